/*
 * Checks how a road network joins paths into routes, validates new paths and limits route searches
 * per frame. Each test creates a headless host first, then builds a network in it, either the
 * shared five-path one or a small one of its own. Routes are compared as comma-joined path names,
 * so an expected value such as "A,B,C" fixes both the members and their order. Joins run from one
 * path's last point to the next one's first point, so the direction in which points are listed
 * matters.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Battle;

[Collection(QuietMachineCollection.Name)]
public class RoadNetworkTests
{
    /// <summary>
    /// Roads A → B (a detour, joined across a 1-unit gap) → C; a straight sidewalk S beside the detour;
    /// road X beyond a 1.6-unit gap after C, so nothing reaches it.
    /// </summary>
    private static RoadNetwork BuildNetwork()
    {
        // Creation order matters here: B is the third path created, and a test picks it as
        // Paths[2]. S touches both A's end and C's start, so a search that ignored the type could
        // go A, S, C instead of taking the longer B.
        var network = new SceneObject("Roads").AddComponent<RoadNetwork>();
        network.CreatePath("A", PathType.Road, 50, PathShape.Straight, new(0f, 0f, 0f), new(10f, 0f, 0f));
        network.CreatePath("S", PathType.Sidewalk, 5, PathShape.Straight, new(10f, 0f, 0f), new(20f, 0f, 0f));
        network.CreatePath("B", PathType.Road, 30, PathShape.Turn, new(11f, 0f, 0f), new(15f, 0f, 10f), new(20f, 0f, 0f));
        network.CreatePath("C", PathType.Road, 50, PathShape.Straight, new(20f, 0f, 0f), new(30f, 0f, 0f));
        network.CreatePath("X", PathType.Road, 50, PathShape.Straight, new(31.6f, 0f, 0f), new(40f, 0f, 0f));
        return network;
    }

    /// <summary>
    /// A null route reads "none", while an empty list would give an empty string, so the two can't
    /// be confused.
    /// </summary>
    private static string Names(List<RoadPath>? route) => route is null ? "none" : string.Join(",", route.Select(p => p.SceneObject.Name));

    [Theory]
    [InlineData("across the graph", 0f, 1f, 29f, 1f, PathType.Road, "A,B,C")]
    [InlineData("on one path", 1f, 0f, 9f, 0f, PathType.Road, "A")]
    [InlineData("beyond a gap wider than 1.5", 0f, 1f, 39f, 0f, PathType.Road, "none")]
    [InlineData("sidewalks only", 11f, 1f, 19f, 1f, PathType.Sidewalk, "S")]
    [InlineData("no path of the type", 0f, 0f, 30f, 0f, PathType.Rail, "none")]
    public void FindRoute_GivesTheJoinedPathsOfTheType_FromNearestTheStartToNearestTheEnd(string what, float sx, float sz, float ex, float ez, PathType type, string expected)
    {
        using var host = new HeadlessHost();
        var network = BuildNetwork();
        var start = new Vector3(sx, 0f, sz);
        var end = new Vector3(ex, 0f, ez);

        var route = network.FindRoute(start, end, type);

        Assert.True(expected == Names(route), $"{what}: {Names(route)}");
        if (route is null)
        {
            return;
        }

        for (int i = 1; i < route.Count; i++)
        {
            // Consecutive paths must join end to start within the limit: A ends at x = 10 and B
            // starts at 11, a gap of 1. A one-path route skips this loop.
            Assert.True(Vector3.Distance(route[i - 1].LastPoint, route[i].FirstPoint) <= RoadNetwork.JoinDistance);
        }

        Assert.All(route, p => Assert.Equal(type, p.PathType));
        // The route has to begin and end on the very path objects that the nearest-path lookup
        // returns for the two positions.
        Assert.Same(network.FindNearestPath(start, type, out _), route[0]);
        Assert.Same(network.FindNearestPath(end, type, out _), route[^1]);
    }

    [Theory]
    [InlineData(false, "P,Left,Q")]
    [InlineData(true, "P,Right,Q")]
    public void FindRoute_BetweenTwoEqualRoutes_TakesThePathCreatedFirst(bool rightFirst, string expected)
    {
        using var host = new HeadlessHost();
        var network = new SceneObject("Roads").AddComponent<RoadNetwork>();
        network.CreatePath("P", PathType.Road, 50, PathShape.Straight, new(0f, 0f, 0f), new(10f, 0f, 0f));
        for (int i = 0; i < 2; i++)
        {
            // With rightFirst false, the first pass gives false and the second true, so Left is
            // created before Right; with true the order flips. The two turns mirror each other at
            // z = 5 and z = -5, so they are equally long and only creation order can decide.
            bool right = (i == 0) == rightFirst;
            network.CreatePath(right ? "Right" : "Left", PathType.Road, 50, PathShape.Turn, new(10f, 0f, 0f), new(15f, 0f, right ? -5f : 5f), new(20f, 0f, 0f));
        }

        network.CreatePath("Q", PathType.Road, 50, PathShape.Straight, new(20f, 0f, 0f), new(30f, 0f, 0f));

        Assert.Equal(expected, Names(network.FindRoute(new Vector3(0f, 0f, 0f), new Vector3(30f, 0f, 0f), PathType.Road)));
    }

    [Fact]
    public void FindRoute_SkipsDestroyedAndInactivePaths_AndSeesPathsAddedLater()
    {
        using var host = new HeadlessHost();
        var network = BuildNetwork();
        var b = network.Paths[2];

        // B is the only road linking A to C, so switching it off leaves no route.
        b.SceneObject.SetActive(false);
        Assert.Null(network.FindRoute(Vector3.Zero, new Vector3(29f, 0f, 0f), PathType.Road));

        // Bridge spans B's gap exactly, from 10 to 20. The same network must find it after an
        // earlier search, so a search can't rely on a graph that ignores later additions.
        network.CreatePath("Bridge", PathType.Road, 50, PathShape.Straight, new(10f, 0f, 0f), new(20f, 0f, 0f));
        Assert.Equal("A,Bridge,C", Names(network.FindRoute(Vector3.Zero, new Vector3(29f, 0f, 0f), PathType.Road)));
        Assert.True(b.IsInactive);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void FindRoute_IntoAReusedList_AllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var network = BuildNetwork();
        var route = new List<RoadPath>();
        // This warm-up call lets the list and any internal buffers grow before the measurement
        // starts.
        network.FindRoute(Vector3.Zero, new Vector3(29f, 0f, 0f), PathType.Road, route);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Starts vary over x = 0 to 9 and ends over 29 down to 23, which stay beside A and C,
            // so each search crosses all three roads.
            network.FindRoute(new Vector3(i % 10, 0f, 1f), new Vector3(29f - (i % 7), 0f, 0f), PathType.Road, route);
        }

        // The counter is read before the assertions, so that their own allocations aren't counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three entries after 101 searches show that the list is refilled each time, not appended
        // to.
        Assert.Equal(3, route.Count);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(PathShape.Straight, 1)]
    [InlineData(PathShape.Curve, 3)]
    public void CreatePath_WithTooFewPoints_FailsAndAddsNothing(PathShape shape, int points)
    {
        using var host = new HeadlessHost();
        var network = new SceneObject("Roads").AddComponent<RoadNetwork>();
        var positions = new Vector3[points];

        var error = Assert.Throws<ArgumentException>(() => network.CreatePath("Short", PathType.Road, 50, shape, positions));

        Assert.Contains("Short", error.Message);
        // A refused path must leave neither a list entry nor a child object behind.
        Assert.Empty(network.Paths);
        Assert.Equal(0, network.Transform.ChildCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TryTakeRouteSearch_GrantsTheBudgetEachFrame_AndRefusesTheRestUntilTheNext(int budget)
    {
        using var host = new HeadlessHost();
        var network = BuildNetwork();
        network.RouteSearchesPerFrame = budget;
        for (int frame = 0; frame < 3; frame++)
        {
            for (int i = 0; i < budget; i++)
            {
                Assert.True(network.TryTakeRouteSearch(), $"search {i} of frame {frame}");
            }

            // One request past the budget is refused; running a frame then makes the full budget
            // available again.
            Assert.False(network.TryTakeRouteSearch());
            host.RunFrame();
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => network.RouteSearchesPerFrame = 0);
        // The rejected zero must leave the earlier budget in place.
        Assert.Equal(budget, network.RouteSearchesPerFrame);
    }
}
