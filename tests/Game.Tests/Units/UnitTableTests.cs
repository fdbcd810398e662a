/*
 * Checks the data tables for characters, players, vehicles, explosions and drop items: loading
 * them from blueprint maps, looking entries up and drawing random ones. Tests commonly create a
 * table, override it from a map and query it, with a log capture open so that both expected errors
 * and silence can be asserted. Unit records that cannot be loaded are logged by key and skipped,
 * and the designer's entries give way only once something has loaded. Vehicles receive their
 * explosion values in a separate step, UpdateExplosionData, which has to follow the loading of
 * both tables. Random choices are scripted, so their results are fixed.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Units;

public class UnitTableTests
{
    [Fact]
    public void CharacterOverride_ReplacesDefinitionsInMapOrder_KeepsModels_AndSkipsBrokenRecordsByKey()
    {
        var table = DataAsset.CreateInstance<CharacterDataScriptable>();
        table.units.Add(new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = "designer" } });
        var model = new CharacterModelReference { unitId = "c_b" };
        table.modelReferences.Add(model);
        var noLevels = Blueprints.Character("c_empty");
        using var log = Log.Capture();

        // Three of the five records are broken, each in its own way: no unit part, no levels, no
        // common data. Each must cost one error line and leave the others loading. The key k2
        // stands before k1, so a table that sorted by key would list c_a first and fail.
        table.OverrideDataFromBlueprint(Blueprints.Map(
            ("k2", Blueprints.Character("c_b", 5)),
            ("k_nounit", new Bp.CharacterData()),
            ("k1", Blueprints.Character("c_a", 7)),
            ("k_nolevels", noLevels),
            ("k_nocommon", new Bp.CharacterData { Character = new Bp.UnitData() })));

        Assert.Equal(new[] { "c_b", "c_a" }, table.units.Select(u => u.CommonData!.UnitId));
        // The override replaces the unit definitions only; the model references stay, down to the
        // same instance.
        Assert.Same(model, Assert.Single(table.modelReferences));
        Assert.Equal(3, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "k_nounit"));
        Assert.True(log.ContainsText(LogLevel.Error, "k_nolevels"));
        Assert.True(log.ContainsText(LogLevel.Error, "k_nocommon"));
    }

    [Fact]
    public void CharacterLookups_CompareIdsExactly_AndFallBackToTheFirstWithALogLine()
    {
        var table = DataAsset.CreateInstance<CharacterDataScriptable>();
        // Two records share the id c_police, with health 6 and 99. The lookup returns the earlier
        // one in map order, hence 6.
        table.OverrideDataFromBlueprint(Blueprints.Map(
            ("a", Blueprints.Character("c_human", 5)),
            ("b", Blueprints.Character("c_police", 6)),
            ("c", Blueprints.Character("c_police", 99))));
        using var log = Log.Capture();

        Assert.Equal(6, table.GetCharacterData("c_police")!.Levels[0].Health);
        // An exact hit must log nothing. This has to be checked before the misses below, because
        // the capture keeps collecting.
        Assert.Equal(0, log.Count);

        // Ids are compared with case, so this one misses and gets the first entry, c_human. The
        // log line is the only sign that the caller received a different character.
        Assert.Equal("c_human", table.GetCharacterData("C_POLICE")!.CommonData!.UnitId);
        Assert.True(log.Contains(LogLevel.Error, "[CharacterData] Couldn't find the character data with id: C_POLICE"));

        Assert.Equal("c_human", table.GetCharacterData(ZEQ.UnitType.Helicopter)!.CommonData!.UnitId);
        Assert.True(log.Contains(LogLevel.Error, "[CharacterData] Couldn't find the character data with type: Helicopter"));

        // The fallback needs an entry to fall back on: an empty table gives null, and so does the
        // model lookup here, where no model reference was added.
        Assert.Null(DataAsset.CreateInstance<CharacterDataScriptable>().GetCharacterData("x"));
        Assert.Null(table.GetModel("c_human"));
        Assert.True(log.Contains(LogLevel.Error, "[CharacterData] Couldn't find the character model with id: c_human"));
    }

    [Fact]
    public void PlayerLookups_UseTheDefaultPlayerForAnEmptyId_AndFallBackForAnUnknownOne()
    {
        var table = DataAsset.CreateInstance<PlayerLevelDataScriptable>();
        // The default player stands second on purpose, so the two fallbacks can be told apart: a
        // null or empty id gives p_default without a log line, an unknown id gives the first
        // entry, p_first, with one.
        table.defaultPlayerId = "p_default";
        table.OverrideDataFromBlueprint(Blueprints.Map(
            ("1", Blueprints.Player("p_first", 0, 100)),
            ("2", Blueprints.Player("p_default", 0, 50, 80))));
        table.modelReferences.Add(new CharacterModelReference { unitId = "p_default" });
        using var log = Log.Capture();

        Assert.Equal("p_default", table.GetPlayerData("")!.CommonData!.UnitId);
        Assert.Equal("p_default", table.GetPlayerData(null)!.CommonData!.UnitId);
        // The numbers given to Blueprints.Player are the XP needs of its levels, so level 3 of 0,
        // 50, 80 needs 80.
        Assert.Equal(80, table.GetPlayerData(null)!.GetLevelData(3)!.XpRequired);
        Assert.Equal("p_default", table.GetModel("")!.unitId);
        Assert.Equal(0, log.Count);

        Assert.Equal("p_first", table.GetPlayerData("p_other")!.CommonData!.UnitId);
        Assert.True(log.Contains(LogLevel.Error, "[PlayerData] Couldn't find the player data with id: p_other"));
        // The returned model is of no interest here; the call is made for its log line.
        table.GetModel("p_other");
        Assert.True(log.Contains(LogLevel.Error, "[PlayerData] Couldn't find the player model with id: p_other"));
    }

    [Fact]
    public void VehicleOverride_SplitsEnemyTeamEntries_AndListsCiviliansFirst()
    {
        var table = DataAsset.CreateInstance<VehicleDataScriptable>();
        table.parkVehicleIds.Add("v_park");

        // Only the enemy team goes to the enemies list; entries of no team and of the player's
        // team both land in units. The id list joins units and then enemies, so v_police moves
        // behind v_bus although it comes earlier in the map.
        table.OverrideDataFromBlueprint(Blueprints.Map(
            ("a", Blueprints.Vehicle("v_taxi", Bp.TeamType.TNone, "e")),
            ("b", Blueprints.Vehicle("v_police", Bp.TeamType.TEnemy, "e")),
            ("c", Blueprints.Vehicle("v_bus", Bp.TeamType.TPlayer, "e"))));

        Assert.Equal(new[] { "v_taxi", "v_bus" }, table.units.Select(u => u.CommonData!.UnitId));
        Assert.Equal("v_police", Assert.Single(table.enemies).CommonData!.UnitId);
        Assert.Equal(new[] { "v_taxi", "v_bus", "v_police" }, table.GetAllVehicleIds());
        Assert.Equal("v_park", Assert.Single(table.parkVehicleIds));

        using var log = Log.Capture();
        Assert.Equal("v_police", table.GetVehicleData("v_police")!.CommonData!.UnitId);
        Assert.Equal(0, log.Count);
        Assert.Equal("v_taxi", table.GetVehicleData("v_missing")!.CommonData!.UnitId);
        Assert.True(log.Contains(LogLevel.Error, "[VehicleData] Couldn't find the vehicle data with id: v_missing"));
    }

    [Fact]
    public void VehicleTable_WithOnlyEnemies_FindsThemById_ButHasNoTrafficCarAndNoFallback()
    {
        var table = DataAsset.CreateInstance<VehicleDataScriptable>();
        table.OverrideDataFromBlueprint(Blueprints.Map(("a", Blueprints.Vehicle("v_gang", Bp.TeamType.TEnemy, "e"))));

        Assert.NotNull(table.GetVehicleData("v_gang"));
        // Without any entry in units both teams get null, even though an enemy exists. A
        // ScriptedRandom without draws would throw on its first Range call, so this also shows
        // that the table decides before it draws.
        Assert.Null(table.RandomVehicleId(ZEQ.TeamType.None, new ScriptedRandom()));
        Assert.Null(table.RandomVehicleId(ZEQ.TeamType.Enemy, new ScriptedRandom()));
        using var log = Log.Capture();
        // The fallback takes the first of units and does not turn to enemies, so the result is
        // null, with one error logged.
        Assert.Null(table.GetVehicleData("v_taxi"));
        Assert.Equal(1, log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void RandomVehicleId_DrawsFromTheListOfTheTeam()
    {
        var table = DataAsset.CreateInstance<VehicleDataScriptable>();
        table.OverrideDataFromBlueprint(Blueprints.Map(
            ("a", Blueprints.Vehicle("v_taxi", Bp.TeamType.TNone, "e")),
            ("b", Blueprints.Vehicle("v_bus", Bp.TeamType.TNone, "e")),
            ("c", Blueprints.Vehicle("v_gang", Bp.TeamType.TEnemy, "e"))));
        // The draws are used in order: 1 picks the second of two units, then 0 picks the only
        // enemy. The upper bound is exclusive, so the recorded ranges end at the list counts, 2
        // and 1.
        var random = new ScriptedRandom(1, 0);

        Assert.Equal("v_bus", table.RandomVehicleId(ZEQ.TeamType.None, random));
        Assert.Equal("v_gang", table.RandomVehicleId(ZEQ.TeamType.Enemy, random));
        Assert.Equal(new[] { (0, 2), (0, 1) }, random.Ranges);
        Assert.Null(table.RandomParkVehicleId(new ScriptedRandom()));
    }

    [Fact]
    public void GetVehicleSetting_GivesTheSharedSettingOfItsKey_TheFirstWithALogLine_OrNoneWhenEmpty()
    {
        var table = DataAsset.CreateInstance<VehicleDataScriptable>();
        using var log = Log.Capture();
        Assert.Null(table.GetVehicleSetting("cs_a"));
        // A null dictionary is treated like an empty one: the lookup gives null and stays silent.
        // Only a missing key in a filled dictionary is logged.
        table.carSettings = null;
        Assert.Null(table.GetVehicleSetting("cs_a"));
        Assert.Equal(0, log.Count);

        // Keys and ids are crossed to show which one counts: asking for cs_a gives speed 30, the
        // record stored under that key, although its own Id says cs_b.
        table.OverrideDataFromBlueprint(Blueprints.Map(
            ("cs_b", new Bp.CarSetting { Id = "cs_a", MaxSpeed = 20f }),
            ("cs_a", new Bp.CarSetting { Id = "cs_b", MaxSpeed = 30f })));

        var a = table.GetVehicleSetting("cs_a")!;
        Assert.Equal(30f, a.maxSpeed);
        // Repeated lookups return the same object, so a change made by one user of a setting is
        // seen by the others.
        Assert.Same(a, table.GetVehicleSetting("cs_a"));
        Assert.Equal(0, log.Count);

        // cs_b was loaded first, so its speed of 20 is the fallback for an unknown key.
        Assert.Equal(20f, table.GetVehicleSetting("cs_none")!.maxSpeed);
        Assert.True(log.Contains(LogLevel.Error, "[VehicleData] Couldn't find the vehicle setting with id: cs_none"));
    }

    [Fact]
    public void UpdateExplosionData_CopiesTheNamedExplosion_AndTheDefaultForUnknownIds()
    {
        var vehicles = DataAsset.CreateInstance<VehicleDataScriptable>();
        // Each explosion id given to the helper becomes one vehicle level, so both vehicles have
        // two. Together they cover a known, an unknown and an empty id, in units as well as in
        // enemies.
        vehicles.OverrideDataFromBlueprint(Blueprints.Map(
            ("a", Blueprints.Vehicle("v_taxi", Bp.TeamType.TNone, "exp_car", "exp_unknown")),
            ("b", Blueprints.Vehicle("v_gang", Bp.TeamType.TEnemy, "", "exp_car"))));
        var explosions = DataAsset.CreateInstance<ExplosionDataScriptable>();
        // The map key differs from the Id on purpose: explosions are found by their Id, unlike car
        // settings, which go by map key.
        explosions.OverrideDataFromBlueprint(Blueprints.Map(
            ("key", new Bp.Explosion { Id = "exp_car", Name = "Car", ExplosionRange = 6.5f, ExplosionDamage = 75 })));

        vehicles.UpdateExplosionData(explosions);

        var taxi = vehicles.units[0].Levels;
        var gang = vehicles.enemies[0].Levels;
        Assert.Equal((6.5f, 75f), (taxi[0].ExplosionSize, taxi[0].ExplosionDamage));
        Assert.Equal((8f, 50f), (taxi[1].ExplosionSize, taxi[1].ExplosionDamage));
        Assert.Equal((8f, 50f), (gang[0].ExplosionSize, gang[0].ExplosionDamage));
        Assert.Equal((6.5f, 75f), (gang[1].ExplosionSize, gang[1].ExplosionDamage));

        // A null table resets each level to the default of 8 and 50, so values copied by an
        // earlier call do not linger.
        vehicles.UpdateExplosionData(null);
        Assert.Equal((8f, 50f), (taxi[0].ExplosionSize, taxi[0].ExplosionDamage));
    }

    [Fact]
    public void GetExplosionData_ForAnUnknownId_GivesAFreshDefaultEachTime()
    {
        var explosions = DataAsset.CreateInstance<ExplosionDataScriptable>();
        var first = explosions.GetExplosionData("nope");
        // The first result is changed before the second is fetched. A single shared default would
        // then return damage 1 instead of 50 and spoil it for every later caller.
        first.ExplosionDamage = 1f;
        var second = explosions.GetExplosionData("nope");

        Assert.NotSame(first, second);
        Assert.Equal(("exp_default", "Default", 50f, 8f), (second.Id, second.Name, second.ExplosionDamage, second.ExplosionSize));
        // A missing list is handled like an unknown id and still yields the default, never null.
        explosions.ExplosionDatas = null;
        Assert.Equal("exp_default", explosions.GetExplosionData("nope").Id);
    }

    [Fact]
    public void RandomMeshAndModel_WithoutEntries_LogAndGiveNone()
    {
        using var log = Log.Capture();
        // The scripts hold no draws, so the null result also proves that a missing or empty list
        // is noticed before anything is drawn.
        Assert.Null(new CharacterModelReference { unitId = "c_x", meshes = null }.RandomMesh(new ScriptedRandom()));
        Assert.Null(new VehicleModelReference { unitId = "v_x" }.RandomModel(new ScriptedRandom()));
        Assert.True(log.Contains(LogLevel.Error, "[CharacterModel] Couldn't find the character model with id: c_x"));
        Assert.True(log.Contains(LogLevel.Error, "[VehicleModel] Couldn't find the vehicle model with id: v_x"));

        var second = new Mesh();
        var reference = new CharacterModelReference { meshes = new List<Mesh> { new(), second } };
        Assert.Same(second, reference.RandomMesh(new ScriptedRandom(1)));
    }

    [Fact]
    public void DropItemTable_GivesTheFirstEntryOfTheKind_OrNone()
    {
        var table = DataAsset.CreateInstance<DropItemDataScriptable>();
        Assert.Null(table.GetItemById(EDropItem.Cash));
        var cash = new DropItemData { Type = EDropItem.Cash };
        // Two entries of the same kind are added so that the comparison by reference below can
        // show that the first one wins.
        table.dropItemList.Add(cash);
        table.dropItemList.Add(new DropItemData { Type = EDropItem.Cash });

        Assert.Same(cash, table.GetItemById(EDropItem.Cash));
        Assert.Null(table.GetItemById((EDropItem)1));
    }

    [Fact]
    public void Overrides_WithAnEmptyMapOrNoLoadableRecord_KeepTheDesignerData()
    {
        // Each table starts with one entry of the designer's, and it has to survive both an empty
        // map and a map in which no record can be loaded.
        var characters = DataAsset.CreateInstance<CharacterDataScriptable>();
        var designer = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = "designer" } };
        characters.units.Add(designer);
        var players = DataAsset.CreateInstance<PlayerLevelDataScriptable>();
        players.units.Add(new ZEQ.PlayerData());
        var vehicles = DataAsset.CreateInstance<VehicleDataScriptable>();
        var car = new ZEQ.VehicleData();
        vehicles.units.Add(car);
        vehicles.carSettings!.Add("cs", new ZEQ.CarSetting());
        var explosions = DataAsset.CreateInstance<ExplosionDataScriptable>();
        explosions.ExplosionDatas!.Add(new ExplosionData { Id = "designer" });
        using var log = Log.Capture();

        characters.OverrideDataFromBlueprint(Blueprints.Map<Bp.CharacterData>());
        // The record type of the map selects the overload: CarSetting records fill carSettings,
        // while VehicleData records fill units and enemies.
        vehicles.OverrideDataFromBlueprint(Blueprints.Map<Bp.CarSetting>());
        explosions.OverrideDataFromBlueprint(Blueprints.Map<Bp.Explosion>());
        // An empty map is a normal case and logs nothing; errors are expected only from the broken
        // records that follow.
        Assert.Equal(0, log.Count);

        characters.OverrideDataFromBlueprint(Blueprints.Map(("bad", new Bp.CharacterData())));
        // This player has a level but no common data, and the vehicle below has common data but no
        // levels, so each reaches a different skip message.
        players.OverrideDataFromBlueprint(Blueprints.Map(("bad", new Bp.PlayerData { Levels = { new Bp.PlayerLevel() } })));
        vehicles.OverrideDataFromBlueprint(Blueprints.Map(("bad", Blueprints.Vehicle("v_nolevels", Bp.TeamType.TNone))));

        Assert.Same(designer, Assert.Single(characters.units));
        Assert.Single(players.units);
        Assert.Same(car, Assert.Single(vehicles.units));
        Assert.Single(vehicles.carSettings);
        Assert.Equal("designer", Assert.Single(explosions.ExplosionDatas).Id);
        Assert.True(log.ContainsText(LogLevel.Error, "[PlayerData] Skipped the blueprint record without common data: bad"));
        Assert.True(log.ContainsText(LogLevel.Error, "[VehicleData] Skipped the blueprint record without levels: bad"));
        // Besides the line for the skipped record, a table in which nothing loaded reports that as
        // well and leaves its list alone. Clearing the list before loading would lose the
        // designer's entries here.
        Assert.True(log.ContainsText(LogLevel.Error, "[CharacterData] No blueprint record could be loaded"));
    }

    [Fact]
    public void VehicleOverride_ALevelWithoutItsUnitPart_LoadsAsAllDefaultStats()
    {
        var blueprint = Blueprints.Vehicle("v_bare", Bp.TeamType.TNone);
        // The helper got no explosion ids, so this is the vehicle's only level, and it is enough
        // to pass the check for missing levels. Its unit part is null: health and armour become 0
        // and the drop list empty, while the vehicle's own fields are still copied.
        blueprint.Levels.Add(new Bp.VehicleLevel { BulletResist = 7, CarSetting = "cs" });
        var vehicles = DataAsset.CreateInstance<VehicleDataScriptable>();

        vehicles.OverrideDataFromBlueprint(Blueprints.Map(("k", blueprint)));

        var level = vehicles.GetVehicleData("v_bare")!.GetLevelData(1)!;
        Assert.Equal((0, 0, 7, "cs"), (level.Health, level.Armor, level.BulletResist, level.SettingId));
        Assert.Empty(level.DropItems);
    }
}
