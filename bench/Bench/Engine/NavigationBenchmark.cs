/*
 * Compares navigation work with a cheaper baseline in four categories: build, agent frame, path
 * query and route query. Setup derives everything from one seeded generator and a few layout
 * constants, so blocks, road crossings, query points and agent starts share the same street grid.
 * It creates three hosts: one for queries and rebuilds, one whose agents chase, one whose agents
 * stand still. The query benchmarks step through the same point pairs by a shared counter, and
 * Setup runs the frame and query benchmarks themselves as warm-up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench.Engine;

/// <summary>
/// Navigation over a 1 km square of 40-unit blocks and 10-unit streets (1 m cells), and the road graph
/// of the same streets: the grid build (against the ground alone); one frame of 40 agents re-planning
/// towards targets circling 20 to 40 units away (against the same frame with the agents stopped,
/// 0 bytes once warm); path and route queries
/// between seeded random points (against the nearest-cell and nearest-point look-ups they start with).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NavigationBenchmark
{
    /// <summary>
    /// Keep this a whole multiple of Period: Size / Period, here 1000 / 50 = 20, is cast to int as
    /// the number of streets each way.
    /// </summary>
    private const float Size = 1000f;
    /// <summary>
    /// One block plus one street, so blocks are Period - Street = 40 units wide.
    /// </summary>
    private const float Period = 50f;
    private const float Street = 10f;
    private const int AgentCount = 40;
    private const int PointCount = 64;

    private readonly Vector3[] _from = new Vector3[PointCount];
    private readonly Vector3[] _to = new Vector3[PointCount];
    /// <summary>
    /// Reused by every path query, as _route is by every route query, so the benchmarks create no
    /// result holder of their own.
    /// </summary>
    private readonly NavPath _path = new();
    private readonly List<RoadPath> _route = new();
    private readonly NavAgent[] _chasers = new NavAgent[AgentCount];
    /// <summary>
    /// Holds positions, not angles: the centre of the circle each chaser's target runs on.
    /// </summary>
    private readonly Vector3[] _targetAngles = new Vector3[AgentCount];
    private HeadlessHost _moving = null!;
    private HeadlessHost _stopped = null!;
    private HeadlessHost _queries = null!;
    private NavigationWorld _world = null!;
    private RoadNetwork _roads = null!;
    private NavBuildDescription _city = null!;
    private NavBuildDescription _ground = null!;
    /// <summary>
    /// Shared by the four query benchmarks; taken modulo PointCount it picks the pair of points.
    /// </summary>
    private int _next;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // Must come before AgentHost, which builds its navigation from _city.
        _city = City(withBlocks: true);
        _ground = City(withBlocks: false);
        var rng = new Rng(5);
        for (int i = 0; i < PointCount; i++)
        {
            _from[i] = StreetPoint(rng);
            _to[i] = StreetPoint(rng);
        }

        _queries = new HeadlessHost(5);
        _world = NavigationWorld.Of(_queries);
        _world.Build(_city);
        // The road object is created while the query host is the newest one; the agent hosts come
        // later.
        _roads = Roads();

        // Both calls go on drawing from the generator that made the query points, so adding,
        // removing or reordering a draw changes all positions after it.
        _moving = AgentHost(stopped: false, rng);
        _stopped = AgentHost(stopped: true, rng);
        for (int i = 0; i < 120; i++)
        {
            FrameAgentsStopped();
            FrameAgentsChasing();
        }

        // 128 rounds of two queries advance _next by 256, a multiple of 64, so measuring starts
        // again at pair 0.
        for (int i = 0; i < PointCount * 2; i++)
        {
            PathQuery();
            RouteQuery();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _moving.Dispose();
        _stopped.Dispose();
        _queries.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Build")]
    public int BuildGround()
    {
        _world.Build(_ground);
        return _world.WalkableCellCount;
    }

    [Benchmark]
    [BenchmarkCategory("Build")]
    public int BuildCity()
    {
        _world.Build(_city);
        return _world.WalkableCellCount;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Agent frame")]
    public void FrameAgentsStopped()
    {
        _stopped.RunFrame();
    }

    [Benchmark]
    [BenchmarkCategory("Agent frame")]
    public void FrameAgentsChasing()
    {
        // Each target circles its own point; the agent is told its position every frame, as a chase does.
        _frame++;
        // The angle grows by 0.02 a frame, so a lap of the 6-unit circle takes about 314 frames
        // and a target moves about 0.12 units a frame. Adding i gives each target its own phase.
        for (int i = 0; i < AgentCount; i++)
        {
            var centre = _targetAngles[i];
            float angle = (_frame * 0.02f) + i;
            _chasers[i].Destination = new Vector3(centre.X + (6f * MathF.Cos(angle)), 0f, centre.Z + (6f * MathF.Sin(angle)));
        }

        _moving.RunFrame();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Path query")]
    public bool NearestCells()
    {
        // Setup creates the agent hosts after this one, so the query host has to be made current
        // again.
        _queries.MakeCurrent();
        int i = _next++ % PointCount;
        // The single & runs both look-ups even if the first fails, since a path needs both ends.
        return _world.SamplePosition(_from[i], 20f, NavAreaTable.AllAreas, out _) & _world.SamplePosition(_to[i], 20f, NavAreaTable.AllAreas, out _);
    }

    [Benchmark]
    [BenchmarkCategory("Path query")]
    public bool PathQuery()
    {
        _queries.MakeCurrent();
        int i = _next++ % PointCount;
        return _world.CalculatePath(_from[i], _to[i], NavAreaTable.AllAreas, _path);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Route query")]
    public bool NearestRoadPoints()
    {
        int i = _next++ % PointCount;
        return _roads.FindNearestPath(_from[i], PathType.Road, out _) is not null & _roads.FindNearestPath(_to[i], PathType.Road, out _) is not null;
    }

    [Benchmark]
    [BenchmarkCategory("Route query")]
    public bool RouteQuery()
    {
        int i = _next++ % PointCount;
        return _roads.FindRoute(_from[i], _to[i], PathType.Road, _route);
    }

    private static NavBuildDescription City(bool withBlocks)
    {
        var description = new NavBuildDescription { CellSize = 1f };
        description.Surfaces.Add(new NavSurface(new Vector3(Size * 0.5f, 0f, Size * 0.5f), new Vector2(Size, Size), 0));
        if (withBlocks)
        {
            float block = Period - Street;
            // With <= the last block is kept: it starts at 960 and ends exactly at 1000. Starting
            // at 10 leaves a street along the low edge, and each axis gets 20 blocks, 400 in all.
            for (float x = Street; x + block <= Size; x += Period)
            {
                for (float z = Street; z + block <= Size; z += Period)
                {
                    // The centre height is half of the 20-unit height, so the block stands on the
                    // ground at 0.
                    description.Obstacles.Add(new NavObstacle(new Vector3(x + (block * 0.5f), 10f, z + (block * 0.5f)), new Vector3(block, 20f, block)));
                }
            }
        }

        return description;
    }

    /// <summary>A random point on a street (the middle of a street lane, away from the blocks).</summary>
    private static Vector3 StreetPoint(Rng rng)
    {
        int lane = rng.Range(0, (int)(Size / Period));
        float along = rng.Range(0f, Size - 1f);
        // Lane 3 gives 155, the middle of the street between the blocks ending at 150 and starting
        // at 160.
        float across = (lane * Period) + (Street * 0.5f);
        return rng.Value < 0.5f ? new Vector3(across, 0f, along) : new Vector3(along, 0f, across);
    }

    /// <summary>Two-way road paths along every street between neighbouring crossings.</summary>
    private static RoadNetwork Roads()
    {
        var network = new SceneObject("Roads").AddComponent<RoadNetwork>();
        int nodes = (int)(Size / Period);
        for (int a = 0; a < nodes; a++)
        {
            for (int b = 0; b < nodes; b++)
            {
                var here = Crossing(a, b);
                // Linking only to the next crossing on each axis, once per direction, covers each
                // neighbouring pair without duplicates: 760 pairs, 1,520 paths.
                if (a + 1 < nodes)
                {
                    network.CreatePath("E", PathType.Road, 50, PathShape.Straight, here, Crossing(a + 1, b));
                    network.CreatePath("W", PathType.Road, 50, PathShape.Straight, Crossing(a + 1, b), here);
                }

                if (b + 1 < nodes)
                {
                    network.CreatePath("N", PathType.Road, 50, PathShape.Straight, here, Crossing(a, b + 1));
                    network.CreatePath("S", PathType.Road, 50, PathShape.Straight, Crossing(a, b + 1), here);
                }
            }
        }

        // Runs once, after the last path has been added.
        network.BuildGraph();
        return network;
    }

    private static Vector3 Crossing(int a, int b) => new((a * Period) + (Street * 0.5f), 0f, (b * Period) + (Street * 0.5f));

    private HeadlessHost AgentHost(bool stopped, Rng rng)
    {
        var host = new HeadlessHost(5);
        NavigationWorld.Of(host).Build(_city);
        for (int i = 0; i < AgentCount; i++)
        {
            var obj = new SceneObject("Agent");
            var start = StreetPoint(rng);
            obj.Transform.Position = start;
            var agent = obj.AddComponent<NavAgent>();
            agent.IsStopped = stopped;
            // Only the chasing host fills _chasers and the centres, so the second call leaves them
            // intact; stopped agents get no destination.
            if (!stopped)
            {
                _chasers[i] = agent;
                // On-foot chases are short: each target circles a point 20 to 40 units from its agent.
                float angle = rng.Range(0f, MathF.Tau);
                float distance = rng.Range(20f, 40f);
                _targetAngles[i] = start + new Vector3(distance * MathF.Cos(angle), 0f, distance * MathF.Sin(angle));
            }
        }

        return host;
    }
}
