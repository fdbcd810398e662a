/*
 * Runs two copies of the same battle, each in its own headless host, and times one frame of each.
 * The World constructor plays the battle in, keeps the player, statistics service and damage event
 * in fields, and removes the display from the copy that must go without. Frame then changes the
 * three values, announces the damage and runs one host frame. Both worlds get identical input, so
 * the difference between them is the cost of the display.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Bench.Screens;

/// <summary>
/// One frame of the plain battle whose player's nitro countdown, survival time and health change
/// every frame: with the head-up display following them, against the same battle whose display
/// was removed (the baseline). Both worlds live in the same run.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private World _bare = null!;
    private World _withHud = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bare = new World(withHud: false);
        _withHud = new World(withHud: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _withHud.Dispose();
    }

    [Benchmark(Baseline = true, Description = "battle frame, no display")]
    public void WithoutHud() => _bare.Frame();

    [Benchmark(Description = "battle frame, display following nitro, time and health")]
    public void WithHud() => _withHud.Frame();

    private sealed class World : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly PlayerController _player;
        private readonly StatisticService _statistics;
        private readonly OnPlayerTakeDamaged _damaged;
        private int _frame;

        public World(bool withHud)
        {
            _host = new HeadlessHost(seed: 47, frameStep: 0.02);
            // The second world is built while the first is alive, so the singleton is cleared to
            // make Instance below give this world's controller.
            BattleController.ResetSingleton();
            var flow = ScreenLoopBattle.Build(null);
            _host.RunFrames(40);
            var controller = BattleController.Instance!;
            _player = controller.MainPlayer!;
            _statistics = controller.StatisticService!;
            _damaged = ServiceLocator.Get<OnPlayerTakeDamaged>();
            var hud = flow.Screens!.Hud;
            _player.ActiveNitro = true;
            _player.IsControllingVehicle = true;
            ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(new SceneObject("Car").AddComponent<BaseVehicle>(), true);
            _player.NitroCountTime.Value = 7.2f;
            hud.BtnNitro!.OnClick.Invoke();
            if (!withHud)
            {
                // The display goes only after the nitro click, so both worlds pass through the
                // same steps up to here.
                EngineObject.Destroy(hud.SceneObject);
            }

            for (int i = 0; i < 600; i++)
            {
                Frame();
            }
        }

        public void Frame()
        {
            // Two hosts are alive and the one built last is not the one every frame needs, so the
            // host is selected before any value changes.
            _host.MakeCurrent();
            int i = _frame++;
            // Each value restarts before it reaches zero: nitro runs from 7.2 to 1.22, the time
            // from 300 to 1 and the health from 250 to 1.
            _player.NitroCountTime.Value = 7.2f - (i % 300 * 0.02f);
            _statistics.MatchTimeCountDown.Value = 300 - (i % 300);
            _player.CharacterHealth.Current = 250f - (i % 250);
            _damaged.Dispatch(_player);
            _host.RunFrame();
        }

        public void Dispose() => _host.Dispose();
    }
}
