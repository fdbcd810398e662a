namespace Game.Gameplay.Units;

/// <summary>Creates a unit's own runtime record of the same kind as its level record.</summary>
public static class UnitDataFactory
{
    /// <summary>
    /// An all-zero record of the class of <paramref name="levelData"/>: player, then character,
    /// then vehicle (a player record is also a character record, so it is tested first); anything
    /// else, and null, gives a plain <see cref="UnitLevelData"/>.
    /// </summary>
    public static UnitLevelData InitUnitDataLevel(UnitLevelData? levelData) => levelData switch
    {
        PlayerLevelData => new PlayerLevelData(),
        CharacterLevelData => new CharacterLevelData(),
        VehicleLevelData => new VehicleLevelData(),
        _ => new UnitLevelData(),
    };
}
