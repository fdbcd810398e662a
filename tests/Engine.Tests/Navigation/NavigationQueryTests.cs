/*
 * Checks the answers of position samples, path planning and area lookups on built navigation data,
 * and on a world that has none. Most tests build the NavScene ground with its L-shaped block and
 * island, then ask through the static Navigation calls, which reach the world of the host the test
 * created. Path results are written into a NavPath owned by the caller, whose status, corners and
 * capacity are then compared with distances worked out from the scene's geometry.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavScene;
using NavApi = Engine.Navigation.Navigation;

namespace Engine.Tests.Navigation;

public class NavigationQueryTests
{
    /// <summary>
    /// The distance is measured in three dimensions: a point 0.5 above open ground gives 0.5. The
    /// origin lies in the bar, which spans z from -2 to 2, so the nearest ground is 2 away: found
    /// with a reach of 5, missed with 1.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int, bool, float> SampleCases => new()
    {
        // case, point x/y/z, max distance, mask, found, expected distance
        { "over a walkable cell", 3f, 0.5f, -10f, 5f, 1 << Walkable, true, 0.5f },
        { "inside the block, within reach", 0f, 0f, 0f, 5f, 1 << Walkable, true, 2f },
        { "inside the block, beyond reach", 0f, 0f, 0f, 1.5f, 1 << Walkable, false, 0f },
        { "mask without the area", 3f, 0f, -10f, 5f, 1 << 3, false, 0f },
        { "far above the ground", 3f, 30f, -10f, 20f, 1 << Walkable, false, 0f },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_GivesTheNearestWalkablePointWithinTheDistance(string what, float x, float y, float z, float maxDistance, int mask, bool found, float distance)
    {
        using var host = CreateHost();
        Build(host);

        bool hit = NavApi.SamplePosition(new Vector3(x, y, z), maxDistance, mask, out var result);

        Assert.True(found == hit, what);
        Assert.Equal(found, result.Hit);
        if (found)
        {
            Assert.Equal(distance, result.Distance, 3);
            Assert.Equal(0f, result.Position.Y);
            Assert.Equal(Walkable, result.Area);
            // The nearest point to the origin lies on the wall of the bar, which InsideBlock does
            // not count as inside.
            Assert.False(InsideBlock(result.Position), $"{what}: {result.Position} is inside the block");
        }
    }

    [Fact]
    public void CalculatePath_AroundTheLBlock_KeepsOutOfItAndIsNearlyShortest()
    {
        using var host = CreateHost();
        Build(host);
        var path = new NavPath();
        // Start and end face each other across the leg, which fills x from 2 to 6 and z from 2 to
        // 10, so the straight line between them is blocked.
        var from = new Vector3(0f, 0f, 6f);
        var to = new Vector3(10f, 0f, 6f);

        Assert.True(NavApi.CalculatePath(from, to, 1 << Walkable, path));

        // The shortest way passes over the top of the leg: corners (2, 10) and (6, 10). Corners keep to
        // cell centres, half a cell off the walls, which costs a few percent here.
        float shortest = Vector2.Distance(new(0f, 6f), new(2f, 10f)) + 4f + Vector2.Distance(new(6f, 10f), new(10f, 6f));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The ends are the exact points asked for, not the centres of their cells; only the
        // corners between them keep to centres.
        Assert.Equal(from, path.GetCorner(0));
        Assert.Equal(to, path.GetCorner(path.CornerCount - 1));
        Assert.Null(FirstPointInsideBlock(path));
        // The shortest way is 4.47 + 4 + 5.66 = 14.13, so up to about 14.84 passes. The way round
        // the bar is over 30 and would fail.
        Assert.True(path.Length <= shortest * 1.05f, $"length {path.Length} against {shortest}");
        // A path below the geometric minimum would have cut through the block.
        Assert.True(path.Length >= shortest);
    }

    [Theory]
    [InlineData("end on an island", 30f, 0f, false)]
    [InlineData("end inside the block", 4f, 6f, false)]
    public void CalculatePath_ToAnUnreachableOrOffAreaEnd_GivesAPartialPathToTheNearestReachablePoint(string what, float x, float z, bool complete)
    {
        using var host = CreateHost();
        Build(host);
        var path = new NavPath();

        // The call returns true for a partial path as well, so a caller has to read Status to
        // learn whether the end was reached.
        Assert.True(NavApi.CalculatePath(new Vector3(-10f, 0f, -10f), new Vector3(x, 0f, z), 1 << Walkable, path), what);

        Assert.Equal(complete ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.False(InsideBlock(end), $"{what}: ends at {end}");
        Assert.Null(FirstPointInsideBlock(path));
        // The ground ends at x = 20, 10 short of the island's centre, and (4, 6) is 2 from the
        // nearest walls of the leg. Each bound adds half a unit, one cell, to that distance.
        Assert.InRange(Vector2.Distance(new(end.X, end.Z), new(x, z)), 0f, x > 20f ? 10.5f : 2.5f);
    }

    [Fact]
    public void CalculatePath_FromAStartWithNoWalkableCellInReach_IsInvalid()
    {
        using var host = CreateHost();
        Build(host);
        var path = new NavPath();

        // The start is 28 units beyond the island's far edge at x = 32. An unreachable end still
        // gives a partial path, but without a start there is none at all.
        Assert.False(NavApi.CalculatePath(new Vector3(60f, 0f, 0f), new Vector3(10f, 0f, -10f), 1 << Walkable, path));

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void CalculatePath_SameInputsOnTwoHosts_GiveTheSameCorners()
    {
        // Makes a fresh host, world and path on each call, so nothing is carried over between the
        // two runs, and returns a copy of the corners.
        Vector3[] Plan()
        {
            using var host = CreateHost();
            Build(host);
            var path = new NavPath();
            NavApi.CalculatePath(new Vector3(-15f, 0f, 15f), new Vector3(4f, 0f, -15f), 1 << Walkable, path);
            return path.Corners.ToArray();
        }

        var first = Plan();
        // The straight line crosses the bar's left end, at about x = -5.5 where z = 0. A
        // two-corner path would therefore be wrong, and would make the comparison below too easy.
        Assert.True(first.Length >= 3, "the path turns round the block");
        Assert.Equal(first, Plan());
    }

    [Fact]
    public void NavPath_ReusedForALongerPath_GrowsItsBufferOnlyThen()
    {
        using var host = CreateHost();
        var world = NavigationWorld.Of(host);
        var description = new NavBuildDescription { CellSize = 1f };
        description.Surfaces.Add(new NavSurface(new Vector3(0f, 0f, 0f), new Vector2(100f, 100f), Walkable));
        for (int i = 0; i < 12; i++)
        {
            // A zig-zag of walls, each leaving a gap at alternate ends.
            float gapSide = i % 2 == 0 ? 10f : -10f;
            // Walls of length 80 on a ground of width 100 leave 20 open: from x = 30 to 50 for
            // even i, and from -50 to -30 for odd i.
            description.Obstacles.Add(new NavObstacle(new Vector3(-gapSide, 1f, -44f + (i * 8f)), new Vector3(80f, 2f, 1f)));
        }

        world.Build(description);
        var path = new NavPath();
        // Both ends lie before the first wall at z = -44, so this path needs no turn and fits the
        // starting buffer.
        world.CalculatePath(new Vector3(-45f, 0f, -48f), new Vector3(-45f, 0f, -46f), 1 << Walkable, path);
        int shortCapacity = path.Capacity;
        // The same NavPath now has to pass all twelve gaps, crossing from side to side between
        // them.
        world.CalculatePath(new Vector3(-45f, 0f, -48f), new Vector3(45f, 0f, 48f), 1 << Walkable, path);

        Assert.Equal(16, shortCapacity);
        Assert.True(path.CornerCount > 16, $"{path.CornerCount} corners");
        Assert.True(path.Capacity >= path.CornerCount);
    }

    [Fact]
    public void Queries_BeforeAnyBuild_FindNothingAndWarnOncePerWorld()
    {
        using var host = CreateHost();
        using var capture = Log.Capture();
        var path = new NavPath();

        // The mask holds every area, so the miss comes from the lack of data and not from the
        // mask.
        bool sampled = NavApi.SamplePosition(Vector3.Zero, 20f, NavAreaTable.AllAreas, out var hit);
        bool planned = NavApi.CalculatePath(Vector3.Zero, Vector3.One, NavAreaTable.AllAreas, path);

        Assert.False(sampled);
        Assert.False(hit.Hit);
        Assert.False(planned);
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // Two queries failed, yet only one warning was logged.
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void AreaNames_AreTheHostsTable_AndAnUnknownNameGivesMinusOneAndAnEmptyMask()
    {
        using var host = CreateHost();

        Assert.Same(host.NavAreas, NavigationWorld.Of(host).Areas);
        Assert.Equal(Walkable, NavApi.GetAreaFromName("Walkable"));
        Assert.Equal(-1, NavApi.GetAreaFromName("Water"));
        // An unknown name must add no bit. Shifting by its index of -1 would set bit 31 instead,
        // because C# uses only the low five bits of the shift count.
        Assert.Equal(0, NavApi.GetAreaMask("Water"));
        Assert.Equal(1 << Walkable, NavApi.GetAreaMask("Walkable", "Water"));
    }
}
