using Engine;

/// <summary>
/// The player's aim marker: its own position is where the player's attacks shoot. Only the members
/// the attacks read are here; the search, glide and stick handling come with the auto-aim.
/// </summary>
public class PlayerAimTarget : Behaviour
{
    /// <summary>The locked target, or null.</summary>
    public BaseUnit? currentTarget;

    /// <summary>A usable target exists.</summary>
    public bool HasTarget;

    /// <summary>The attack stick is held.</summary>
    public bool UsingJoystick;

    /// <summary>Called when the on-foot slot attack picks a weapon; nothing to do yet.</summary>
    public virtual void UpdateWeaponOffset(WeaponData? weapon)
    {
    }
}
