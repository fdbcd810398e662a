/*
 * Checks the registry of mission points: looking up nodes, picking a node by rule, building
 * markers, publishing the closest point, playing the finish timeline and returning markers to
 * their pool. Each test makes a MissionWorld, adds missions, calls StartLevel and then walks the
 * player, since arriving at a marker is what moves a mission on. Tests that add their own scene
 * nodes hold the registry back with readyRegistry: false and call ReadyRegistry once the nodes
 * exist. Results are read from the registry, the markers and the world's recorded Log and Closest
 * lists.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;
using WQJ.Game;
using ZEQ;
using static Game.Tests.Battle.Missions.MissionWorld;

namespace Game.Tests.Battle.Missions;

public class MissionPointTests
{
    /// <summary>
    /// The same places as node_a and node_b, so walking to A or B reaches a marker on that node.
    /// </summary>
    private static readonly Vector3 A = new(20f, 0f, 0f);
    private static readonly Vector3 B = new(40f, 0f, 0f);

    [Fact]
    public void Nodes_TheFirstOfANameWins_AndUnknownIdsGiveTheOrigin()
    {
        using var world = new MissionWorld(readyRegistry: false);
        // A second node_a, added after the world's own one at (20, 0, 0). The lookup must keep the
        // earlier position.
        world.Node("node_a", new Vector3(5f, 0f, 5f));
        world.ReadyRegistry();

        Assert.Equal(A, world.Registry.GetMissionPointPosition("node_a"));
        Assert.Equal(Vector3.Zero, world.Registry.GetMissionPointPosition("node_missing"));
        Assert.Equal(Vector3.Zero, world.Registry.GetMissionPointPosition(""));
    }

    /// <summary>
    /// node_b and node_b2 tie at 40, so the order of the ids decides: the earlier one wins for both
    /// Closest and Farthest. Unknown ids are passed over, and a list with no known node gives null.
    /// The undefined rule 9 gives node_c, the first entry, although node_a is nearer.
    /// </summary>
    public static TheoryData<MissionPickNodeSolutionType, string[], string?> PickCases => new()
    {
        // Player at the origin; node_a 20, node_b 40, node_c 60 away; node_b2 also 40 away.
        { MissionPickNodeSolutionType.Closest, ["node_missing", "node_b", "node_a", "node_c"], "node_a" },
        { MissionPickNodeSolutionType.ClosestOffscreen, ["node_c", "node_b"], "node_b" },
        { MissionPickNodeSolutionType.Farthest, ["node_a", "node_b", "node_b2"], "node_b" },
        { MissionPickNodeSolutionType.Closest, ["node_b2", "node_b"], "node_b2" },
        { (MissionPickNodeSolutionType)9, ["node_c", "node_a"], "node_c" },
        { MissionPickNodeSolutionType.Closest, ["node_missing"], null },
        { MissionPickNodeSolutionType.Farthest, [], null },
    };

    [Theory]
    [MemberData(nameof(PickCases))]
    public void Picks_FirstOfTiesAmongKnownNodes_NoneWithoutAKnownNode(MissionPickNodeSolutionType rule, string[] ids, string? expected)
    {
        using var world = new MissionWorld(readyRegistry: false);
        world.Node("node_b2", new Vector3(0f, 0f, 40f));
        world.ReadyRegistry();
        // Puts the point that distances are measured from at the origin, so they equal the 20, 40
        // and 60 of the table.
        world.Player.Chest = Vector3.Zero;

        Assert.Equal(expected, world.Registry.PickupNodeSelection(rule, ids));
    }

    [Fact]
    public void Picks_RandomOffscreenDrawsOnlyNodesOutOfView_FallsBackToClosestWhenAllAreInView()
    {
        using var world = new MissionWorld();
        world.Player.Chest = Vector3.Zero;
        string[] ids = ["node_a", "node_b", "node_c", "node_d"];
        // Leaves node_a at 20 and node_b at 40 in view, and node_c at 60 and node_d at 80 out of
        // it.
        world.World.View.InView = p => p.X < 50f;
        // Sixty draws make it practically certain that both hidden nodes turn up, so the set shows
        // that neither is left out and that no visible node slips in.
        var drawn = Enumerable.Range(0, 60).Select(_ => world.Registry.PickupNodeSelection(MissionPickNodeSolutionType.RandomOffscreen, ids)).ToHashSet();
        Assert.Equal(new HashSet<string?> { "node_c", "node_d" }, drawn);

        world.World.View.InView = _ => true;
        Assert.Equal("node_a", world.Registry.PickupNodeSelection(MissionPickNodeSolutionType.RandomOffscreen, ids));
        Assert.Empty(world.Registry.CalculateOffScreenNode(ids));
    }

    [Fact]
    public void Markers_ANodeMissingFromTheTableKeepsTheTemplateSizeAndNoDwell_WithAWarning()
    {
        using var world = new MissionWorld(readyRegistry: false);
        world.Node("node_extra", new Vector3(0f, 0f, 30f));
        world.ReadyRegistry();
        world.Missions(Mission("m_extra", MissionType.Kill, "node_extra", Reach("obj_x", "node_a")));
        // Opened before StartLevel, because the warning comes while the markers are being built.
        using var capture = Log.Capture();
        world.StartLevel();

        var marker = world.Marker("m_extra")!;
        // Without a table entry there is no size or dwell time to apply, so the marker keeps the
        // template's scale and a time of 0 instead of failing.
        Assert.Equal(world.Registry.MissionPointTemplate!.Transform.LocalScale, marker.Transform.LocalScale);
        Assert.Equal(0f, marker.GetNodeTime());
        Assert.True(capture.ContainsText(LogLevel.Warning, "node_extra"));
    }

    [Fact]
    public void Markers_TheTriggerSpansTheNodeSize_AStopInsideTheRingOffItsCentreReachesIt()
    {
        using var world = new MissionWorld();
        world.Missions(Mission("m_one", MissionType.Transport, "node_a", Reach("obj_one", "node_c")));
        world.StartLevel();
        var marker = world.Marker("m_one")!;
        // Extents are half sizes, so 2 here means a trigger 4 m wide.
        Assert.Equal(2f, marker.GetComponent<Engine.Physics.BoxCollider>()!.Bounds.Extents.X, 3);

        // From the side, to a stop 1.6 m off the centre of the 4 m ring: never over its middle.
        world.WalkTo(A + new Vector3(1.6f, 0f, 10f), staySeconds: 0f);
        // This leg holds x at 21.6 while z falls from 10 to 0. The trigger spans x 18 to 22, so
        // the player enters it without crossing the centre.
        world.WalkTo(A + new Vector3(1.6f, 0f, 0f));

        Assert.Contains("reached:m_one", world.Log);
    }

    [Fact]
    public void Closest_FirstAfterThreeSecondsThenEverySecond_NamesTheObjectiveMarkerWhileOneExists()
    {
        using var world = new MissionWorld();
        world.Missions(
            Mission("m_near", MissionType.Transport, "node_a", Reach("obj_far", "node_d")),
            Mission("m_far", MissionType.Transport, "node_c", Reach("obj_other", "node_d")));
        world.StartLevel();
        int step = 16; // PopulationWorld runs 16 frames a second.
        // That is 68 frames, enough for the publishes near frames 48 and 64 but short of the next
        // one near 80, hence exactly two entries.
        world.World.Host.RunFrames((4 * step) + 4);

        Assert.Equal(2, world.Closest.Count);
        Assert.InRange(world.Closest[0].Frame, (3 * step) - 1, (3 * step) + 1);
        Assert.InRange(world.Closest[1].Frame - world.Closest[0].Frame, step - 1, step + 1);
        Assert.All(world.Closest, c => Assert.Equal("m_near", c.Id));

        world.WalkTo(A, staySeconds: 1.5f);
        // From A, obj_far is 60 away and m_far's point 40, so naming obj_far shows that the
        // running objective goes before a nearer mission. The stay of 1.5 s covers at least one
        // publish.
        Assert.Equal("obj_far", world.Closest[^1].Id);
    }

    [Fact]
    public void Finish_ReachedRightAfterItsTimelineStarts_OthersHideAtOnce_TheFinishedOneWhenItsTimelineEnds()
    {
        using var world = new MissionWorld();
        world.Missions(
            Mission("m_one", MissionType.Transport, "node_a", Reach("obj_one", "node_c")),
            Mission("m_two", MissionType.Transport, "node_b", Reach("obj_two", "node_c")));
        world.StartLevel();
        var one = world.Marker("m_one")!;
        var two = world.Marker("m_two")!;
        bool playingWhenReached = false;
        // Reads the flag inside the event, since only there can the test tell whether the timeline
        // had started before listeners were told.
        Action<string> onReached = _ => playingWhenReached = one.IsTimelinePlaying;
        ServiceLocator.Get<OnMissionPointReached>().AddListener(onReached);
        try
        {
            world.WalkTo(A, staySeconds: 0.1f);
        }
        finally
        {
            // Removed even when the walk throws, so that the listener is not left on the shared
            // event.
            ServiceLocator.Get<OnMissionPointReached>().RemoveListener(onReached);
        }

        Assert.True(playingWhenReached);
        // The stay was only 0.1 s, so the finished marker is still playing its timeline and must
        // remain visible, while the other is already hidden.
        Assert.True(one.Activate);
        Assert.True(one.SceneObject.ActiveSelf);
        Assert.False(two.SceneObject.ActiveSelf);
        // Being hidden does not take m_two off the list. It stays registered so that it can be
        // shown again.
        Assert.Equal(["m_two"], world.Registry.ActivationPoint.Select(p => p.MissionOrSubmissionID));

        // One second is enough for the timeline to end, and that end is what hides the marker and
        // gives it back to the pool.
        world.World.Host.RunSeconds(1.0);
        Assert.False(one.IsTimelinePlaying);
        Assert.False(one.SceneObject.ActiveSelf);
        Assert.False(one.IsTakenFromPool);
    }

    [Fact]
    public void Finish_AnEscapeMarkerWithTwoTimelinesPlaysTheLast()
    {
        using var world = new MissionWorld();
        world.Missions(Mission("m_escape", MissionType.EscapeLevel, "node_a", Reach("obj_exit", "node_b")));
        world.StartLevel();
        var marker = world.Marker("m_escape")!;
        // Takes away the timeline at index 2, so the mission type used as an index has to fall
        // back to the last one left.
        marker.Timelines.RemoveAt(2);

        marker.PlayFinishTimeline((int)MissionType.EscapeLevel, null);

        Assert.False(marker.Timelines[0].IsPlaying);
        Assert.True(marker.Timelines[1].IsPlaying);
    }

    [Fact]
    public void Pool_ThreeRunsWithFinishesAndClearsDoNotGrowIt_EveryMarkerGoesBackOnce()
    {
        using var world = new MissionWorld();
        world.Missions(
            Mission("m_one", MissionType.Transport, "node_a", Reach("obj_one", "node_b"), Reach("obj_back", "node_a")),
            Mission("m_two", MissionType.Kill, "node_c", Reach("obj_two", "node_d")));
        var template = world.Registry.MissionPointTemplate!.SceneObject;
        var sizes = new List<int>();
        for (int run = 0; run < 3; run++)
        {
            world.Player.Transform.Position = Vector3.Zero;
            world.StartLevel();
            // The three walks reach m_one at A, obj_one at B and obj_back at A again, so each run
            // uses a mission marker and two objective markers.
            world.WalkTo(A, staySeconds: 0.1f);
            world.WalkTo(B, staySeconds: 0.1f);
            world.WalkTo(A, staySeconds: 1f);
            world.ShowPointsAfterCompletion();
            // Restart while the last marker's timeline may still run.
            world.ReleaseMissions();
            // Lets running timelines finish first, because a marker still playing has not gone
            // back and would make the two counts differ.
            world.World.Host.RunSeconds(1.0);
            var pool = ObjectPoolManager.GetManagedPool(template)!;
            sizes.Add(pool.CountAll);
            Assert.Equal(pool.CountAll, pool.CountInactive);
        }

        // The first run may create markers. The same total after the third shows that later runs
        // reused them.
        Assert.Equal(sizes[0], sizes[2]);
    }
}
