using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using ZEQ.HeatSystem.Local;

namespace Bench.Battle;

/// <summary>
/// The heat rating's frame step with ten waves running (five counting towards their timers, five
/// active and counting towards their next unit set), against a plain loop adding the frame time to
/// ten timers and comparing each with its target. Warm steps allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HeatFrameBenchmark
{
    private const int WaveCount = 10;
    private const float FrameTime = 1f / 60f;

    private readonly float[] _timers = new float[WaveCount];
    private readonly float[] _targets = new float[WaveCount];
    private HeadlessHost _host = null!;
    private HeatRatingController _heat = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5);
        var waves = new WaveData[WaveCount];
        for (int i = 0; i < WaveCount; i++)
        {
            // Timers and appear times far beyond any run, so every iteration measures the same work.
            bool active = i % 2 == 0;
            waves[i] = new WaveData
            {
                WaveName = "wave " + i,
                HeatPoint = active ? 0 : 1000,
                HeatTimer = int.MaxValue,
                UnitSet = [new WaveUnitData { AppearTime = int.MaxValue, UnitId = "unit" }],
            };
            _targets[i] = int.MaxValue;
        }

        var hub = new GameAssetReferences { HeatRatingDatabase = new HeatRatingDatabase { HeatRatingDatas = [new HeatRatingData { LevelName = "city", Waves = waves }] } };
        var battle = new SceneObject("battle").AddComponent<BattleController>();
        battle.dataAssets = hub;
        battle.ChangeGameState(BattleController.EGameState.PLAYING);
        battle.unitPopulationController = new SceneObject("population").AddComponent<UnitPopulationController>();
        _heat = new SceneObject("heat").AddComponent<HeatRatingController>();
        _heat.OnInit(battle, hub);
        _heat.StartRunning("city");
        for (int i = 0; i < 100; i++)
        {
            PlainTimers();
            HeatStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleController.ResetSingleton();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "a plain loop over ten timers")]
    public int PlainTimers()
    {
        int due = 0;
        for (int i = 0; i < WaveCount; i++)
        {
            _timers[i] += FrameTime;
            if (_timers[i] >= _targets[i])
            {
                due++;
            }
        }

        return due;
    }

    [Benchmark(Description = "the heat frame step, ten waves running")]
    public int HeatStep()
    {
        _heat.OnFrameStep(FrameTime);
        return _heat.RunningSchedulerCount;
    }
}
