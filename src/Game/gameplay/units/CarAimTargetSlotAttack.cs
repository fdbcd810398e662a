using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// A gun slot of the player's car: fires from a point above the car toward the auto-aim marker, only
/// at a marked target within the weapon's range (the attack stick does not count). Holds no bat and makes no weapon object.
/// </summary>
public class CarAimTargetSlotAttack : BaseSlotAttack
{
    /// <summary>The player's auto-aim (template).</summary>
    public PlayerAimTarget? aimTarget;

    /// <summary>Muzzle offset from the attack's position, world axes (not turned with the car).</summary>
    public Vector3 bulletLocate = new(0f, 0.5f, 0f);

    public override bool IsVehicleAttack => true;

    public override void PickUpWeapon(WeaponData? weapon)
    {
        if (VerifyWeaponToAdd(weapon))
        {
            base.PickUpWeapon(weapon);
        }
    }

    /// <summary>Only guns.</summary>
    public override bool VerifyWeaponToAdd(WeaponData? weapon) => weapon is { IsGun: true };

    public override Vector3 GetBulletPosition() => Transform.Position + bulletLocate;

    /// <summary>The unit vector from the muzzle to the marker; zero when they coincide.</summary>
    public override Vector3 GetAttackDirection() =>
        EngineObject.Exists(aimTarget) ? DirectionTo(GetBulletPosition(), aimTarget.Transform.Position) : Vector3.Zero;

    /// <summary>Only a hostile or mission target.</summary>
    protected override bool FiresByItselfAtTarget() => EngineObject.Exists(aimTarget) && aimTarget.MarksAutoFireTarget;

    /// <summary>A marked target whose aim point is within the weapon's range of the attack.</summary>
    public override bool HasTargetInRange()
    {
        var aim = aimTarget;
        var weapon = CurrentWeapon;
        if (!EngineObject.Exists(aim) || !aim.HasTarget || weapon is null || !EngineObject.Exists(aim.currentTarget))
        {
            return false;
        }

        return Vector3.Distance(aim.currentTarget.GetPosition(), Transform.Position) <= weapon.Range;
    }
}
