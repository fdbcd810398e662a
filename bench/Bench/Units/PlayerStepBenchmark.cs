using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Kestrune.Core;

namespace Bench.Units;

/// <summary>
/// The player's own frame and physics step (attack, movement, nitro, the pickup search) and the
/// auto-aim's frame with the attack stick held: ten item colliders in the magnetism radius and
/// thirty units in the swept corridor, against the same steps of a player with nothing in reach,
/// in the same run.
/// </summary>
/// <remarks>
/// Measured (short job) at about 84 µs against 2.6 µs (ratio 33), 0 bytes allocated in both. The
/// extra time is the two physics queries over the bodies in reach (the corridor's box sweep, which
/// runs only while the attack stick is held, and the pickup overlap); their split is not measured here.
/// </remarks>
[MemoryDiagnoser]
public class PlayerStepBenchmark
{
    private const int ItemsLayer = 10;
    private const int CharactersLayer = 9;
    private const int ItemCount = 10;
    private const int CorridorUnits = 30;

    private HeadlessHost _host = null!;
    private (PlayerController Player, PlayerAimTarget Aim) _busy;
    private (PlayerController Player, PlayerAimTarget Aim) _quiet;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameStep: 0.02);
        _host.Layers.SetName(8, "Tiles");
        _host.Layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
        _host.Layers.SetName(ItemsLayer, "Items");
        GameConfig.Reset();
        GameConfig.LayerMask_Grounds = 1 << 8;
        var ground = new SceneObject("Ground") { Layer = 8 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);

        _busy = Player(Vector3.Zero);
        _quiet = Player(new Vector3(500f, 0f, 500f));
        for (int i = 0; i < ItemCount; i++)
        {
            float angle = i * MathF.Tau / ItemCount;
            var item = new SceneObject("Item") { Layer = ItemsLayer };
            item.Transform.Position = new Vector3(MathF.Cos(angle) * 2f, 0.5f, MathF.Sin(angle) * 2f);
            var sphere = item.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            sphere.IsTrigger = true;
        }

        var walker = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = "c_walker", UnitType = ZEQ.UnitType.Human } };
        walker.Levels.Add(new CharacterLevelData { Health = 100, Speed = 3 });
        for (int i = 0; i < CorridorUnits; i++)
        {
            var unit = CharacterTemplates.Character<BaseCharacter>("Walker", Color.White);
            unit.Transform.Position = new Vector3(((i % 3) * 1.2f) - 1.2f, 0f, 3f + ((i / 3) * 0.9f));
            unit.OnInit(walker, 1);
        }

        ServiceLocator.Get<OnMoveJoystickAttackChanged>().Dispatch(0f, 1f);
        _host.RunFrames(2);
        for (int i = 0; i < 200; i++)
        {
            Quiet();
            Busy();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "player frame + physics step + aim, nothing in reach")]
    public Vector3 Quiet() => Step(_quiet);

    [Benchmark(Description = "player frame + physics step + aim, 10 items in reach, 30 units in the corridor")]
    public Vector3 Busy() => Step(_busy);

    private static Vector3 Step((PlayerController Player, PlayerAimTarget Aim) unit)
    {
        unit.Player.OnFrameStep();
        unit.Player.OnPhysicsStep();
        unit.Aim.OnFrameStep();
        return unit.Aim.Transform.Position;
    }

    private static (PlayerController, PlayerAimTarget) Player(Vector3 position)
    {
        var root = new SceneObject("Player");
        root.Transform.Position = position;
        var controller = root.AddComponent<PlayerController>();
        var character = CharacterTemplates.Player("Hero", Color.White);
        character.Transform.SetParent(root.Transform, worldPositionStays: false);
        controller.character = character;
        var data = new ZEQ.PlayerData { CommonData = new CommonUnitData { UnitId = "p_hero", UnitType = ZEQ.UnitType.Player } };
        data.Levels.Add(new PlayerLevelData { Health = 100, Speed = 5, Weight = 70, Magnetism = 3f });
        controller.OnInit(data, 1);
        var weapon = new WeaponData { Id = "w_gun" };
        weapon.Levels.Add(new WeaponLevelData { Range = 20f });
        controller.GiveWeapon(weapon);

        var aim = new SceneObject("Aim").AddComponent<PlayerAimTarget>();
        aim.player = controller;
        return (controller, aim);
    }
}
