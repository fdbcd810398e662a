using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>The player's on-foot slot attack: it shoots at the auto-aim marker and fires while the attack stick is held.</summary>
public class AimTargetSlotAttack : SingleSlotAttack
{
    /// <summary>Moved onto the aim marker every frame (template; optional).</summary>
    public Transform? Aim;

    /// <summary>The player's auto-aim (template).</summary>
    public PlayerAimTarget? aimTarget;

    /// <summary>Brings <see cref="Aim"/> to the marker, then the single-slot step.</summary>
    public override void OnUpdated()
    {
        if (EngineObject.Exists(Aim) && EngineObject.Exists(aimTarget))
        {
            Aim.Position = aimTarget.Transform.Position;
        }

        base.OnUpdated();
    }

    public override void PickUpWeapon(WeaponData? weapon)
    {
        base.PickUpWeapon(weapon);
        if (EngineObject.Exists(aimTarget))
        {
            aimTarget.UpdateWeaponOffset(CurrentWeapon);
        }
    }

    /// <summary>True while the attack stick is held; otherwise the marked target's position within range plus its smaller horizontal size.</summary>
    public override bool HasTargetInRange()
    {
        var aim = aimTarget;
        if (!EngineObject.Exists(aim))
        {
            return false;
        }

        if (aim.UsingJoystick)
        {
            return true;
        }

        var target = aim.currentTarget;
        if (!aim.HasTarget || !EngineObject.Exists(target))
        {
            return false;
        }

        return IsWithinRange(Transform.Position, target.Transform.Position, target);
    }

    /// <summary>While the attack stick is held, whatever it aims at; otherwise only a hostile or mission target.</summary>
    protected override bool FiresByItselfAtTarget() =>
        EngineObject.Exists(aimTarget) && (aimTarget.UsingJoystick || aimTarget.MarksAutoFireTarget);

    /// <summary>The unit vector from the hand locator to the marker; zero when they coincide.</summary>
    public override Vector3 GetAttackDirection()
    {
        if (!EngineObject.Exists(aimTarget))
        {
            return Vector3.Zero;
        }

        var from = EngineObject.Exists(weaponLocator) ? weaponLocator.Position : Transform.Position;
        return DirectionTo(from, aimTarget.Transform.Position);
    }
}
