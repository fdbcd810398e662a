using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>
/// The weapon object held in a character's hand: the muzzle point of a gun and, for a bat, a box hit
/// zone armed during a swing. Each unit the swing touches gets its own copy of the weapon's record,
/// and a swing ends once it has hit the weapon's kill limit.
/// </summary>
/// <remarks>Pooled; created hidden by a slot attack, which shows it in the hand while it is selected.</remarks>
public class BaseWeapon : Behaviour
{
    /// <summary>Muzzle point where bullets start (template).</summary>
    public Transform? bulletLocate;

    /// <summary>Effect restarted on each attack (template; optional).</summary>
    public SceneObject? vfx;

    /// <summary>The melee hit zone is armed.</summary>
    public bool isAttacking;

    /// <summary>The weapon's own hit record; <see cref="DamageInfo.Force"/> and <see cref="DamageInfo.Range"/> come from the template.</summary>
    public DamageInfo DamageInfo = new();

    private BoxCollider? _boxCollider;
    private WeaponData? _weaponData;
    private int _countKill;

    public Transform? BulletLocate => bulletLocate;

    /// <summary>Units one swing may hit: the applied weapon's kill limit at the holder's level; 1 without a weapon.</summary>
    public int MaxKillOneTime => _weaponData?.MaxKillOneTime ?? 1;

    /// <summary>The weapon applied (the holder's copy), or null.</summary>
    public WeaponData? WeaponData => _weaponData;

    /// <summary>Binds <paramref name="weapon"/>: a bat blow at the weapon's damage, no boost added.</summary>
    public void ApplyData(WeaponData? weapon)
    {
        _weaponData = weapon;
        DamageInfo.Type = DamageType.Bat;
        DamageInfo.Damage = weapon?.Damage ?? 0;
        _boxCollider = GetComponent<BoxCollider>();
        SyncCollider();
    }

    /// <summary>Arms (a new swing for <paramref name="source"/>) or disarms the hit zone.</summary>
    public void PlayAttack(bool on, BaseUnit? source)
    {
        isAttacking = on;
        if (on)
        {
            _countKill = 0;
            DamageInfo.SetSourceUnit(source);
        }

        SyncCollider();
    }

    /// <summary>Restarts the effect object.</summary>
    public void PlayVfx()
    {
        if (!EngineObject.Exists(vfx))
        {
            return;
        }

        vfx.SetActive(false);
        vfx.SetActive(true);
    }

    /// <summary>Disarms and forgets the swing's hits.</summary>
    public void StopAttack()
    {
        PlayAttack(false, null);
        _countKill = 0;
    }

    /// <summary>Disarms and goes back to the pool.</summary>
    public void Return()
    {
        StopAttack();
        ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isAttacking)
        {
            return;
        }

        // Every target works on its own record, so one unit's resistance never reaches the next.
        var hit = new DamageInfo
        {
            Type = DamageInfo.Type,
            Direction = DamageInfo.Direction,
            Damage = DamageInfo.Damage,
            Force = DamageInfo.Force,
            Range = DamageInfo.Range,
            TeamType = DamageInfo.TeamType,
        };
        hit.SetSourceUnit(DamageInfo.Source);
        if (!WeaponUtils.OnBulletCollision(other, hit, Transform, Vector3.Zero))
        {
            return;
        }

        _countKill++;
        if (_countKill >= MaxKillOneTime)
        {
            // The zone stays enabled until the next arming or disarming; only this swing is over.
            isAttacking = false;
            _countKill = 0;
        }
    }

    private void SyncCollider()
    {
        if (EngineObject.Exists(_boxCollider))
        {
            _boxCollider.Enabled = isAttacking;
        }
    }
}
