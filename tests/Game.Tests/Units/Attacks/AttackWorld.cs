using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Game.Tests.Effects;
using Kestrune.Core;

namespace Game.Tests.Units.Attacks;

/// <summary>The player unit with a settable body size and a record of its hits.</summary>
internal sealed class SizedPlayer : PlayerController
{
    public Vector3 Size { get; set; }

    public List<DamageInfo> Hits { get; } = new();

    public override Vector3 GetSize() => Size;

    public override void OnTakeDamage(DamageInfo? info)
    {
        if (info is not null)
        {
            Hits.Add(info);
        }

        base.OnTakeDamage(info);
    }
}

/// <summary>A character whose spawn weapon (its own copy) is open to the tests.</summary>
internal sealed class ArmedCharacter : BaseCharacter
{
    public WeaponData? Held => initialWeaponData;
}

/// <summary>
/// Calls an attack's frame step every frame, then its fire button while <see cref="Pressed"/> is set
/// or on the frames listed in <see cref="PressAt"/> (counted from this driver's first frame).
/// </summary>
internal sealed class AttackDriver : Behaviour
{
    public BaseAttack? Attack;

    public bool Pressed;

    public HashSet<int> PressAt { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

    /// <summary>The engine's frame count at this driver's first frame.</summary>
    public int StartFrame { get; private set; }

    /// <summary>The frames (counted from this driver's first) at which <paramref name="world"/>'s shots came.</summary>
    public int[] ShotFrames(AttackWorld world) => [.. world.Shots.Select(s => s.Frame - StartFrame)];

    protected override void Update()
    {
        if (Frame == 0)
        {
            StartFrame = Time.FrameCount;
        }

        Attack?.OnUpdated();
        if (Pressed || PressAt.Contains(Frame))
        {
            Attack?.PlayAttack();
        }

        Frame++;
    }
}

/// <summary>Records the animator calls a slot attack makes.</summary>
internal sealed class RecordingAnimator : ICharacterAnimator
{
    public List<string> Calls { get; } = new();

    public void InitAnimator() => Calls.Add("init");

    public void UpdateWeaponAnimationLayer(ZEQ.WeaponType weaponType) => Calls.Add("layer " + weaponType);

    public void PlayAttackAnim(ZEQ.WeaponType weaponType, bool on, float delay) => Calls.Add("attack " + on);

    public void SwitchAimAnimation(bool on, float seconds) => Calls.Add("aim " + on);

    public void PlayRunAnim(float x, float y)
    {
    }

    public void PlayWalkAnim(float x, float y)
    {
    }

    public void PlayGetHitAnim(bool isBullet) => Calls.Add("hit");

    public void PlayDieAnim() => Calls.Add("die");
}

/// <summary>
/// The effect tests' battle world (headless host, real physics, pools and signals, damage tags, asset
/// hub, battle controller, injected camera view) with what attacks need on top: the weapon table with
/// the shipped weapon and bullet templates, the weapon controller, a player unit with its on-foot body,
/// and a record of the shots, impacts and weapon signals. Everything made here is destroyed at the end.
/// </summary>
internal sealed class AttackWorld : IDisposable
{
    public const float Step = 0.02f;

    /// <summary>A frame of 1/32 s: timers of multiples of it count down exactly.</summary>
    public const double ExactStep = 1.0 / 32.0;

    private readonly EffectWorld _battle;
    private readonly LogCapture _log = Log.Capture();
    private readonly Action<WeaponData, DamageInfo, DamageInfo?, bool> _onFired;
    private readonly Action<Vector3> _onImpact;
    private readonly Action<WeaponData> _onSlotWeapon;
    private readonly Action<string> _onPlayerWeapon;

    public AttackWorld(int seed = 1, int playerDamageBoost = 0, int playerAccuracy = 0, double frameStep = Step)
    {
        _battle = new EffectWorld(seed, frameStep);
        foreach (var tag in new[] { GameConfig.Tag_Player, GameConfig.Tag_Ground })
        {
            Host.Tags.Add(tag);
        }

        Weapons = new WeaponDataScriptable { visualReferences = WeaponTemplates.CreateVisualReferences() };
        Hub.WeaponData = Weapons;
        Player = Track(new SceneObject("PlayerUnit") { Tag = GameConfig.Tag_Player }).AddComponent<SizedPlayer>();
        Player.TeamType = ZEQ.TeamType.Player;
        Player.IsActive = true;
        Player.Health = new StatFloat(100f);
        Player.Chest = Vector3.Zero;
        Battle.player = Player;
        var body = Track(new SceneObject("PlayerBody")).AddComponent<PlayerCharacter>();
        var data = Characters.CharacterWorld.PlayerData(0);
        data.Levels[0].DamageBoost = playerDamageBoost;
        data.Levels[0].Accuracy = playerAccuracy;
        body.OnInit(data, 1);
        Player.character = body;
        Controller = Track(new SceneObject("Weapons")).AddComponent<WeaponController>();
        Controller.OnInit(Battle, Hub);
        Battle.weaponController = Controller;
        Assert.Same(Battle, BattleController.Instance);

        // The attack refills its records for the next shot, so the log keeps copies.
        _onFired = (weapon, bullet, explosion, vehicle) => Shots.Add((weapon, Copy(bullet)!, Copy(explosion), vehicle, Time.FrameCount));
        _onImpact = Impacts.Add;
        _onSlotWeapon = SlotWeapons.Add;
        _onPlayerWeapon = PlayerWeapons.Add;
        ServiceLocator.Get<OnBulletFired>().AddListener(_onFired);
        ServiceLocator.Get<OnBulletImpactEffect>().AddListener(_onImpact);
        ServiceLocator.Get<OnSlotWeaponUpdated>().AddListener(_onSlotWeapon);
        ServiceLocator.Get<OnPlayerWeaponChanged>().AddListener(_onPlayerWeapon);
    }

    public HeadlessHost Host => _battle.Host;

    public GameAssetReferences Hub => _battle.Hub;

    public BattleController Battle => _battle.Battle;

    public FakeCameraView Camera => _battle.Camera;

    public WeaponDataScriptable Weapons { get; }

    public SizedPlayer Player { get; }

    public WeaponController Controller { get; }

    /// <summary>Every <see cref="OnBulletFired"/>, with the frame it came in.</summary>
    public List<(WeaponData Weapon, DamageInfo Bullet, DamageInfo? Explosion, bool Vehicle, int Frame)> Shots { get; } = new();

    public List<Vector3> Impacts { get; } = new();

    public List<WeaponData> SlotWeapons { get; } = new();

    public List<string> PlayerWeapons { get; } = new();

    /// <summary>Error lines logged since the world was made, but the effect controller's missing effect templates.</summary>
    public List<string> Errors =>
        [.. _log.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("[EffectController]", StringComparison.Ordinal)).Select(e => e.Message)];

    public SceneObject Track(SceneObject obj) => _battle.Track(obj);

    private static DamageInfo? Copy(DamageInfo? record)
    {
        if (record is null)
        {
            return null;
        }

        var copy = new DamageInfo();
        copy.CopyFrom(record);
        return copy;
    }

    /// <summary>
    /// A one-level weapon definition (no visual entry of its own: give it a shipped id for a template).
    /// </summary>
    public static WeaponData Weapon(
        string id = WeaponTemplates.PistolId,
        ZEQ.WeaponType type = ZEQ.WeaponType.Pistol,
        int damage = 10,
        float attackSpeed = 0.1f,
        int magazine = 0,
        float reload = 0.5f,
        float delay = 0f,
        float range = 20f,
        int accuracy = 100,
        int maxKill = 1)
    {
        var weapon = new WeaponData { Id = id, Name = id, Type = type, Slot = EquipsSlot.Primary, DelayTime = delay };
        weapon.Levels.Add(new WeaponLevelData
        {
            Damage = damage,
            AttackSpeed = attackSpeed,
            MagazineSize = magazine,
            ReloadTime = reload,
            Range = range,
            Accuracy = accuracy,
            MaxKillOneTime = maxKill,
            Force = 5,
        });
        return weapon;
    }

    /// <summary>An attack of type <typeparamref name="T"/> on its own object at <paramref name="position"/>, driven every frame.</summary>
    public T Attack<T>(Vector3 position, out AttackDriver driver, string name = "Attack")
        where T : BaseAttack, new()
    {
        var obj = Track(new SceneObject(name));
        obj.Transform.Position = position;
        var attack = obj.AddComponent<T>();
        driver = obj.AddComponent<AttackDriver>();
        driver.Attack = attack;
        return attack;
    }

    /// <summary>A started unit with one sphere collider of radius 0.5 tagged <paramref name="tag"/>, at the given accuracy.</summary>
    public T Unit<T>(string name, Vector3 position, ZEQ.TeamType team = ZEQ.TeamType.Enemy, string tag = GameConfig.Tag_Human, int health = 100, int accuracy = 100)
        where T : BaseUnit
    {
        var unit = _battle.Unit<T>(name, position, team, tag, health);
        unit.RuntimeData!.Accuracy = accuracy;
        return unit;
    }

    /// <summary>A static box tagged <paramref name="tag"/>.</summary>
    public BoxCollider Block(string name, Vector3 center, Vector3 size, string tag = GameConfig.Tag_Ground)
    {
        var obj = Track(new SceneObject(name) { Tag = tag });
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The live bullets in flight.</summary>
    public List<BaseBullet> Bullets() =>
        [.. EngineObject.FindObjectsOfType<BaseBullet>(includeInactive: false).Where(b => b.IsActive)];

    public void Dispose()
    {
        ServiceLocator.Get<OnBulletFired>().RemoveListener(_onFired);
        ServiceLocator.Get<OnBulletImpactEffect>().RemoveListener(_onImpact);
        ServiceLocator.Get<OnSlotWeaponUpdated>().RemoveListener(_onSlotWeapon);
        ServiceLocator.Get<OnPlayerWeaponChanged>().RemoveListener(_onPlayerWeapon);
        _log.Dispose();
        _battle.Dispose();
    }
}
