/*
 * Reads a folder of JSON blueprint tables and gathers what is wrong with them as lines of text, so
 * one run can report many mistakes at once. Validate first sends every file through Parse, then
 * walks the parsed tables and looks up the ids they name in one another, in the map's nodes and in
 * the parking slots. Parsing has to come first, because the lookups need all the tables they
 * compare to be present. With an asset hub, CheckModels then compares the same tables with the
 * hub's models and effects. The steps share one findings list, made anew for each call and passed
 * along.
 */
using Google.Protobuf;
using Kestrune.ZEQ.Blueprint.Proto;
using ZEQ;

namespace Game.City;

/// <summary>
/// Checks the designer data files (one blueprint per file, as the server sends them) against their
/// schema and each other: every file parses, every id a heat rating, mission, level or parking slot names
/// exists, every heat rating starts with a wave at 0 points and every level's pool holds exactly one boss
/// mission, and every number is within its sensible range (<see cref="NumericRanges"/>). Each finding
/// names the file, the record and the id.
/// </summary>
public static class DesignerDataValidator
{
    /// <summary>The findings for the files in <paramref name="folder"/>, with the map's node ids and parking slots' vehicle ids; empty when they pass.</summary>
    /// <remarks>With <paramref name="hub"/>, every unit and weapon of the files needs a model entry there, and the hub all nine effects.</remarks>
    public static List<string> Validate(string folder, IEnumerable<string> nodeIds, IEnumerable<string> slotVehicleIds, GameAssetReferences? hub = null)
    {
        var findings = new List<string>();
        // A failed file does not stop the ones after it, so a single run names all the missing or
        // malformed files together.
        var characters = Parse(folder, "Character", CharacterBlueprint.Parser, findings);
        var vehicles = Parse(folder, "Vehicle", VehicleBlueprint.Parser, findings);
        var weapons = Parse(folder, "Weapon", WeaponBlueprint.Parser, findings);
        var explosions = Parse(folder, "Explosion", ExplosionBlueprint.Parser, findings);
        var settings = Parse(folder, "CarSetting", CarSettingBlueprint.Parser, findings);
        var heat = Parse(folder, "HeatRating", HeatRatingBlueprint.Parser, findings);
        var missions = Parse(folder, "Mission", MissionBlueprint.Parser, findings);
        var pools = Parse(folder, "MissionPool", MissionPoolBlueprint.Parser, findings);
        var levels = Parse(folder, "BattleLevel", BattleLevelBlueprint.Parser, findings);
        var nodes = Parse(folder, "MissionNode", MissionNodeBlueprint.Parser, findings);
        var maps = Parse(folder, "Map", MapBlueprint.Parser, findings);
        var player = Parse(folder, "PlayerData", PlayerDataBlueprint.Parser, findings);
        // The results from here on are dropped: these tables are parsed and range-checked, but no
        // later check reads them, so a failure here adds a finding without ending the run early.
        Parse(folder, "Initial", InitialBlueprint.Parser, findings);
        Parse(folder, "UpgradeItem", UpgradeItemBlueprint.Parser, findings);
        Parse(folder, "PermanentUpgradeItem", PermanentUpgradeItemBlueprint.Parser, findings);
        Parse(folder, "WinBonus", WinBonusBlueprint.Parser, findings);
        Parse(folder, "ZeqMiscParams", ZeqMiscParamsBlueprint.Parser, findings);
        Parse(folder, "DestroyableAsset", DestroyableAssetBlueprint.Parser, findings);
        Parse(folder, "Currency", Kestrune.Platform.Blueprint.Proto.CurrencyBlueprint.Parser, findings);
        if (characters is null || vehicles is null || weapons is null || explosions is null || settings is null || heat is null
            || missions is null || pools is null || levels is null || nodes is null || maps is null || player is null)
        {
            // With one table absent, every id pointing into it would look broken, so only the
            // findings from parsing and range checks are returned.
            return findings;
        }

        // Ordinal comparison makes node ids match by exact case. The set also allows repeated
        // lookups after running through the sequence once.
        var mapNodes = new HashSet<string>(nodeIds, StringComparer.Ordinal);
        foreach (var (id, vehicle) in vehicles.VehicleData)
        {
            for (int i = 0; i < vehicle.Levels.Count; i++)
            {
                var level = vehicle.Levels[i];
                // List positions start at 0 but levels are reported from 1, so index 0 reads as
                // "level 1".
                string record = $"{id} level {i + 1}";
                // The explosion id is not optional: an empty one is looked up like any other,
                // unlike the weapon and target ids further down.
                Require(explosions.Explosions.ContainsKey(level.ExplosionId), "Vehicle", record, level.ExplosionId, "explosion", findings);
                if (!settings.CarSettings.TryGetValue(level.CarSetting, out var setting))
                {
                    // The lookup has already failed, so false is passed just to get the same
                    // wording as the other missing ids.
                    Require(false, "Vehicle", record, level.CarSetting, "car setting", findings);
                }
                else if (!(setting.MaxSpeed > 0f) || !(setting.SpringStrength > 0f))
                {
                    // The negated comparisons also catch NaN, for which "above 0" is false. The
                    // finding names the setting, not the vehicle, so a setting shared by three
                    // vehicle levels is reported three times.
                    findings.Add($"CarSetting.json: {setting.Id}: top speed and spring strength must be above 0.");
                }
            }
        }

        foreach (var (id, rating) in heat.HeatRating)
        {
            // The waves may stand in any order. A rating without waves is reported too, since Any
            // is false on an empty list.
            if (!rating.Waves.Any(w => w.HeatPoint == 0))
            {
                findings.Add($"HeatRating.json: {id}: no wave starts at 0 points.");
            }

            foreach (var wave in rating.Waves)
            {
                foreach (var unit in wave.UnitSet)
                {
                    string record = $"{id} wave {wave.WaveName}";
                    // Characters are searched before vehicles, and -1 marks an id found in
                    // neither, which keeps it apart from a known unit with 0 levels.
                    int levelCount = characters.CharacterData.TryGetValue(unit.UnitId, out var c) ? c.Character.Levels.Count
                        : vehicles.VehicleData.TryGetValue(unit.UnitId, out var v) ? v.Levels.Count : -1;
                    Require(levelCount >= 0, "HeatRating", record, unit.UnitId, "unit", findings);
                    // An unknown unit skips this test, so it is not reported twice. Levels count
                    // from 1: with 3 levels, level 3 passes and level 4 is reported.
                    if (levelCount >= 0 && unit.Level > levelCount)
                    {
                        findings.Add($"HeatRating.json: {record}: {unit.UnitId} has no level {unit.Level}.");
                    }

                    // The type comes from the wave's own unit entry rather than from the vehicle
                    // table, so this works even when the id is unknown.
                    if (unit.UnitType == Kestrune.ZEQ.Blueprint.Proto.UnitType.UtHelicopter)
                    {
                        findings.Add($"HeatRating.json: {record}: {unit.UnitId} is a helicopter; every helicopter is the boss.");
                    }

                    if (unit.WeaponId.Length > 0)
                    {
                        Require(weapons.Weapons.ContainsKey(unit.WeaponId), "HeatRating", record, unit.WeaponId, "weapon", findings);
                    }
                }
            }
        }

        foreach (var (id, mission) in missions.Missions)
        {
            foreach (string node in mission.ActivationNodes)
            {
                // A node must be both in the MissionNode table and on the map. Failing either
                // gives the same finding, so check both places when one appears.
                Require(nodes.MissionNodes.ContainsKey(node) && mapNodes.Contains(node), "Mission", id, node, "node", findings);
            }

            foreach (var objective in mission.SubMissions)
            {
                // The prefix is case-sensitive: "Obj_1" is reported.
                if (!objective.Id.StartsWith("obj_", StringComparison.Ordinal))
                {
                    findings.Add($"Mission.json: {id}: objective {objective.Id} is not named \"obj_…\".");
                }

                foreach (string node in objective.TargetNodes)
                {
                    Require(nodes.MissionNodes.ContainsKey(node) && mapNodes.Contains(node), "Mission", $"{id} {objective.Id}", node, "node", findings);
                }

                // A target unit is optional, and may be a character or a vehicle.
                if (objective.TargetId.Length > 0)
                {
                    Require(characters.CharacterData.ContainsKey(objective.TargetId) || vehicles.VehicleData.ContainsKey(objective.TargetId), "Mission", $"{id} {objective.Id}", objective.TargetId, "unit", findings);
                }
            }
        }

        foreach (var (id, level) in levels.BattleLevels)
        {
            Require(maps.Maps.ContainsKey(level.MapId), "BattleLevel", id, level.MapId, "map", findings);
            Require(heat.HeatRating.ContainsKey(level.HeatRatingId), "BattleLevel", id, level.HeatRatingId, "heat rating", findings);
            // An empty id means that the level unlocks no other, which is allowed.
            if (level.NextLevelUnlock.Length > 0)
            {
                Require(levels.BattleLevels.ContainsKey(level.NextLevelUnlock), "BattleLevel", id, level.NextLevelUnlock, "level", findings);
            }

            if (!pools.MissionPools.TryGetValue(level.MissionPoolId, out var pool))
            {
                Require(false, "BattleLevel", id, level.MissionPoolId, "mission pool", findings);
                // Without a pool there is nothing to count, and a boss finding would only repeat
                // the mistake.
                continue;
            }

            int bosses = 0;
            foreach (string missionId in pool.MissionData)
            {
                if (!missions.Missions.TryGetValue(missionId, out var mission))
                {
                    // A missing mission never counts as a boss, so if it was meant to be the
                    // pool's boss, the count below reports 0 as well.
                    Require(false, "MissionPool", pool.Id, missionId, "mission", findings);
                }
                else if (mission.IsBossMission)
                {
                    bosses++;
                }
            }

            if (bosses != 1)
            {
                findings.Add($"MissionPool.json: {pool.Id} (of level {id}) holds {bosses} boss missions; it needs exactly one.");
            }
        }

        foreach (string vehicleId in slotVehicleIds)
        {
            // A slot may leave its vehicle open, so empty ids pass.
            if (vehicleId.Length > 0)
            {
                Require(vehicles.VehicleData.ContainsKey(vehicleId), "the map's parking slots", "slot", vehicleId, "vehicle", findings);
            }
        }

        // One player with ten levels is enough; an empty table fails.
        if (!player.PlayerData.Values.Any(p => p.Levels.Count >= 10))
        {
            findings.Add("PlayerData.json: no player has ten or more levels.");
        }

        if (hub is not null)
        {
            CheckModels(hub, characters, vehicles, weapons, player, findings);
        }

        return findings;
    }

    private static void CheckModels(GameAssetReferences hub, CharacterBlueprint characters, VehicleBlueprint vehicles, WeaponBlueprint weapons, PlayerDataBlueprint player, List<string> findings)
    {
        foreach (string id in characters.CharacterData.Keys)
        {
            // A hub table that is null makes the whole expression null, which is not true, so
            // every id is then reported. The pattern likewise turns down an entry whose mesh list
            // is null or empty.
            Require(hub.CharacterData?.modelReferences.Exists(m => m.unitId == id && m.meshes is { Count: > 0 }) == true, "Character", id, id, "model entry", findings);
        }

        foreach (string id in player.PlayerData.Keys)
        {
            Require(hub.PlayerLevelData?.modelReferences.Exists(m => m.unitId == id && m.meshes is { Count: > 0 }) == true, "PlayerData", id, id, "model entry", findings);
        }

        foreach (string id in vehicles.VehicleData.Keys)
        {
            Require(hub.VehicleData?.modelReferences.Exists(m => m.unitId == id && m.models is { Count: > 0 }) == true, "Vehicle", id, id, "model entry", findings);
        }

        // The map lookup does not accept a null key, so an unset table or weapon name becomes an
        // empty string first.
        Require(weapons.Weapons.ContainsKey(hub.WeaponData?.defaultWeapon ?? string.Empty), "Weapon", "the starting weapon", hub.WeaponData?.defaultWeapon ?? string.Empty, "weapon", findings);
        foreach (string id in weapons.Weapons.Keys)
        {
            Require(hub.WeaponData?.visualReferences.Exists(m => m.Id == id && m.Model is not null) == true, "Weapon", id, id, "model entry", findings);
        }

        // Using nameof keeps the reported names in step with the hub's members when one is
        // renamed.
        var effects = new (string Name, Engine.SceneObject? Template)[]
        {
            (nameof(hub.VFX_SpreadBlood), hub.VFX_SpreadBlood), (nameof(hub.VFX_SplashBlood), hub.VFX_SplashBlood),
            (nameof(hub.VFX_ImpactSparkles), hub.VFX_ImpactSparkles), (nameof(hub.VFX_Explosion), hub.VFX_Explosion),
            (nameof(hub.VFX_BaseExplosion), hub.VFX_BaseExplosion), (nameof(hub.VFX_GeneralFire), hub.VFX_GeneralFire),
            (nameof(hub.VFX_SmokeBeforeExplode), hub.VFX_SmokeBeforeExplode), (nameof(hub.VFX_Bomb_Explosion), hub.VFX_Bomb_Explosion),
            (nameof(hub.VFX_Warning_Explosion), hub.VFX_Warning_Explosion),
        };
        foreach (var (name, template) in effects)
        {
            if (template is null)
            {
                findings.Add($"The asset hub: {name} is not set.");
            }
        }
    }

    /// <summary>
    /// Adds one finding when exists is false and does nothing otherwise; callers do the lookup
    /// themselves and carry on either way.
    /// </summary>
    private static void Require(bool exists, string file, string record, string id, string what, List<string> findings)
    {
        if (!exists)
        {
            // A file argument containing a space is a description, not a file name, and gets no
            // extension: "Vehicle" becomes "Vehicle.json", while "the map's parking slots" stays
            // as it is.
            findings.Add($"{file}{(file.Contains(' ', StringComparison.Ordinal) ? string.Empty : ".json")}: {record}: the {what} '{id}' does not exist.");
        }
    }

    /// <summary>
    /// Returns null only after adding a finding, so callers need not report the failure again.
    /// </summary>
    private static T? Parse<T>(string folder, string key, MessageParser<T> parser, List<string> findings)
        where T : class, IMessage<T>
    {
        string path = Path.Combine(folder, key + ".json");
        if (!File.Exists(path))
        {
            findings.Add($"{key}.json: the file is missing from {folder}.");
            return null;
        }

        try
        {
            var parsed = parser.ParseJson(File.ReadAllText(path));
            // Numbers out of range do not make the result null: the table is still returned and
            // takes part in the cross-checks.
            NumericRanges.Check(key + ".json", parsed, findings);
            return parsed;
        }
        catch (Exception e) when (e is InvalidProtocolBufferException or InvalidJsonException or FormatException)
        {
            // The filter covers malformed content only; a failure to read the file, such as a
            // denied access, goes on to the caller.
            findings.Add($"{key}.json: does not match its schema: {e.Message}");
            return null;
        }
    }
}
