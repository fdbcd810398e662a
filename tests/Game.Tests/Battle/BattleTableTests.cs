/*
 * Checks how the battle level, map and heat rating tables take over blueprint data and answer
 * lookups, and how a player's stored level leads to the next one. Each test creates its own table,
 * fills it through OverrideDataFromBlueprint with an ordered Map of key and message pairs, and
 * reads it back. The shared rule is that a filled map replaces the designer's records whole, while
 * an empty one leaves them alone.
 */
using Code.PlayerData;
using Engine;
using Engine.Diagnostics;
using ZEQ.HeatSystem.Local;
using static Game.Tests.Battle.BattleBlueprints;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Battle;

public sealed class BattleTableTests
{
    [Fact]
    public void BattleLevelOverride_ReplacesTheDesignerLevelsWhole_InMapOrder_AndAnEmptyMapKeepsThem()
    {
        var table = DataAsset.CreateInstance<BattleLevelScriptable>();
        var designer = new BattleLevelData { Id = "bl_designer" };
        table.BattleLevelDatas!.Add(designer);

        // The empty override has to run first, while the designer's level is still there to be
        // kept.
        table.OverrideDataFromBlueprint(Map<Bp.BattleLevel>());
        Assert.Same(designer, Assert.Single(table.BattleLevelDatas));

        // The keys are given in reverse alphabetical order, so a table that sorted by key would
        // yield bl_1 first and fail.
        table.OverrideDataFromBlueprint(Map(("k_b", Level("bl_2")), ("k_a", Level("bl_1"))));
        Assert.Equal(["bl_2", "bl_1"], table.BattleLevelDatas.Select(l => l.Id));
        Assert.Null(table.GetBattleLevelById("bl_designer"));
    }

    [Fact]
    public void BattleLevelLookups_FindTheFirstOfAnId_AndNothingForAnEmptyOrUnknownId()
    {
        var table = DataAsset.CreateInstance<BattleLevelScriptable>();
        table.OverrideDataFromBlueprint(Map(
            ("first", Level("bl_1", survival: 100)),
            ("second", Level("bl_1", survival: 200)),
            ("bl_2", Level("bl_2"))));

        // Two levels share the id bl_1, and the survival time tells them apart: 100 is the first,
        // 200 the second.
        Assert.Equal(100, table.GetBattleLevelById("bl_1")!.SurvivalTimer);
        Assert.Null(table.GetBattleLevelById(""));
        // Ids are matched with case, and the next line shows that the map key "first" is not an
        // id.
        Assert.Null(table.GetBattleLevelById("BL_1"));
        Assert.Null(table.GetBattleLevelById("first"));
        Assert.Equal(100, table.GetDefaultBattleLevel()!.SurvivalTimer);
    }

    [Fact]
    public void GetDefaultBattleLevel_WithNoLevels_LogsTheErrorAndGivesNone()
    {
        using var log = Log.Capture();
        var table = DataAsset.CreateInstance<BattleLevelScriptable>();

        Assert.Null(table.GetDefaultBattleLevel());
        // A missing list is treated like an empty one, by the default lookup and by the lookup by
        // id.
        table.BattleLevelDatas = null;
        Assert.Null(table.GetDefaultBattleLevel());
        Assert.Null(table.GetBattleLevelById("bl_1"));

        // The two errors come from the two default lookups, one on the empty list and one on the
        // null list. The lookup by id must stay silent, or the count would be three.
        Assert.Equal(2, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "No Battle data found!"));
    }

    /// <summary>
    /// Nothing stored gives the first level. Level 1 names level 2 as its successor and moves on,
    /// while level 2 is given none and stays where it is. The broken level names bl_missing, which
    /// the table lacks, and bl_unknown is not in the table itself, so both fall back to the first
    /// level.
    /// </summary>
    [Theory]
    [InlineData(null, "bl_battle_1")]
    [InlineData("bl_battle_1", "bl_battle_2")]
    [InlineData("bl_battle_2", "bl_battle_2")]
    [InlineData("bl_broken", "bl_battle_1")]
    [InlineData("bl_unknown", "bl_battle_1")]
    public void GetCurrentLevelID_OnTheRealTable_PicksTheSuccessor_OrFallsBackToTheFirstLevel(string? stored, string expected)
    {
        var table = DataAsset.CreateInstance<BattleLevelScriptable>();
        table.OverrideDataFromBlueprint(Map(
            ("k1", Level("bl_battle_1", next: "bl_battle_2")),
            ("k2", Level("bl_battle_2")),
            ("k3", Level("bl_broken", next: "bl_missing"))));
        // A fresh folder for each row keeps a level saved by one row from being read by another.
        var folder = Path.Combine(Path.GetTempPath(), "krune-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var data = new PlayerBattleData(new Engine.Storage.Preferences(folder));
            if (stored is not null)
            {
                data.SaveCurrentBattleLevel(stored);
            }

            Assert.Equal(expected, data.GetCurrentLevelID(table));
        }
        finally
        {
            // Directory.Delete throws for a folder that does not exist, so one that was never
            // created must be skipped.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void MapOverride_ReplacesTheMapsInMapOrder_AndAnEmptyMapKeepsThem()
    {
        var table = DataAsset.CreateInstance<MapDataScriptable>();
        table.MapDatas!.Add(new MapData { Id = "designer" });

        table.OverrideDataFromBlueprint(Map<Bp.Map>());
        Assert.Equal("designer", Assert.Single(table.MapDatas).Id);

        table.OverrideDataFromBlueprint(Map(("x", new Bp.Map { Id = "map_2" }), ("y", new Bp.Map { Id = "map_1" })));
        Assert.Equal(["map_2", "map_1"], table.MapDatas.Select(m => m.Id));
    }

    [Fact]
    public void HeatOverride_KeepsMapOrder_NamesEachRecordByItsKey_AndAnEmptyMapKeepsTheDesignerRecords()
    {
        var table = DataAsset.CreateInstance<HeatRatingDatabase>();
        var designer = new HeatRatingData { LevelName = "designer" };
        table.HeatRatingDatas!.Add(designer);

        table.OverrideDataFromBlueprint(Map<Bp.HeatRatingData>());
        Assert.Same(designer, table.GetHeatDataByLevel("designer"));

        table.OverrideDataFromBlueprint(Map(("b", Heat(Wave("b1", 0))), ("a", Heat(Wave("a1", 0), Wave("a2", 5)))));

        // The messages are built without a level name, so these names can only have come from the
        // map keys.
        Assert.Equal(["b", "a"], table.HeatRatingDatas.Select(h => h.LevelName));
        Assert.Equal(["a1", "a2"], table.GetHeatDataByLevel("a")!.Waves.Select(w => w.WaveName));
        Assert.Null(table.GetHeatDataByLevel("designer"));
        Assert.Null(table.GetHeatDataByLevel(""));
        Assert.Null(table.GetHeatDataByLevel("A"));
    }

    [Fact]
    public void Overrides_RefuseANullMap()
    {
        Assert.Throws<ArgumentNullException>(() => DataAsset.CreateInstance<BattleLevelScriptable>().OverrideDataFromBlueprint(null!));
        Assert.Throws<ArgumentNullException>(() => DataAsset.CreateInstance<MapDataScriptable>().OverrideDataFromBlueprint(null!));
        Assert.Throws<ArgumentNullException>(() => DataAsset.CreateInstance<HeatRatingDatabase>().OverrideDataFromBlueprint(null!));
        var missions = DataAsset.CreateInstance<MissionDataScriptable>();
        // The first and third maps are filled, so only the null second one can cause the
        // exception.
        Assert.Throws<ArgumentNullException>(() => missions.OverrideMissionFromBlueprint(Map(("m", Mission("m_1"))), null!, Map(("p", Pool("p_1")))));
    }
}
