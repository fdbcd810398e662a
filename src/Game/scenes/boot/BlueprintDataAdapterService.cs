using System.Globalization;
using Google.Protobuf.Collections;
using Kestrune.Core;
using Kestrune.ZEQ.Blueprint.Proto;
using ZEQ.Data.Collection;

namespace Kestrune.Platform;

/// <summary>
/// Writes the server's blueprint values over the designer data tables of the asset hub and over
/// <see cref="GameConfig"/>, once per start, right after the collections loaded. A blueprint that did
/// not arrive (no collection data, or an empty map) leaves its table as designed; a table the hub
/// lacks skips its step with one error line. Tables change in memory only. Main thread only.
/// </summary>
public class BlueprintDataAdapterService : ClientServiceManager
{
    public bool isOverrideLocal;
    public bool isAutoSave;

    /// <summary>The asset hub whose tables are overwritten.</summary>
    public GameAssetReferences? localDataStorage;

    private BlueprintDataLoader? _blueprintLoader;

    /// <summary>
    /// Runs every step in order, ending with the copy of explosion sizes into the vehicles. An error
    /// raised by a table's conversion stops the run at that step (earlier tables stay replaced).
    /// </summary>
    /// <exception cref="InvalidOperationException">No blueprint loader is registered.</exception>
    public void ParseToLocalData()
    {
        isOverrideLocal = true;
        isAutoSave = false;
        _blueprintLoader = ServiceLocatorLazy.Instance.Resolve<BlueprintDataLoader>(onlyExisting: true)
            ?? throw new InvalidOperationException("No blueprint loader is registered; the blueprints cannot be written over the local data.");
        OverrideGameConfig();
        OverrideHeatRatingData();
        OverrideCharacterData();
        OverridePlayerData();
        OverrideVehicleData();
        OverrideWeaponData();
        OverrideUpgradeItemData();
        OverrideMission();
        OverrideExplosionData();
        OverrideBattleLevelData();
        OverrideMapData();
        OverrideWinBonusData();
        ApplyExplosionDataToVehicle();
    }

    /// <summary>Copies the tuning record a blueprint load registered; without one the configuration stays.</summary>
    public virtual void OverrideGameConfig()
    {
        // Get would create an empty record, which would zero every tuning.
        if (!ServiceLocator.IsSet<ZeqMiscParamsBlueprint>())
        {
            return;
        }

        var misc = ServiceLocator.Get<ZeqMiscParamsBlueprint>();
        GameConfig.CashValuePerEntity = Divisor("cash_per_entity", misc.CashPerEntity, GameConfig.DefaultCashValuePerEntity);
        GameConfig.BackwardJoystickAngle = misc.BackwardJoystickAngle;
        GameConfig.SteerJoystickAngle = Divisor("steer_joystick_angle", misc.SteerJoystickAngle, GameConfig.DefaultSteerJoystickAngle);
        GameConfig.DamageBySpeedRatio = misc.DamageBySpeedRatio;
        GameConfig.ForceBySpeedRatio = misc.ForceBySpeedRatio;
        GameConfig.MinSpeedToDamage = misc.MinSpeedToDamage;
        GameConfig.WarningExplosionTime = misc.ExplosionWarningTime;
        GameConfig.PopulateInFrontRatio = misc.PopulateInfrontRatio;
        GameConfig.PopulateInFrontAngle = misc.PopulateInfrontAngle;
        GameConfig.SpawnRangeRatioMin = misc.SpawnRangeRatioMin;
        GameConfig.SpawnRangeRatioMax = misc.SpawnRangeRatioMax;
        GameConfig.DespawnRangeRatio = misc.DespawnRangeRatio;
        if (misc.HelicopterMisc is { } helicopter)
        {
            GameConfig.Helicopter_RunAwayTimer = helicopter.RunAwayTimer;
            GameConfig.Helicopter_HealthLossPercentToRunAway = helicopter.HealthLossPercentRunAway;
            GameConfig.Helicopter_HealthRemainPercentToStrafe = helicopter.HealthRemainPercentStrafe;
        }
    }

    public virtual void OverrideHeatRatingData()
    {
        if (Table(localDataStorage?.HeatRatingDatabase, nameof(GameAssetReferences.HeatRatingDatabase)) is { } table
            && Map<HeatRatingCollection, HeatRatingData>(c => c.Data?.HeatRating) is { } map)
        {
            table.OverrideDataFromBlueprint(map);
        }
    }

    public virtual void OverrideCharacterData()
    {
        if (Table(localDataStorage?.CharacterData, nameof(GameAssetReferences.CharacterData)) is { } table
            && Map<CharacterCollection, CharacterData>(c => c.Data?.CharacterData) is { } map)
        {
            table.OverrideDataFromBlueprint(map);
        }
    }

    public virtual void OverridePlayerData()
    {
        if (Table(localDataStorage?.PlayerLevelData, nameof(GameAssetReferences.PlayerLevelData)) is { } table
            && Map<PlayerDataCollection, PlayerData>(c => c.Data?.PlayerData) is { } map)
        {
            table.OverrideDataFromBlueprint(map);
        }
    }

    /// <summary>The vehicle definitions, then, gated on their own blueprint, the car settings.</summary>
    public virtual void OverrideVehicleData()
    {
        if (Table(localDataStorage?.VehicleData, nameof(GameAssetReferences.VehicleData)) is not { } table)
        {
            return;
        }

        if (Map<VehicleCollection, VehicleData>(c => c.Data?.VehicleData) is { } vehicles)
        {
            table.OverrideDataFromBlueprint(vehicles);
        }

        if (Map<CarSettingCollection, CarSetting>(c => c.Data?.CarSettings) is { } settings)
        {
            table.OverrideDataFromBlueprint(settings);
        }
    }

    public virtual void OverrideWeaponData()
    {
        if (Table(localDataStorage?.WeaponData, nameof(GameAssetReferences.WeaponData)) is { } table
            && Map<WeaponCollection, Weapon>(c => c.Data?.Weapons) is { } map)
        {
            table.OverrideDataFromBlueprint(map);
        }
    }

    /// <summary>The in-battle items, then, gated separately, the permanent items.</summary>
    public virtual void OverrideUpgradeItemData()
    {
        if (Table(localDataStorage?.UpgradeData, nameof(GameAssetReferences.UpgradeData)) is not { } table)
        {
            return;
        }

        if (Map<UpgradeItemCollection, UpgradeItem>(c => c.Data?.UpgradeItems) is { } items)
        {
            table.OverrideDataFromBlueprint(items);
        }

        if (Map<PermanentUpgradeItemCollection, UpgradeItem>(c => c.Data?.UpgradeItems) is { } permanent)
        {
            table.OverridePermanentDataFromBlueprint(permanent);
        }
    }

    /// <summary>
    /// The three mission lists together, only when all three blueprints arrived; the id look-ups are
    /// rebuilt at once so that reads before the first battle see the new records.
    /// </summary>
    public virtual void OverrideMission()
    {
        if (Table(localDataStorage?.MissionDataScriptable, nameof(GameAssetReferences.MissionDataScriptable)) is { } table
            && Map<MissionCollection, Mission>(c => c.Data?.Missions) is { } missions
            && Map<MissionNodeCollection, MissionNode>(c => c.Data?.MissionNodes) is { } nodes
            && Map<MissionPoolCollection, MissionPool>(c => c.Data?.MissionPools) is { } pools)
        {
            table.OverrideMissionFromBlueprint(missions, nodes, pools);
            table.InitMissionMap();
        }
    }

    public virtual void OverrideExplosionData()
    {
        if (Table(localDataStorage?.ExplosionData, nameof(GameAssetReferences.ExplosionData)) is { } table
            && Map<ExplosionCollection, Explosion>(c => c.Data?.Explosions) is { } map)
        {
            table.OverrideDataFromBlueprint(map);
        }
    }

    public virtual void OverrideBattleLevelData()
    {
        if (Table(localDataStorage?.BattleLevelData, nameof(GameAssetReferences.BattleLevelData)) is { } table
            && Map<BattleLevelCollection, BattleLevel>(c => c.Data?.BattleLevels) is { } map)
        {
            table.OverrideDataFromBlueprint(map);
        }
    }

    public virtual void OverrideMapData()
    {
        if (Table(localDataStorage?.MapData, nameof(GameAssetReferences.MapData)) is { } table
            && Map<MapCollection, Map>(c => c.Data?.Maps) is { } map)
        {
            table.OverrideDataFromBlueprint(map);
        }
    }

    /// <summary>The whole win-bonus record whenever it arrived, an empty unit-bonus map included.</summary>
    public virtual void OverrideWinBonusData()
    {
        if (Table(localDataStorage?.WinBonus, nameof(GameAssetReferences.WinBonus)) is { } table
            && _blueprintLoader?.Get<WinBonusCollection>()?.Data is { } record)
        {
            table.OverrideDataFromBlueprint(record);
        }
    }

    /// <summary>Copies each vehicle level's explosion size and damage from the explosion table; runs whether or not either table changed.</summary>
    public virtual void ApplyExplosionDataToVehicle()
    {
        // A missing vehicle table was already named by its own step.
        localDataStorage?.VehicleData?.UpdateExplosionData(localDataStorage.ExplosionData);
    }

    /// <summary>Sets the two flags; no caller in this game.</summary>
    public void OnEnvironmentValidated()
    {
        isOverrideLocal = true;
        isAutoSave = false;
    }

    /// <summary>Does nothing: the tables are never saved.</summary>
    public void SaveToLocalData(object? dataObject)
    {
    }

    /// <summary>The named map of a loaded collection when it holds an entry; otherwise none and the table keeps its values.</summary>
    private MapField<string, TRecord>? Map<TCollection, TRecord>(Func<TCollection, MapField<string, TRecord>?> select)
        where TCollection : class
    {
        var collection = _blueprintLoader?.Get<TCollection>();
        if (collection is null)
        {
            return null;
        }

        var map = select(collection);
        return map is { Count: > 0 } ? map : null;
    }

    private T? Table<T>(T? table, string name)
        where T : class
    {
        if (table is null)
        {
            FDebug.LogError("[BlueprintDataAdapter] The asset hub has no " + name + " table; its blueprint is not applied.");
        }

        return table;
    }

    private static int Divisor(string field, int value, int fallback)
    {
        if (value > 0)
        {
            return value;
        }

        WarnDivisor(field, value, fallback);
        return fallback;
    }

    private static float Divisor(string field, int value, float fallback)
    {
        if (value > 0)
        {
            return value;
        }

        WarnDivisor(field, value, fallback);
        return fallback;
    }

    private static void WarnDivisor(string field, int value, float fallback) =>
        FDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[BlueprintDataAdapter] {0} is {1}; it divides, so the built-in {2} stays.", field, value, fallback));
}
