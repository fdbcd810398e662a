using Engine;
using Google.Protobuf.Collections;
using Kestrune.Common;
using Kestrune.Core;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>
/// The vehicle table: designer model entries and parked-car ids, the car settings (one shared record
/// per setting id) and the vehicle definitions, split into civilian <see cref="units"/> and enemy-team
/// <see cref="enemies"/>. The vehicle and car-setting blueprints overwrite them once at start-up.
/// </summary>
public class VehicleDataScriptable : DataAsset
{
    public List<VehicleModelReference> modelReferences = new();

    /// <summary>Car settings by setting id, in blueprint order; the first pair is the fallback setting.</summary>
    public SerializableDictionary<string, ZEQ.CarSetting>? carSettings = new();

    /// <summary>Every definition whose team is not Enemy.</summary>
    public List<ZEQ.VehicleData> units = new();

    /// <summary>The definitions of team Enemy.</summary>
    public List<ZEQ.VehicleData> enemies = new();

    /// <summary>Definitions used for parked cars.</summary>
    public List<string> parkVehicleIds = new();

    /// <summary>
    /// Replaces both definition lists: each blueprint record, in map order, goes to
    /// <see cref="enemies"/> when its team is Enemy and to <see cref="units"/> otherwise. A record
    /// without identity or levels is skipped with an error line naming its key;
    /// when none loads (or the map is empty) the designer lists stay.
    /// </summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.VehicleData> vehicles)
    {
        ArgumentNullException.ThrowIfNull(vehicles);
        var civilians = new List<ZEQ.VehicleData>();
        var enemyList = new List<ZEQ.VehicleData>();
        foreach (var (key, record) in vehicles)
        {
            if (!UnitTableLookup.IsLoadable("VehicleData", key, record?.CommonData is not null, record?.Levels.Count ?? 0))
            {
                continue;
            }

            var definition = ZEQ.VehicleData.FromBlueprintData(record!);
            (definition.CommonData!.TeamType == ZEQ.TeamType.Enemy ? enemyList : civilians).Add(definition);
        }

        if (UnitTableLookup.KeepsDesignerData("VehicleData", vehicles.Count, civilians.Count + enemyList.Count))
        {
            return;
        }

        units = civilians;
        enemies = enemyList;
    }

    /// <summary>Replaces the car settings with one record per blueprint entry, in map order, under the map keys;
    /// an empty map leaves the designer settings.</summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.CarSetting> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var map = new SerializableDictionary<string, ZEQ.CarSetting>();
        foreach (var (key, setting) in settings)
        {
            if (setting is null)
            {
                FDebug.LogError("[VehicleData] Skipped the empty blueprint car setting: " + key);
                continue;
            }

            map.Add(key, ZEQ.CarSetting.FromBlueprintData(setting));
        }

        if (UnitTableLookup.KeepsDesignerData("VehicleData", settings.Count, map.Count))
        {
            return;
        }

        carSettings = map;
    }

    /// <summary>The model entry of <paramref name="unitId"/>; else an error line and the first entry.</summary>
    public VehicleModelReference? GetModel(string? unitId)
    {
        foreach (var model in modelReferences)
        {
            if (model is not null && string.Equals(model.unitId, unitId, StringComparison.Ordinal))
            {
                return model;
            }
        }

        return UnitTableLookup.Fallback(modelReferences, "[VehicleData] Couldn't find the vehicle model with id: " + unitId);
    }

    /// <summary>
    /// The setting stored under <paramref name="id"/>, one object shared by every vehicle naming it;
    /// an unknown id gives an error line and the first setting; no settings give null without a line.
    /// </summary>
    public ZEQ.CarSetting? GetVehicleSetting(string? id)
    {
        if (carSettings is null || carSettings.Count == 0)
        {
            return null;
        }

        if (id is not null && carSettings.TryGetValue(id, out var setting))
        {
            return setting;
        }

        FDebug.LogError("[VehicleData] Couldn't find the vehicle setting with id: " + id);
        return carSettings.list[0].Value;
    }

    /// <summary>The definition of <paramref name="unitId"/>, civilians searched first; else an error line and the first civilian definition.</summary>
    public ZEQ.VehicleData? GetVehicleData(string? unitId) =>
        UnitTableLookup.FindById<ZEQ.VehicleData, VehicleLevelData>(units, unitId)
        ?? UnitTableLookup.FindById<ZEQ.VehicleData, VehicleLevelData>(enemies, unitId)
        ?? UnitTableLookup.Fallback(units, "[VehicleData] Couldn't find the vehicle data with id: " + unitId);

    /// <summary>A new list of the ids of the civilian definitions, then of the enemy ones.</summary>
    public List<string> GetAllVehicleIds()
    {
        var ids = new List<string>(units.Count + enemies.Count);
        AddIds(units, ids);
        AddIds(enemies, ids);
        return ids;
    }

    /// <inheritdoc cref="RandomVehicleId(ZEQ.TeamType, IRandomSource)"/>
    public string? RandomVehicleId(ZEQ.TeamType team) => RandomVehicleId(team, EngineRandom.Global);

    /// <summary>
    /// The id of a uniformly drawn enemy definition for team Enemy, of a civilian one for any other
    /// team; null when there are no civilian definitions or the list drawn from is empty.
    /// </summary>
    public string? RandomVehicleId(ZEQ.TeamType team, IRandomSource random)
    {
        if (units.Count == 0)
        {
            return null;
        }

        var list = team == ZEQ.TeamType.Enemy ? enemies : units;
        return list.Count == 0 ? null : list.Random(false, random)?.CommonData?.UnitId;
    }

    /// <inheritdoc cref="RandomParkVehicleId(IRandomSource)"/>
    public string? RandomParkVehicleId() => RandomParkVehicleId(EngineRandom.Global);

    /// <summary>A uniformly drawn parked-car id, null when there are none.</summary>
    public string? RandomParkVehicleId(IRandomSource random) => parkVehicleIds.Random(false, random);

    /// <summary>
    /// Copies into every vehicle level (civilians, then enemies) the size and damage of the explosion
    /// its <see cref="VehicleLevelData.ExplosionId"/> names; an unknown id, or no table, gives the
    /// built-in default explosion. Runs last at start-up, after every table is loaded.
    /// </summary>
    public void UpdateExplosionData(ExplosionDataScriptable? explosions)
    {
        CopyExplosions(units, explosions);
        CopyExplosions(enemies, explosions);
    }

    private static void CopyExplosions(List<ZEQ.VehicleData> list, ExplosionDataScriptable? explosions)
    {
        foreach (var definition in list)
        {
            if (definition?.Levels is null)
            {
                continue;
            }

            foreach (var level in definition.Levels)
            {
                if (level is null)
                {
                    continue;
                }

                var explosion = explosions is not null ? explosions.GetExplosionData(level.ExplosionId) : ExplosionData.CreateDefault();
                level.ExplosionSize = explosion.ExplosionSize;
                level.ExplosionDamage = explosion.ExplosionDamage;
            }
        }
    }

    private static void AddIds(List<ZEQ.VehicleData> list, List<string> ids)
    {
        foreach (var definition in list)
        {
            if (definition?.CommonData is not null)
            {
                ids.Add(definition.CommonData.UnitId);
            }
        }
    }
}
