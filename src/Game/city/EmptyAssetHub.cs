/*
 * Builds an asset hub and hangs a newly created instance on each of eleven table members, so code
 * that fills those tables finds an object there instead of null. No state is kept, so every call
 * returns a separate hub with its own tables.
 */
using Engine;

namespace Kestrune.Platform;

/// <summary>An asset hub of empty designer tables, for a start without designer data: every blueprint that arrives fills its table.</summary>
public static class EmptyAssetHub
{
    public static GameAssetReferences Create()
    {
        // Members not assigned below keep whatever CreateInstance gives them, so a further table
        // needs its own line here.
        var hub = DataAsset.CreateInstance<GameAssetReferences>();
        hub.HeatRatingDatabase = DataAsset.CreateInstance<HeatRatingDatabase>();
        hub.CharacterData = DataAsset.CreateInstance<CharacterDataScriptable>();
        hub.PlayerLevelData = DataAsset.CreateInstance<PlayerLevelDataScriptable>();
        hub.VehicleData = DataAsset.CreateInstance<VehicleDataScriptable>();
        hub.WeaponData = DataAsset.CreateInstance<WeaponDataScriptable>();
        hub.UpgradeData = DataAsset.CreateInstance<UpgradeData>();
        hub.MissionDataScriptable = DataAsset.CreateInstance<MissionDataScriptable>();
        hub.ExplosionData = DataAsset.CreateInstance<ExplosionDataScriptable>();
        hub.BattleLevelData = DataAsset.CreateInstance<BattleLevelScriptable>();
        hub.MapData = DataAsset.CreateInstance<MapDataScriptable>();
        hub.WinBonus = DataAsset.CreateInstance<WinBonusScriptable>();
        return hub;
    }
}
