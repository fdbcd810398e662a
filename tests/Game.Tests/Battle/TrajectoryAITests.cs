/*
 * Checks TrajectoryAI, which leads a walker point by point along joined sidewalk paths to a
 * randomly drawn tile. RandomDestination draws the tile, RandomTrajectory turns it into a list of
 * paths, and MoveToNextPoint advances ActivePath and ActivePoint, drawing a new route when the
 * last path ends. When no route is found or an index is out of range, the follower becomes invalid
 * and calls the stop callback, which the tests record in a list. Each test creates its
 * HeadlessHost first, because the scene objects and the random stream depend on it.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.Battle;

public class TrajectoryAITests
{
    /// <summary>
    /// Seeds each host and also the twin generator in the first test; the two must match for the
    /// predicted draws to hold.
    /// </summary>
    private const int Seed = 7;

    /// <summary>Sidewalk P1 along x from 0 to 30 (four points) joined to P2 from 30 to 50 (three points).</summary>
    private static RoadNetwork Sidewalks()
    {
        // P1 ends on the very point where P2 begins, which is what joins them into one route. No
        // tiles are added here, since each test needs its own destinations.
        var network = new SceneObject("City").AddComponent<RoadNetwork>();
        network.CreatePath("P1", PathType.Sidewalk, 5, PathShape.Straight, new(0f, 0f, 0f), new(10f, 0f, 0f), new(20f, 0f, 0f), new(30f, 0f, 0f));
        network.CreatePath("P2", PathType.Sidewalk, 5, PathShape.Straight, new(30f, 0f, 0f), new(40f, 0f, 0f), new(50f, 0f, 0f));
        return network;
    }

    /// <summary>
    /// Builds a follower that walks sidewalks only and accepts only Road tiles as destinations. The
    /// returned list gets one entry per stop callback, so tests can check both that it stopped and
    /// how often.
    /// </summary>
    private static (TrajectoryAI Follower, List<string> Stops) Walker(Vector3 position, RoadNetwork network, float minDistance = 20f)
    {
        var obj = new SceneObject("Walker");
        obj.Transform.Position = position;
        var follower = obj.AddComponent<TrajectoryAI>();
        follower.Network = network;
        follower.pathType = PathType.Sidewalk;
        follower.tileTypes.Add(TileType.Road);
        follower.minDistance = minDistance;
        var stops = new List<string>();
        follower.SetTransformTarget(obj.Transform, () => stops.Add("stopped"));
        return (follower, stops);
    }

    [Fact]
    public void RandomDestination_WithEveryTileNearerThanTheMinimum_GivesTheLastAcceptedTileDrawn()
    {
        using var host = new HeadlessHost(Seed);
        var network = Sidewalks();
        var tiles = new (Vector3 Position, TileType Type)[]
        {
            (new(10f, 0f, 0f), TileType.Road),
            (new(20f, 0f, 0f), TileType.PathwayOnly),
            (new(30f, 0f, 0f), TileType.Road),
            (new(40f, 0f, 0f), TileType.Road),
        };
        foreach (var (position, type) in tiles)
        {
            network.AddTile(position, type, VerticalType.Plane);
        }

        // The farthest tile is 40 away, so a minimum of 60 rejects them all. No draw can end the
        // search early, and the number of draws is known.
        var (follower, _) = Walker(Vector3.Zero, network, minDistance: 60f);

        // The same seeded stream, drawn as the follower must: one index per tile, never the last tile.
        var twin = new Rng(Seed);
        var expected = Vector3.Zero;
        for (int i = 0; i < tiles.Length; i++)
        {
            // The upper bound is exclusive: with four tiles the index is 0, 1 or 2, so the tile at
            // x 40 cannot come up.
            var tile = tiles[twin.Range(0, tiles.Length - 1)];
            // Drawing the PathwayOnly tile uses up a try but keeps the earlier result. If no Road
            // tile came up at all, the walker's own position, here zero, would remain.
            expected = tile.Type == TileType.Road ? tile.Position : expected;
        }

        var destination = follower.RandomDestination();

        Assert.Equal(expected, destination);
        Assert.NotEqual(tiles[^1].Position, destination);
    }

    /// <summary>
    /// A lone tile can be drawn although it is also the last one. The bridge row expects it 12
    /// higher, and the Rail row falls back to the walker's position (5, 1, 0).
    /// </summary>
    [Theory]
    [InlineData("a plane tile", TileType.Road, VerticalType.Plane, 100f, 0f)]
    [InlineData("a bridge tile", TileType.Road, VerticalType.Bridge, 100f, 12f)]
    [InlineData("no tile of an allowed type", TileType.Rail, VerticalType.Plane, 5f, 1f)]
    public void RandomDestination_OfASingleTile_IsThatTileRaisedOnABridge_OrTheOwnersPosition(string what, TileType type, VerticalType vertical, float x, float y)
    {
        using var host = new HeadlessHost(Seed);
        var network = Sidewalks();
        network.AddTile(new Vector3(100f, 0f, 0f), type, vertical);
        var (follower, _) = Walker(new Vector3(5f, 1f, 0f), network);

        var destination = follower.RandomDestination();

        Assert.True(new Vector3(x, y, 0f) == destination, $"{what}: {destination}");
    }

    [Fact]
    public void Route_StartsAtTheNearestPoint_EntersTheNextPathAtPointZero_AndDrawsANewRouteAtItsEnd()
    {
        using var host = new HeadlessHost(Seed);
        var network = Sidewalks();
        // The tile lies 2 units past P2's end and 31 from the walker, so it is far enough away and
        // the route has to use both paths.
        network.AddTile(new Vector3(52f, 0f, 0f), TileType.Road, VerticalType.Plane);
        var (follower, stops) = Walker(new Vector3(21f, 0f, 1f), network);

        follower.RandomTrajectory(0);
        var targets = new List<string> { $"{follower.ActivePath}:{follower.ActivePoint}" };
        // From (21, 0, 1) the nearest point is x 20, index 2 of P1. The steps then visit x 30
        // twice, as the end of P1 and as point 0 of P2, before ending at x 50.
        for (int i = 0; i < 4; i++)
        {
            follower.MoveToNextPoint(null);
            targets.Add($"{follower.ActivePath}:{follower.ActivePoint}");
        }

        Assert.Equal(["0:2", "0:3", "1:0", "1:1", "1:2"], targets);
        Assert.Equal(new Vector3(50f, 0f, 0f), follower.TargetPoint);

        // At the end of the last path the next step draws a fresh route from where the walker now stands.
        follower.Transform.Position = new Vector3(44f, 0f, 1f);
        follower.MoveToNextPoint(null);

        Assert.True(follower.IsValid);
        Assert.Equal(["P2"], follower.trajectory.Select(p => p.SceneObject.Name));
        Assert.Equal(1, follower.ActivePoint);
        Assert.Equal(new Vector3(40f, 0f, 0f), follower.TargetPoint);
        // Replacing a finished route is not a stop, so the callback must stay silent.
        Assert.Empty(stops);
    }

    [Fact]
    public void RandomTrajectory_WithNoRoute_StopsWithTheCallbackAndTheFrameStampedLine()
    {
        using var host = new HeadlessHost(Seed);
        var network = new SceneObject("City").AddComponent<RoadNetwork>();
        // The only path is a Road and the walker follows sidewalks, so the search fails although
        // the tile itself is acceptable.
        network.CreatePath("Road", PathType.Road, 50, PathShape.Straight, new(0f, 0f, 0f), new(10f, 0f, 0f));
        network.AddTile(new Vector3(100f, 0f, 0f), TileType.Road, VerticalType.Plane);
        var (follower, stops) = Walker(Vector3.Zero, network);
        // Moves the frame counter on from its start, so the frame number in the logged line is
        // shown to come from the clock.
        host.RunFrames(3);
        using var capture = Log.Capture();

        follower.RandomTrajectory(0);

        Assert.False(follower.IsValid);
        Assert.Empty(follower.trajectory);
        Assert.Equal(["stopped"], stops);
        string line = $"<b>[f:{host.Clock.FrameCount}]</b> <color=#000000FF>[TrajectoryAI] Path not found for Walker</color>";
        Assert.True(capture.Contains(LogLevel.Info, line), string.Join("\n", capture.Messages));
    }

    /// <summary>
    /// The route is P1 with points 0 to 3, then P2. Path 2 and point 4 are therefore the first
    /// indices past the end, and at point 0 of the first path there is no earlier point to return.
    /// </summary>
    [Theory]
    [InlineData("path index past the route", 2, 0, "path")]
    [InlineData("negative path index", -1, 0, "path")]
    [InlineData("point index past the path", 0, 4, "point")]
    [InlineData("no point before the first", 0, 0, "last")]
    public void Lookups_OutOfRange_StopTheFollowerAndGiveNone(string what, int path, int point, string lookup)
    {
        using var host = new HeadlessHost(Seed);
        var network = Sidewalks();
        network.AddTile(new Vector3(52f, 0f, 0f), TileType.Road, VerticalType.Plane);
        var (follower, stops) = Walker(new Vector3(1f, 0f, 0f), network);
        follower.RandomTrajectory(0);
        // Writes the indices directly, as stepping with MoveToNextPoint would not produce these
        // values. A valid route must exist first, or the lookup would fail for another reason.
        follower.ActivePath = path;
        follower.ActivePoint = point;

        object? found = lookup switch
        {
            "path" => follower.GetCurrentPath(),
            "point" => follower.GetCurrentPoint(),
            _ => follower.GetLastPoint(),
        };

        Assert.True(found is null, what);
        Assert.False(follower.IsValid);
        // Exactly one entry: a failed lookup reports the stop once, not once for each check on the
        // way.
        Assert.Equal(["stopped"], stops);
    }

    /// <summary>
    /// The limit itself counts as reached and 0.1001 no longer does; standing right on the target
    /// counts too.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.1001f, false)]
    [InlineData(0f, true)]
    public void IsTargetReached_IsTrueUpToTheDistanceInclusive(float offset, bool reached)
    {
        using var host = new HeadlessHost(Seed);
        var (follower, _) = Walker(new Vector3(offset, 0f, 0f), Sidewalks());
        // Set directly, so no tiles or route are needed. With the target at zero, the walker's x
        // offset is the distance.
        follower.TargetPoint = Vector3.Zero;

        Assert.Equal(reached, follower.IsTargetReached(0.1f));
    }
}
