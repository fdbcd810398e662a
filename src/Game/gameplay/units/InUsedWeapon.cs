namespace Game.Gameplay.Units;

/// <summary>One weapon held by a slot attack: its id, its definition (the holder's copy) and its scene object.</summary>
public class InUsedWeapon
{
    public string WeaponId = string.Empty;

    public WeaponData? WeaponData;

    /// <summary>The weapon's scene object, or null for slots that make none (or a weapon without a visual entry).</summary>
    public BaseWeapon? WeaponObj;
}
