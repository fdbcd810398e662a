using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Bench.Screens;

/// <summary>
/// One frame of the battle's input: both sticks through their manager and the keyboard, at rest and
/// with the movement stick and an arrow key held, against reading the two sticks and the two axes
/// directly. The movement signal has one listener that does nothing.
/// </summary>
[MemoryDiagnoser]
public class BattleInputBenchmark
{
    private HeadlessHost _host = null!;
    private BattleInputCanvas _hud = null!;
    private Action<float, float> _listener = null!;

    [Params(false, true)]
    public bool Deflected { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _hud = BattleInterfaceBuilder.Build(developerBuild: false);
        _listener = static (_, _) => { };
        ServiceLocator.Get<OnMoveJoystickMoveChanged>().AddListener(_listener);
        _host.RunFrame();
        if (Deflected)
        {
            var centre = _hud.MoveStick.Transform.Position;
            _host.Input.MoveMouse(new Vector2(centre.X, centre.Y));
            _host.Input.PressMouse();
            _host.RunFrame();
            _host.Input.MoveMouse(new Vector2(centre.X + 40f, centre.Y + 30f));
            _host.Input.Press(KeyCode.UpArrow);
            _host.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ServiceLocator.Get<OnMoveJoystickMoveChanged>().RemoveListener(_listener);
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "read both sticks and both axes")]
    public float ReadDirectly()
    {
        var move = _hud.MoveStick.moveJoystick!;
        var attack = _hud.AttackStick.moveJoystick!;
        return move.Horizontal + move.Vertical + attack.Horizontal + attack.Vertical
            + Input.GetAxis("Horizontal") + Input.GetAxis("Vertical");
    }

    [Benchmark(Description = "sticks and keyboard as signals")]
    public bool SticksAndKeyboard()
    {
        _hud.Sticks.UpdateSticks();
        _hud.Keyboard.ReadKeyboard();
        return _hud.MoveStick.isUsing;
    }
}
