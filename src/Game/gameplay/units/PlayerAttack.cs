using Engine;

/// <summary>The player's on-foot attack: one slot attack per equipment slot. Only the members the player character uses are here.</summary>
public class PlayerAttack : Behaviour
{
    /// <summary>Switched on for an owner.</summary>
    public bool IsActive;

    /// <summary>The unit the attack fights for; kept when switched off.</summary>
    public BaseUnit? ownerUnit;

    /// <summary>The primary slot's weapon, or null.</summary>
    public WeaponData? CurrentWeapon;

    /// <summary>Sets the attack up with its animation driver and weapon locator; an empty array for none.</summary>
    public virtual void Initialize(object?[]? args)
    {
    }

    /// <summary>Switches the attack on for <paramref name="unit"/> or off (the owner stays).</summary>
    public virtual void OnActive(bool value, BaseUnit? unit)
    {
        IsActive = value;
        if (value)
        {
            ownerUnit = unit;
        }
    }
}
