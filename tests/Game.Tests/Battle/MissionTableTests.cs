/*
 * Checks how a MissionDataScriptable is refilled from blueprint maps and then searched by id. An
 * override replaces the lists at once, but lookups keep answering from the old id maps until
 * InitMissionMap rebuilds them, so the tests call the two in that order. A pool's id list is then
 * followed into mission records.
 */
using Engine;
using static Game.Tests.Battle.BattleBlueprints;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Battle;

public sealed class MissionTableTests
{
    /// <summary>
    /// Ends with InitMissionMap so that the old ids can be found before an override; without it the
    /// check for stale answers would have nothing to find.
    /// </summary>
    private static MissionDataScriptable DesignerTable()
    {
        var table = DataAsset.CreateInstance<MissionDataScriptable>();
        table.Missions.Add(new MissionData { MissionID = "m_old" });
        table.MissionNodes.Add(new MissionNodeData { ID = "node_old" });
        table.MissionPools.Add(new MissionPoolData { ID = "pool_old" });
        table.InitMissionMap();
        return table;
    }

    [Fact]
    public void Override_AnswersFromTheOldMapsUntilInitMissionMap_ThenTheFirstOfAnIdWins()
    {
        var table = DesignerTable();
        // Keys k1 and k2 differ but carry the same mission id. Both records stay in the list, and
        // the later lookup must give the first, named "m_1 name", not "second".
        table.OverrideMissionFromBlueprint(
            Map(("k1", Mission("m_1")), ("k2", new Bp.Mission { Id = "m_1", Name = "second" }), ("k3", Mission("m_2"))),
            Map(("n", Node("node_a"))),
            Map(("p", Pool("pool_1", "m_1"))));

        Assert.Equal(["m_1", "m_1", "m_2"], table.Missions.Select(m => m.MissionID));
        Assert.NotNull(table.GetMissionDataByID("m_old"));
        Assert.Null(table.GetMissionDataByID("m_1"));
        Assert.NotNull(table.GetMissionNodeDataById("node_old"));
        Assert.NotNull(table.GetMissionPool("pool_old"));

        table.InitMissionMap();

        Assert.Null(table.GetMissionDataByID("m_old"));
        Assert.Equal("m_1 name", table.GetMissionDataByID("m_1")!.MissionName);
        // Same, not Equal: the lookup hands out the very object in the list, so a change through
        // one is seen through the other.
        Assert.Same(table.MissionNodes[0], table.GetMissionNodeDataById("node_a"));
        Assert.Same(table.MissionPools[0], table.GetMissionPool("pool_1"));
        Assert.Null(table.GetMissionNodeDataById("node_old"));
        Assert.Null(table.GetMissionPool(null));
    }

    /// <summary>
    /// The numbers stand for missions, nodes and pools: 0 passes an empty map, 1 a map with one
    /// entry. One empty map is enough to reject the whole override.
    /// </summary>
    public static TheoryData<string, int, int, int> PartialSets() => new()
    {
        { "no missions", 0, 1, 1 },
        { "no nodes", 1, 0, 1 },
        { "no pools", 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(PartialSets))]
    public void Override_WithAnyMapEmpty_ChangesNoList(string description, int missions, int nodes, int pools)
    {
        var table = DesignerTable();

        table.OverrideMissionFromBlueprint(
            missions == 0 ? Map<Bp.Mission>() : Map(("m", Mission("m_1"))),
            nodes == 0 ? Map<Bp.MissionNode>() : Map(("n", Node("node_a"))),
            pools == 0 ? Map<Bp.MissionPool>() : Map(("p", Pool("pool_1"))));
        // Rebuilds first, because the stale maps would still find m_old even if the lists had been
        // replaced.
        table.InitMissionMap();

        Assert.True(table.GetMissionDataByID("m_old") is not null, description);
        Assert.Equal("node_old", Assert.Single(table.MissionNodes).ID);
        Assert.Equal("pool_old", Assert.Single(table.MissionPools).ID);
    }

    [Fact]
    public void GetMissions_SkipsIdsWithoutARecord_AndRepeatsDuplicates_InTheOrderGiven()
    {
        var table = DataAsset.CreateInstance<MissionDataScriptable>();
        table.OverrideMissionFromBlueprint(
            Map(("a", Mission("m_a")), ("b", Mission("m_b"))),
            Map(("n", Node("node_a"))),
            Map(("p", Pool("pool_1", "m_b", "m_missing", "m_a", "m_b"))));
        table.InitMissionMap();

        // The pool asks for m_b, m_missing, m_a, m_b. The unknown id drops out without leaving a
        // gap, so three records come back and the first and last are one object.
        var missions = table.GetMissions(table.GetMissionPool("pool_1")!.Missions);

        Assert.Equal(["m_b", "m_a", "m_b"], missions.Select(m => m.MissionID));
        Assert.Same(missions[0], missions[2]);
        Assert.Empty(table.GetMissions(null));
    }
}
