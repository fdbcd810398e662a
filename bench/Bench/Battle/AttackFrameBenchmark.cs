using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Battle;

/// <summary>
/// One frame of 100 armed enemies on foot around the player, firing on their own with their bullets in
/// flight (attack steps, range tests, shot records, pooled bullets, trigger sweeps), against the same
/// frame with automatic fire switched off: the attack steps still run, but nothing fires and only the
/// bullets still in flight move. The shot case is one shot of a warm attack: record, signal, a bullet
/// from its pool and back.
/// </summary>
[MemoryDiagnoser]
public class AttackFrameBenchmark
{
    private const int EnemyCount = 100;

    private readonly List<BaseAttack> _attacks = new();
    private HeadlessHost _host = null!;
    private BaseAttack _shooter = null!;
    private WeaponController _controller = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3, frameStep: 0.02);
        foreach (var tag in new[] { GameConfig.Tag_Human, GameConfig.Tag_Player, GameConfig.Tag_Ground })
        {
            _host.Tags.Add(tag);
        }

        CameraController.View = new WholeView();
        var table = new WeaponDataScriptable { visualReferences = WeaponTemplates.CreateVisualReferences() };
        var hub = new GameAssetReferences { WeaponData = table };
        var battle = new SceneObject("Battle").AddComponent<BattleController>();
        battle.dataAssets = hub;
        var player = new SceneObject("Player") { Tag = GameConfig.Tag_Player }.AddComponent<PlayerController>();
        player.TeamType = ZEQ.TeamType.Player;
        player.Health = new StatFloat(100f);
        player.IsActive = true;
        battle.player = player;
        _controller = new SceneObject("Weapons").AddComponent<WeaponController>();
        _controller.OnInit(battle, hub);
        _ = BattleController.Instance;

        var rifle = new WeaponData { Id = WeaponTemplates.EnemyRifleId, Type = ZEQ.WeaponType.Rifle, Slot = EquipsSlot.Primary };
        rifle.Levels.Add(new WeaponLevelData { Damage = 1, AttackSpeed = 0.5f, Range = 40f, Accuracy = 50, MaxKillOneTime = 1 });
        for (int i = 0; i < EnemyCount; i++)
        {
            float angle = i * MathF.Tau / EnemyCount;
            var obj = new SceneObject("Enemy " + i) { Tag = GameConfig.Tag_Human };
            obj.Transform.Position = new Vector3(MathF.Cos(angle) * 15f, 0f, MathF.Sin(angle) * 15f);
            var unit = obj.AddComponent<BaseCharacter>();
            unit.ApplyUnitData(
                new CommonUnitData { UnitId = "c_gang", TeamType = ZEQ.TeamType.Enemy, UnitType = ZEQ.UnitType.Police },
                new CharacterLevelData { Health = 100, Accuracy = 50 });
            unit.StartAlive();
            var attack = obj.AddComponent<EnemyAttack>();
            attack.AutoPlay = true;
            attack.Initialize([]);
            attack.OnActive(true, unit);
            attack.PickUpWeapon(rifle.CreateHolderCopy(1));
            _attacks.Add(attack);
        }

        _shooter = new SceneObject("Shooter").AddComponent<BaseAttack>();
        _shooter.OnActive(true, _attacks[0].ownerUnit);
        _shooter.PickUpWeapon(rifle);

        // Fill the bullet pools and let the physics world grow its buffers before measuring.
        for (int i = 0; i < 400; i++)
        {
            Armed();
        }

        for (int i = 0; i < 10; i++)
        {
            Shot();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CameraController.View = null;
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "frame, 100 enemies with automatic fire off")]
    public int Unarmed() => Frame(autoPlay: false);

    [Benchmark(Description = "frame, 100 enemies firing on their own, bullets in flight")]
    public int Armed() => Frame(autoPlay: true);

    [Benchmark(Description = "one shot: record, signal, pooled bullet fired and returned")]
    public bool Shot()
    {
        _shooter.cooldownTime = 0f;
        _shooter.PlayAttack();
        var parent = _controller.Transform;
        var bullet = parent.GetChild(parent.ChildCount - 1).GetComponent<BaseBullet>();
        bullet?.StopAttack();
        return bullet is not null;
    }

    private int Frame(bool autoPlay)
    {
        foreach (var attack in _attacks)
        {
            attack.AutoPlay = autoPlay;
            attack.OnUpdated();
        }

        _host.RunFrames(1);
        return _frame++;
    }

    /// <summary>Everything is on screen.</summary>
    private sealed class WholeView : ICameraView
    {
        public bool IsInCameraView(Vector3 point) => true;

        public Vector3 WorldToScreenPoint(Vector3 point) => point;
    }
}
