namespace Game.Gameplay.Units;

/// <summary>
/// The battle's own table in the asset hub: the battle levels, which the battle flow, the scenes and the
/// player's record read and no unit does (its records carry the platform's level contract, below units' reach).
/// </summary>
public partial class GameAssetReferences
{
    public BattleLevelScriptable? BattleLevelData;
}
