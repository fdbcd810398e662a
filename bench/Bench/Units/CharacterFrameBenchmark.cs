using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Units;

/// <summary>
/// One frame of 150 on-foot characters on a flat ground with the player walking: each character
/// takes a gun hit (blood signal, get-hit reaction, damage) and writes its walk blend, and the
/// player's movement runs its physics step. The baseline is the same frame with everyone idle.
/// </summary>
[MemoryDiagnoser]
public class CharacterFrameBenchmark
{
    private const int CharacterCount = 150;

    private readonly List<BaseCharacter> _crowd = new();
    private HeadlessHost _host = null!;
    private PlayerCharacter _player = null!;
    private DamageInfo _hit = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameStep: 0.02);
        _host.Layers.SetName(8, "Tiles");
        _host.Layers.SetName(9, CharacterTemplates.CharactersLayer);
        GameConfig.LayerMask_Grounds = 1 << 8;
        var ground = new SceneObject("Ground") { Layer = 8 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = "c_walker", UnitType = ZEQ.UnitType.Human } };
        data.Levels.Add(new CharacterLevelData { Health = int.MaxValue, Speed = 3 });
        for (int i = 0; i < CharacterCount; i++)
        {
            var unit = CharacterTemplates.Character<BaseCharacter>("Walker", Color.White);
            unit.Transform.Position = new Vector3(((i % 15) * 2f) - 15f, 0f, 5f + ((i / 15) * 2f));
            unit.OnInit(data, 1);
            _crowd.Add(unit);
        }

        var player = new ZEQ.PlayerData { CommonData = new CommonUnitData { UnitId = "p_hero", UnitType = ZEQ.UnitType.Player } };
        player.Levels.Add(new PlayerLevelData { Health = 100, Speed = 5, Weight = 70 });
        _player = CharacterTemplates.Player("Hero", Color.White);
        _player.Transform.Position = new Vector3(0f, 0f, -10f);
        _player.OnInit(player, 1);
        _player.SceneObject.AddComponent<Driver>().Movement = _player.movement;
        _hit = new DamageInfo { Damage = 1, Type = DamageType.Gun, TeamType = ZEQ.TeamType.Enemy, Direction = Vector3.UnitZ };

        // Warm both paths so every parameter name and buffer exists before measuring.
        for (int i = 0; i < 60; i++)
        {
            Idle();
            Busy();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "frame, 150 characters idle, player standing")]
    public int Idle()
    {
        _player.movement!.OnMoveJoystickChangeValue(0f, 0f);
        _host.RunFrames(1);
        return _frame++;
    }

    [Benchmark(Description = "frame, 150 characters hit with animator writes, player walking")]
    public int Busy()
    {
        float angle = _frame * 0.05f;
        _player.movement!.OnMoveJoystickChangeValue(MathF.Cos(angle), MathF.Sin(angle));
        foreach (var unit in _crowd)
        {
            unit.OnTakeDamage(_hit);
            unit.animation!.PlayWalkAnim(0f, 1f);
        }

        _host.RunFrames(1);
        return _frame++;
    }

    /// <summary>Calls the movement as the player unit does.</summary>
    public sealed class Driver : Behaviour
    {
        public PlayerMovement? Movement;

        protected override void FixedUpdate() => Movement?.OnFixedUpdated();

        protected override void Update() => Movement?.OnUpdate();
    }
}
