using Engine;

/// <summary>
/// The asset hub: one designer data asset naming the data tables and effect templates the battle
/// needs. The start-up flow writes the blueprints into the same tables it names.
/// </summary>
public partial class GameAssetReferences : DataAsset
{
    public MissionDataScriptable? MissionDataScriptable;
    public HeatRatingDatabase? HeatRatingDatabase;
    public ExplosionDataScriptable? ExplosionData;
    public BattleLevelScriptable? BattleLevelData;
    public MapDataScriptable? MapData;
}
