/*
 * Checks the mission service from level start to completion: which missions become active, how
 * objectives follow one another, how kills are counted, how hunted targets are placed and what a
 * boss mission replaces. A test registers missions with a MissionWorld, starts the level and walks
 * to a mission's node, which makes that mission the current one. Further walks, unit deaths or
 * real kills then complete its objectives. The service, the registry and the test's recorder react
 * to the same events, so the order of entries in world.Log is part of what is checked. After a
 * completion the tests call ShowPointsAfterCompletion themselves to bring waiting points back.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;
using ZEQ;
using static Game.Tests.Battle.Missions.MissionWorld;

namespace Game.Tests.Battle.Missions;

public class MissionServiceTests
{
    /// <summary>
    /// These match the positions of node_a, node_b and node_c, so a walk to one of them reaches the
    /// marker placed there.
    /// </summary>
    private static readonly Vector3 A = new(20f, 0f, 0f);
    private static readonly Vector3 B = new(40f, 0f, 0f);
    private static readonly Vector3 C = new(60f, 0f, 0f);

    [Fact]
    public void Pool_TwoOrdinaryMissionsActiveWithAPointEach_LaterBossKept_CompletingOneShowsTheOtherAgain()
    {
        using var world = new MissionWorld();
        var bossA = Mission("m_boss_a", MissionType.Kill, "node_d", Reach("obj_boss_a", "node_d"));
        var bossB = Mission("m_boss_b", MissionType.Kill, "node_d", Reach("obj_boss_b", "node_d"));
        bossA.IsBossMission = bossB.IsBossMission = true;
        // The bosses are mixed in between the ordinary missions, so the checks show that they are
        // taken out of the active list without changing the order of the rest.
        world.Missions(
            Mission("m_first", MissionType.Transport, "node_a", Reach("obj_first", "node_c")),
            bossA,
            Mission("m_second", MissionType.Transport, "node_b", Reach("obj_second", "node_c")),
            bossB);
        world.StartLevel();

        Assert.Equal(["m_first", "m_second"], world.Service.ActiveMission.Select(m => m.MissionID));
        // There is room for a single boss mission, and the later one in the list replaces the
        // earlier.
        Assert.Same(bossB, world.Service.BossMission);
        Assert.Equal(["m_first", "m_second"], world.Registry.ActivationPoint.Select(p => p.MissionOrSubmissionID));
        Assert.Equal(A, world.Marker("m_first")!.Transform.Position);

        world.WalkTo(A);
        var second = world.Marker("m_second")!;
        Assert.Same(world.Service.ActiveMission[0], world.Service.CurrentMission);
        // While a mission runs, the points of the others are hidden so that a second one cannot be
        // started.
        Assert.False(second.SceneObject.ActiveSelf);
        // Node c holds the one objective of m_first, so arriving there completes the mission.
        world.WalkTo(C);
        world.ShowPointsAfterCompletion();

        Assert.Equal(["m_first"], world.Service.CompletedMission.Select(m => m.MissionID));
        Assert.Equal(["m_second"], world.Service.ActiveMission.Select(m => m.MissionID));
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(["m_second"], world.Registry.ActivationPoint.Select(p => p.MissionOrSubmissionID));
        // Showing the other point does not start its mission. The player still has to walk to it.
        Assert.Null(world.Service.CurrentMission);
    }

    [Fact]
    public void Objectives_UpdatedBeforeTheNextPointExists_CompletionSendsHeatThenCompleted_StrayIdsChangeNothing()
    {
        using var world = new MissionWorld();
        world.Missions(Mission("m_run", MissionType.Transport, "node_a", Reach("obj_pick", "node_b", MissionActionType.Pickup), Reach("obj_drop", "node_c")));
        world.StartLevel();
        world.WalkTo(A);
        // The next point appears at the first objective's node as soon as the mission starts.
        Assert.Equal("node_b", NodeUnder(world, world.Marker("obj_pick")!));

        // Neither the other objective nor a mission id changes a running mission.
        ServiceLocator.Get<OnMissionPointReached>().Dispatch("obj_drop");
        // Both stray ids are recorded as reached but leave the current objective alone, which is
        // why the expected log has two extra entries between the first start and the update.
        ServiceLocator.Get<OnMissionPointReached>().Dispatch("m_run");
        Assert.Equal("obj_pick", world.Service.CurrentSubmission!.ObjectiveID);

        // Reaching B finishes obj_pick and moves the mission on to obj_drop. The walk to C then
        // finishes the last objective, which brings the heat entry and the completion.
        world.WalkTo(B);
        world.WalkTo(C);

        // The service hears each point before this test's recorder; the update finds only the previous objective's point.
        Assert.Equal(["start", "reached:m_run", "reached:obj_drop", "reached:m_run", "updated:obj_pick", "reached:obj_pick", "heat:10", "completed:m_run", "reached:obj_drop"], world.Log);
        // The last objective's point is still listed at its node once the mission is complete.
        Assert.Equal("node_c", NodeUnder(world, world.Registry.MissionPoint[0]));
    }

    [Fact]
    public void Objectives_AMissionWithoutObjectivesWarnsAndCompletesAtOnce()
    {
        using var world = new MissionWorld();
        world.Missions(Mission("m_empty", MissionType.Transport, "node_a"));
        world.StartLevel();
        // Opened after the level has started, so a warning found here comes from reaching the
        // mission and not from loading it.
        using var capture = Log.Capture();
        world.WalkTo(A);

        // The completion is logged before the reached entry because the service handles the event
        // before the recorder hears it.
        Assert.Equal(["start", "heat:10", "completed:m_empty", "reached:m_empty"], world.Log);
        Assert.True(capture.ContainsText(LogLevel.Warning, "m_empty"));
    }

    /// <summary>
    /// In the first row the matching deaths are the first, third and fifth, so an amount of 3 is
    /// met at the fifth. In the second row two of the three units are police, and the second of
    /// them is the third to die.
    /// </summary>
    public static TheoryData<string, UnitType, int, string[], int> KillCases => new()
    {
        // Objective target id, objective type, amount, the units that die in order, the death after which it completes (0 = never).
        { "c_x", UnitType.Human, 3, ["c_x", "c_y", "c_x", "c_y", "c_x"], 5 },
        { "", UnitType.Police, 2, ["cop_a", "c_x", "cop_b"], 3 },
    };

    [Theory]
    [MemberData(nameof(KillCases))]
    public void Kills_CountOnlyMatchingDeaths_WhoeverKilled(string targetId, UnitType type, int amount, string[] deaths, int completesAt)
    {
        using var world = new MissionWorld();
        var objective = Kill("obj_kill", type, targetId, amount);
        world.Missions(Mission("m_kill", MissionType.Kill, "node_a", objective));
        world.StartLevel();
        world.WalkTo(A);

        for (int i = 0; i < deaths.Length; i++)
        {
            // The mission must still be running before each death. Together with the null check
            // after the loop, this ties completion to the last death and no earlier one.
            Assert.NotNull(world.Service.CurrentMission);
            var unit = Dead(world, deaths[i]);
            // Alternates between no damage info and an empty one, so a count that depended on who
            // did the killing would come out short.
            ServiceLocator.Get<OnUnitDied>().Dispatch(unit, i % 2 == 0 ? null : new DamageInfo());
        }

        Assert.Null(world.Service.CurrentMission);
        // The start entry takes index 0 and IndexOf gives -1 when nothing is found, so a result
        // above 0 means that the mission completed.
        Assert.Equal(completesAt, world.Log.IndexOf("completed:m_kill") > 0 ? deaths.Length : 0);
    }

    [Fact]
    public void Kills_OneCounterPerMission_TheSecondObjectiveCompletesAtTheNextDeath()
    {
        using var world = new MissionWorld();
        // The second objective asks for fewer kills than the first, so a counter carried over from
        // the first already meets it.
        world.Missions(Mission("m_kill", MissionType.Kill, "node_a", Kill("obj_three", UnitType.Mafia, "", 3), Kill("obj_two", UnitType.Mafia, "", 2)));
        world.StartLevel();
        world.WalkTo(A);
        for (int i = 0; i < 3; i++)
        {
            ServiceLocator.Get<OnUnitDied>().Dispatch(Dead(world, "gang", UnitType.Mafia), null);
        }

        Assert.Equal("obj_two", world.Service.CurrentSubmission!.ObjectiveID);
        // The counter stands at 3 and obj_two needs 2, but this is looked at only when a unit
        // dies. A human completes it although the objective is for Mafia, and the counter stays at
        // 3 because that death does not match.
        ServiceLocator.Get<OnUnitDied>().Dispatch(Dead(world, "walker", UnitType.Human), null);

        Assert.Contains("completed:m_kill", world.Log);
        Assert.Equal(3, world.Service.KillCounter.CurrentValue);
    }

    [Fact]
    public void Kills_AKillObjectiveInATransportMission_CountsItsKillsAndCompletesTheMission()
    {
        using var world = new MissionWorld();
        // The mission's type and its objective's type disagree on purpose: the objective decides
        // that kills are counted.
        world.Missions(Mission("m_odd", MissionType.Transport, "node_a", Kill("obj_odd", UnitType.Police, "", 1)));
        world.StartLevel();

        world.WalkTo(A);
        ServiceLocator.Get<OnUnitDied>().Dispatch(Dead(world, "cop", UnitType.Police), null);

        Assert.Contains("completed:m_odd", world.Log);
        Assert.Equal(1, world.Service.KillCounter.CurrentValue);
    }

    [Theory]
    [InlineData(UnitType.EnemyVehicle, "gang_car")]
    [InlineData(UnitType.Helicopter, "heli")]
    public void Targets_ArmedTargetsChaseAndShoot_OutlinedAsTheOnlyObjectivePoint_BackOnTheirLayerAfterwards(UnitType type, string id)
    {
        using var world = new MissionWorld();
        world.Missions(Mission("m_hunt", MissionType.Kill, "node_a", Kill("obj_hunt", type, id, 1, "node_c")));
        world.StartLevel();
        world.WalkTo(A);

        var target = world.Service.CurrentTarget!;
        Assert.Equal(id, target.UnitId);
        Assert.Equal(BehaviourType.ChaseAndShoot, target.BehaviourType);
        Assert.Equal(GameConfig.Layer_OutlineTarget, target.SceneObject.Layer);
        // The objective names node_c, so the target is placed there.
        Assert.Equal(C, target.Transform.Position);
        // No separate marker is created: the target carries the point itself, and the indicator
        // can follow it as it moves.
        var marker = Assert.Single(world.Registry.MissionPoint);
        Assert.Same(target.SceneObject, marker.SceneObject);
        Assert.Equal("obj_hunt", marker.MissionOrSubmissionID);

        world.World.Kill(target);
        // Gives the clean-up after the death a frame to finish before the layer and the removed
        // marker are checked.
        world.World.Host.RunFrame();

        Assert.Contains("completed:m_hunt", world.Log);
        Assert.Equal(GameConfig.Layer_Vehicles, target.SceneObject.Layer);
        Assert.Null(target.SceneObject.GetComponent<MissionPointController>());
    }

    /// <summary>
    /// The first two missions ask for the same unit id, so the second gets the pooled object back.
    /// A marker left over from its first use would show up as a second one.
    /// </summary>
    [Fact]
    public void Targets_APooledUnitUsedTwiceCarriesOneMarker_PoliceVehiclesChaseToo_AndNoNodesMeansNearThePlayer()
    {
        using var world = new MissionWorld();
        world.Missions(
            Mission("m_one", MissionType.Kill, "node_a", Kill("obj_one", UnitType.EnemyVehicle, "gang_car", 1, "node_c")),
            Mission("m_two", MissionType.Kill, "node_b", Kill("obj_two", UnitType.EnemyVehicle, "gang_car", 1)),
            Mission("m_cops", MissionType.Kill, "node_d", Kill("obj_cops", UnitType.PoliceVehicle, "cop_car", 1, "node_c")));
        world.StartLevel();

        world.WalkTo(A);
        var first = world.Service.CurrentTarget!;
        world.World.Kill(first);
        world.ShowPointsAfterCompletion();
        world.World.Host.RunFrame();

        world.WalkTo(B);
        var second = world.Service.CurrentTarget!;
        Assert.Same(first.SceneObject, second.SceneObject);
        Assert.Single(second.SceneObject.GetComponents<MissionPointController>());
        Assert.NotEqual(Vector3.Zero, second.Transform.Position);
        // Without a node the target is placed around the player. The upper bound is the
        // population's own spawn range, with 1 unit of slack.
        Assert.InRange(Vector3.Distance(second.Transform.Position, world.Player.Transform.Position), 1f, world.World.Population.GetSpawnRangeMax() + 1f);
        world.World.Kill(second);
        world.ShowPointsAfterCompletion();
        world.World.Host.RunFrame();

        // This is where node_d lies, the start of the third mission.
        world.WalkTo(new Vector3(80f, 0f, 0f));
        Assert.Equal("obj_cops", world.Service.CurrentSubmission!.ObjectiveID);
        var cops = world.Service.CurrentTarget!;
        Assert.Equal(("cop_car", BehaviourType.ChaseAndShoot), (cops.UnitId, cops.BehaviourType));
        Assert.Same(cops.SceneObject, Assert.Single(world.Registry.MissionPoint).SceneObject);
    }

    [Fact]
    public void Targets_AKillObjectivePlacesOneTargetPerKill_TheClosestPointIsTheNearestLivingOne()
    {
        using var world = new MissionWorld();
        world.Missions(Mission("m_pair", MissionType.Kill, "node_a", Kill("obj_pair", UnitType.EnemyVehicle, "gang_car", 2, "node_c", "node_d")));
        world.StartLevel();
        world.WalkTo(A);

        // Copied to a list because the service drops targets from its own collection as they die,
        // and the test still needs both.
        var targets = world.Service.CurrentTargets.ToList();
        Assert.Equal(2, targets.Count);
        Assert.Equal(2, world.Registry.MissionPoint.Count);
        Assert.All(targets, t => Assert.True(world.Service.IsMissionTarget(t)));
        // Distances are normally refreshed as frames run. Refreshing them by hand first lets the
        // publish below compare current values without waiting for its timer.
        Assert.All(world.Registry.MissionPoint, m => m.UpdateDistance());
        world.Registry.PublishClosestPoint();
        var nearest = targets.OrderBy(t => Vector3.Distance(t.Transform.Position, world.Player.Transform.Position)).First();
        Assert.Same(nearest.SceneObject, world.Closest[^1].Point.SceneObject);

        world.World.Kill(nearest);
        world.World.Host.RunFrame();
        // One target is left and its point remains, so the closest point moves to it while the
        // mission, which needs two kills, goes on.
        var other = Assert.Single(world.Service.CurrentTargets);
        Assert.NotSame(nearest, other);
        world.Registry.PublishClosestPoint();
        Assert.Same(other.SceneObject, world.Closest[^1].Point.SceneObject);
        Assert.DoesNotContain("completed:m_pair", world.Log);

        world.World.Kill(other);
        world.World.Host.RunFrame();
        Assert.Contains("completed:m_pair", world.Log);
    }

    [Fact]
    public void Boss_AbandonsTheRunningMission_ThenStartsAlone_AndRestartClearsEverything()
    {
        using var world = new MissionWorld();
        var boss = Mission("m_boss", MissionType.Kill, "node_d", Kill("obj_boss", UnitType.Helicopter, "heli", 1));
        boss.IsBossMission = true;
        world.Missions(Mission("m_hunt", MissionType.Kill, "node_a", Kill("obj_hunt", UnitType.EnemyVehicle, "gang_car", 1, "node_c")), boss);
        world.StartLevel();
        world.WalkTo(A);
        var hunted = world.Service.CurrentTarget!;

        // Called while m_hunt still has a living target, so the service has to let go of that
        // mission before the boss can start.
        world.BeginBossMission();

        Assert.Same(boss, world.Service.CurrentMission);
        // No objective of the abandoned mission may remain, or its kills would count beside those
        // of the boss.
        Assert.Equal(["obj_boss"], world.Service.CurrentMissionObjectives.Select(o => o.ObjectiveID));
        Assert.Equal([boss], world.Service.ActiveMission);
        // The hunted car is still alive, so its outline has to be taken off here and not by its
        // death.
        Assert.NotEqual(GameConfig.Layer_OutlineTarget, hunted.SceneObject.Layer);
        Assert.Equal("heli", world.Service.CurrentTarget!.UnitId);
        Assert.Empty(world.Registry.ActivationPoint);

        world.World.Kill(world.Service.CurrentTarget!);
        // Read straight after the kill without running a frame, so completion has to happen within
        // the death event itself.
        Assert.Equal("completed:m_boss", world.Log[^1]);

        // Releasing must also empty the completed list, or the finished boss would carry over into
        // the next run.
        world.ReleaseMissions();
        Assert.Empty(world.Service.ActiveMission);
        Assert.Empty(world.Service.CompletedMission);
        Assert.Null(world.Service.CurrentMission);
    }

    /// <summary>
    /// Finds a node by exact position, so it gives null for a marker that stands even slightly off
    /// a node, as well as for a null marker.
    /// </summary>
    private static string? NodeUnder(MissionWorld world, MissionPointController? marker) =>
        marker is null ? null : MissionWorld.NodeIds.FirstOrDefault(id => world.Registry.GetMissionPointPosition(id) == marker.Transform.Position);

    /// <summary>
    /// Builds a unit to pass to OnUnitDied without killing it, so tests can control the order of
    /// deaths exactly. An id that starts with "cop" makes it Police whatever type is passed in,
    /// which lets the kill cases name their victims by id alone.
    /// </summary>
    private static BaseUnit Dead(MissionWorld world, string unitId, UnitType type = UnitType.Human)
    {
        var unit = world.World.Track(new SceneObject("dead " + unitId)).AddComponent<HitCountingCharacter>();
        unit.UnitId = unitId;
        unit.Type = unitId.StartsWith("cop", StringComparison.Ordinal) ? UnitType.Police : type;
        return unit;
    }
}
