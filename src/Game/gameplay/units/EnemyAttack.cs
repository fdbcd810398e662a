using System.Numerics;
using Engine;

/// <summary>
/// The attack of an enemy on foot: it shoots at the battle's player. Only the members the enemies on
/// foot use are here; the weapon handling is declared with the attacks.
/// </summary>
public class EnemyAttack : Behaviour
{
    /// <summary>Switched on for an owner.</summary>
    public bool IsActive;

    /// <summary>The unit the attack fights for; kept when switched off.</summary>
    public BaseUnit? ownerUnit;

    /// <summary>The unit shot at: the battle's player.</summary>
    public BaseUnit? targetUnit;

    /// <summary>The character's animation driver (template).</summary>
    public ICharacterAnimator? Animation;

    /// <summary>Hand point of guns (template).</summary>
    public Transform? GunLocate;

    /// <summary>Hand point of the bat (template).</summary>
    public Transform? BatLocate;

    /// <summary>The weapon in use, or null.</summary>
    public virtual WeaponData? CurrentWeapon { get; set; }

    /// <summary>Sets the attack up with this character's animation driver and hand points.</summary>
    public virtual void Initialize(object?[]? args)
    {
    }

    /// <summary>Switches on or off, then takes the battle's player as the target either way.</summary>
    public virtual void OnActive(bool value, BaseUnit? unit)
    {
        IsActive = value;
        if (value)
        {
            ownerUnit = unit;
        }

        targetUnit = BattleController.Instance?.MainPlayer;
    }

    /// <summary>Takes <paramref name="weapon"/> into use.</summary>
    public virtual void PickUpWeapon(WeaponData? weapon) => CurrentWeapon = weapon;

    /// <summary>The attack's per-frame step.</summary>
    public virtual void OnUpdated()
    {
    }

    /// <summary>
    /// The target alive and its aim point within the weapon's range of the attack, widened by the
    /// smaller of the target's sizes on x and z.
    /// </summary>
    public virtual bool HasTargetInRange()
    {
        var target = targetUnit;
        var weapon = CurrentWeapon;
        if (weapon is null || !EngineObject.Exists(target) || !target.IsAlive)
        {
            return false;
        }

        var size = target.GetSize();
        float reach = MathF.Min(size.X, size.Z) + weapon.Range;
        return Vector3.DistanceSquared(Transform.Position, target.GetPosition()) <= reach * reach;
    }
}
