using System.Numerics;
using Engine;
using Engine.Mathematics;
using Kestrune.Common;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The component through which every armed unit fires: the weapon in use, the owner and the unit
/// shot at, the cooldown between shots and, for the player only, the magazine and its reload. A gun
/// shot is a hit record announced with <see cref="OnBulletFired"/>; the weapon controller turns it
/// into a flying bullet. A bat never makes a record here: its weapon object's hit box deals the blow.
/// </summary>
/// <remarks>
/// Owners call <see cref="Initialize"/>, <see cref="OnActive"/> (true, owner), <see cref="PickUpWeapon"/>,
/// then <see cref="OnUpdated"/> once per frame while alive and <see cref="PlayAttack"/> on demand.
/// Main thread only. The weapon held is the holder's own copy, so its level is the holder's.
/// </remarks>
public class BaseAttack : Behaviour
{
    /// <summary>Largest accuracy; an accuracy at or above a draw of 0..100 never spreads.</summary>
    public const int FullAccuracy = 100;

    /// <summary>Smallest and largest horizontal spread of an inaccurate shot, degrees.</summary>
    public const int MinSpreadDegrees = 3;

    public const int MaxSpreadDegrees = 8;

    /// <summary>Fires by itself whenever the cooldown is over and a target is in range.</summary>
    public bool AutoPlay;

    /// <summary>Seconds before the next shot; at or below 0 the attack is ready.</summary>
    public float cooldownTime;

    /// <summary>Switched on by <see cref="OnActive"/>.</summary>
    public bool IsActive;

    private WeaponData? _currentWeapon;

    /// <summary>Cartridges left; starts at the largest integer, so only a reloading holder ever runs dry.</summary>
    public int bulletRemain = int.MaxValue;

    /// <summary>Reload seconds left.</summary>
    public float reloadTime;

    /// <summary>The unit that fires; kept when switched off.</summary>
    public BaseUnit? ownerUnit;

    /// <summary>The unit the base range test and aim use, or null.</summary>
    public BaseUnit? targetUnit;

    /// <summary>Boosts for the weapon boosts: an empty record, or the player's shared record once the player switches the attack on.</summary>
    public BoostUnitData boostData = new();

    private IRandomSource? _random;
    private readonly DamageInfo _shotRecord = new();
    private readonly DamageInfo _blastRecord = new();

    /// <summary>Stored only; nothing in the game sets or reads it.</summary>
    public bool IsAttacking { get; set; }

    /// <summary>The weapon in use (the holder's copy), or null.</summary>
    public virtual WeaponData? CurrentWeapon
    {
        get => _currentWeapon;
        set => _currentWeapon = value;
    }

    /// <summary>True for an attack of a vehicle: the weapon controller then uses the vehicle bullet.</summary>
    public virtual bool IsVehicleAttack => false;

    /// <summary>Source of the accuracy draws: the host's seeded generator unless a test sets one.</summary>
    public IRandomSource Random
    {
        get => _random ?? EngineRandom.Global;
        set => _random = value;
    }

    public bool IsCooldown => cooldownTime > 0f;

    public bool IsReloading => bulletRemain <= 0;

    /// <summary>A gun with a magazine is in use.</summary>
    public bool HasMagazine => CurrentWeapon is { IsGun: true, MagazineSize: > 0 };

    public int MagazineSize => CurrentWeapon?.MagazineSize ?? 0;

    /// <summary>The attack's own position lies in the battle camera's view; false without a camera.</summary>
    public bool IsInCameraView => CameraViews.Current?.IsInCameraView(Transform.Position) ?? false;

    /// <summary>The owner is the main player (or one of the player's parts).</summary>
    public bool IsPlayerOwner => EngineObject.Exists(ownerUnit) && ownerUnit.IsMainPlayer;

    /// <summary>Prepares a subclass; nothing here.</summary>
    public virtual void Initialize(object?[]? args)
    {
    }

    /// <summary>The per-frame step: the player's reload, else the cooldown and the automatic fire.</summary>
    public virtual void OnUpdated()
    {
        if (!IsActive)
        {
            return;
        }

        if (NeedsReload())
        {
            OnReloadMagazine();
            return;
        }

        OnCooldownUpdate();
    }

    /// <summary>Refills the player's magazine and restarts the reload timer for the next one.</summary>
    public virtual void FinishReload()
    {
        var weapon = CurrentWeapon;
        if (!IsPlayerOwner || !HasMagazine || weapon is null)
        {
            return;
        }

        reloadTime = weapon.ReloadTime;
        bulletRemain = weapon.MagazineSize;
    }

    /// <summary>The target is alive and within the weapon's range plus the smaller horizontal size of its body.</summary>
    public virtual bool HasTargetInRange()
    {
        var target = targetUnit;
        if (!EngineObject.Exists(target) || !target.IsAlive)
        {
            return false;
        }

        return IsWithinRange(Transform.Position, GetTargetPosition(), target);
    }

    /// <summary>The target's aim point, or the zero vector without a target.</summary>
    public virtual Vector3 GetTargetPosition() => EngineObject.Exists(targetUnit) ? targetUnit.GetPosition() : Vector3.Zero;

    /// <summary>Takes <paramref name="weapon"/> (null is ignored); every change gives the player a full magazine.</summary>
    public virtual void UpdateWeapon(WeaponData? weapon)
    {
        if (weapon is null)
        {
            return;
        }

        CurrentWeapon = weapon;
        if (IsPlayerOwner)
        {
            FinishReload();
        }

        CheckAutoPlay();
    }

    /// <summary>Gives the attack a weapon to use.</summary>
    public virtual void PickUpWeapon(WeaponData? weapon) => UpdateWeapon(weapon);

    /// <summary>
    /// Switches the attack on for <paramref name="unit"/> (the player's attacks take the player's boost
    /// record) or off; switching off keeps the owner and the record.
    /// </summary>
    public virtual void OnActive(bool value, BaseUnit? unit)
    {
        IsActive = value;
        if (!value)
        {
            return;
        }

        ownerUnit = unit;
        if (EngineObject.Exists(unit) && unit.IsMainPlayer && PlayerBoost() is { } boost)
        {
            boostData = boost;
        }
    }

    /// <summary>Fires once when switched on, on screen, armed, cooled down and, for the player, not reloading.</summary>
    public virtual void PlayAttack()
    {
        var weapon = CurrentWeapon;
        if (!IsActive || weapon is null || cooldownTime > 0f || !IsInCameraView)
        {
            return;
        }

        if (IsPlayerOwner && bulletRemain <= 0 && !HasSelfLoadingUpgradeItem())
        {
            return;
        }

        cooldownTime = MathF.Max(0f, weapon.AttackSpeed - WeaponBoosterFireRate());
        SpawnBullet();
        CheckReloadState();
    }

    /// <summary>Uses one cartridge of the player's magazine; an empty one starts the reload timer.</summary>
    public virtual void CheckReloadState() => UseCartridge();

    /// <summary>Builds the hit record of a gun shot and announces it; a bat builds and sends nothing.</summary>
    public virtual void SpawnBullet()
    {
        var weapon = CurrentWeapon;
        if (weapon is null || !weapon.IsGun)
        {
            return;
        }

        var owner = ownerUnit;
        bool player = IsPlayerOwner;
        // The attack's own records, refilled every shot: the bullet copies them when it takes off.
        var bullet = _shotRecord;
        bullet.Clear();
        bullet.Type = DamageType.Gun;
        bullet.StartPosition = GetBulletPosition();
        bullet.Direction = GetAccuracyVector();
        bullet.Damage = Saturate((long)WeaponBoosterDamage() + weapon.Damage + (player ? PlayerDamageBoost() : 0));
        bullet.Force = weapon.Force;
        bullet.Range = weapon.Range;
        bullet.SetSourceUnit(owner);

        DamageInfo? explosion = null;
        if (IsExplosionBulletUnlocked() && EngineObject.Exists(owner) && owner.TeamType == ZEQ.TeamType.Player)
        {
            explosion = _blastRecord;
            explosion.Clear();
            explosion.Type = DamageType.Explosion;
            explosion.Damage = Saturate((long)weapon.ExplosionDamage + PlayerDamageBoost());
            explosion.Range = weapon.ExplosionSize + PlayerExplosionSize();
            explosion.SetSourceUnit(owner);
        }

        ServiceLocator.Get<OnBulletFired>().Dispatch(weapon, bullet, explosion, IsVehicleAttack);
    }

    /// <summary>Explosive rounds; no attack unlocks them.</summary>
    public virtual bool IsExplosionBulletUnlocked() => false;

    /// <summary>World point where the shot starts: the attack's own position.</summary>
    public virtual Vector3 GetBulletPosition() => Transform.Position;

    /// <summary>World direction of the shot before the accuracy spread: the attack's forward direction.</summary>
    public virtual Vector3 GetAttackDirection() => Transform.Forward;

    /// <summary>Seconds the current weapon's boost takes off its attack interval.</summary>
    public virtual float WeaponBoosterFireRate() => CurrentWeaponBoost()?.FireRate ?? 0f;

    /// <summary>The current weapon's boost makes it reload itself: the magazine never runs dry.</summary>
    public virtual bool HasSelfLoadingUpgradeItem() => CurrentWeaponBoost()?.ReloadTime > 0;

    /// <summary>Counts the reload down and refills at 0.</summary>
    public void OnReloadMagazine()
    {
        reloadTime -= Time.DeltaTime;
        if (reloadTime <= 0f)
        {
            FinishReload();
        }
    }

    /// <summary>Counts the cooldown down (also below 0) and, when ready, fires by itself if it may.</summary>
    public void OnCooldownUpdate()
    {
        cooldownTime -= Time.DeltaTime;
        if (cooldownTime <= 0f)
        {
            CheckAutoPlay();
        }
    }

    /// <summary>Fires when switched on, automatic, a target is in range and it may be fired at unasked.</summary>
    public void CheckAutoPlay()
    {
        if (IsActive && AutoPlay && HasTargetInRange() && FiresByItselfAtTarget())
        {
            PlayAttack();
        }
    }

    /// <summary>Whether the target in range may be fired at without the player asking; any target by default.</summary>
    protected virtual bool FiresByItselfAtTarget() => true;

    public int WeaponBoosterDamage() => CurrentWeaponBoost()?.Damage ?? 0;

    public int WeaponBoosterAccuracy() => CurrentWeaponBoost()?.AccuracyPercent ?? 0;

    public int WeaponBoosterGunExplosive() => CurrentWeaponBoost()?.ExplosiveRound ?? 0;

    /// <summary>
    /// <see cref="GetAttackDirection"/> with the owner's inaccuracy: a horizontal spread of 3 to 8
    /// degrees when the owner's accuracy is below a draw of 0..100, to a drawn side (drawn on every
    /// shot). Without an owner nothing is drawn; vehicles aim perfectly.
    /// </summary>
    public Vector3 GetAccuracyVector()
    {
        var direction = GetAttackDirection();
        var owner = ownerUnit;
        if (!EngineObject.Exists(owner))
        {
            return direction;
        }

        int accuracy = OwnerAccuracy(owner);
        var random = Random;
        int draw = random.Range(0, FullAccuracy + 1);
        int spread = accuracy >= draw ? 0 : random.Range(MinSpreadDegrees, MaxSpreadDegrees + 1);
        int sign = random.Range(0, 2) == 1 ? 1 : -1;
        if (spread == 0)
        {
            return direction;
        }

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * spread * Mathf.Deg2Rad);
        return Vector3.Transform(direction, yaw);
    }

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they are closer than 0.00001.</summary>
    protected static Vector3 DirectionTo(Vector3 from, Vector3 to)
    {
        var offset = to - from;
        float length = offset.Length();
        return length < 0.00001f ? Vector3.Zero : offset / length;
    }

    /// <summary>Within the current weapon's range plus the smaller of <paramref name="target"/>'s sizes along x and z.</summary>
    protected bool IsWithinRange(Vector3 from, Vector3 to, BaseUnit target)
    {
        var weapon = CurrentWeapon;
        if (weapon is null)
        {
            return false;
        }

        var size = target.GetSize();
        return Vector3.Distance(from, to) <= weapon.Range + MathF.Min(size.X, size.Z);
    }

    /// <summary>
    /// Counts one cartridge of the player's magazine; when that empties it, the reload timer starts
    /// and the answer is true. Other holders count nothing.
    /// </summary>
    protected bool UseCartridge()
    {
        var weapon = CurrentWeapon;
        if (!IsPlayerOwner || !HasMagazine || weapon is null)
        {
            return false;
        }

        bulletRemain--;
        if (bulletRemain > 0)
        {
            return false;
        }

        reloadTime = weapon.ReloadTime;
        return true;
    }

    /// <summary>The player's magazine is empty and the weapon does not reload itself.</summary>
    protected bool NeedsReload() => IsPlayerOwner && HasMagazine && bulletRemain <= 0 && !HasSelfLoadingUpgradeItem();

    private BoostWeaponData? CurrentWeaponBoost()
    {
        var weapon = CurrentWeapon;
        var boosts = boostData;
        if (weapon is null || boosts is null)
        {
            return null;
        }

        return boosts.GetBoostWeaponById(weapon.Type, boosts.weaponsBoost);
    }

    private int OwnerAccuracy(BaseUnit owner)
    {
        switch (owner)
        {
            case PlayerController:
                int weaponAccuracy = CurrentWeapon?.Accuracy ?? 0;
                int playerAccuracy = PlayerCharacterStats()?.Accuracy ?? 0;
                return Saturate((long)MathUtils.AddPercent(weaponAccuracy, playerAccuracy) + WeaponBoosterAccuracy());
            case BaseCharacter character:
                return character.RuntimeData?.Accuracy ?? 0;
            default:
                return FullAccuracy;
        }
    }

    /// <summary>The battle's player unit, or null without a battle controller or player.</summary>
    protected static PlayerController? BattlePlayer()
    {
        // Reading the instance with none registered would create a battle controller.
        var player = UnitBattle.Current?.MainPlayer;
        return EngineObject.Exists(player) ? player : null;
    }

    private static PlayerLevelData? PlayerCharacterStats()
    {
        var character = BattlePlayer()?.PlayerCharacter;
        return EngineObject.Exists(character) ? character.RuntimeData : null;
    }

    private static BoostUnitData? PlayerBoost() => BattlePlayer()?.BoostData;

    private static int PlayerDamageBoost() => PlayerCharacterStats()?.DamageBoost ?? 0;

    private static float PlayerExplosionSize() => PlayerCharacterStats()?.ExplosionSize ?? 0f;

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
