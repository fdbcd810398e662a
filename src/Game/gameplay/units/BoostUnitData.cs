namespace Game.Gameplay.Units;

/// <summary>
/// Every boost applied to one unit. The player's controller shares one record between its on-foot
/// character, its vehicle shell and its attacks, so an upgrade reaches all of them.
/// </summary>
[Serializable]
public class BoostUnitData
{
    public BoostPlayerData playerBoost = new();
    public BoostVehicleData vehicleBoost = new();

    /// <summary>Weapon boosts by weapon class; abilities create an entry on first use.</summary>
    public Dictionary<ExecuteItemUpgrade.EffectTargetType, BoostWeaponData> weaponsBoost = new();

    /// <summary>The weapon class whose boosts a weapon of <paramref name="type"/> takes: pistols, rifles, else the player's own.</summary>
    public static ExecuteItemUpgrade.EffectTargetType MapWeaponTypeToEffectTargetType(ZEQ.WeaponType type) => type switch
    {
        ZEQ.WeaponType.Pistol => ExecuteItemUpgrade.EffectTargetType.PISTOL,
        ZEQ.WeaponType.Rifle => ExecuteItemUpgrade.EffectTargetType.ASSAULTRIFLE,
        _ => ExecuteItemUpgrade.EffectTargetType.PLAYER,
    };

    /// <summary>The boost entry for a weapon of <paramref name="type"/> in <paramref name="boosts"/>, or null when it has none.</summary>
    public BoostWeaponData? GetBoostWeaponById(ZEQ.WeaponType type, Dictionary<ExecuteItemUpgrade.EffectTargetType, BoostWeaponData>? boosts)
    {
        if (boosts is null)
        {
            return null;
        }

        return boosts.TryGetValue(MapWeaponTypeToEffectTargetType(type), out var boost) ? boost : null;
    }
}
