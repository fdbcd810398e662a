using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench.Engine;

/// <summary>
/// One physics step of a city (500 static blocks on a ground) with 200 dynamic boxes resting and
/// jostling on it, plus 800 raycasts, through our facade (<see cref="PhysicsWorld"/>: transform sync,
/// trigger and contact passes, filtered queries) against the same scene built directly in the library
/// (the cost floor). Sleeping is on in both, as in every world the game makes. Each iteration builds
/// both worlds afresh and runs the same fixed number of steps, so the two do not drift apart during a
/// run (a settled pile steps far cheaper than a falling one).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(StepsPerIteration)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmark
{
    private const int BlockColumns = 25;
    private const int BlockRows = 20;
    private const int BodyCount = 200;
    private const int RayCount = 800;
    private const float Step = 0.02f;
    private const float Spacing = 12f;
    private const int StepsPerIteration = 40;
    private const int WarmSteps = 40;

    private readonly Vector3[] _rayOrigins = new Vector3[RayCount];
    private readonly Vector3[] _rayDirections = new Vector3[RayCount];
    private readonly Vector3[] _bodyStarts = new Vector3[BodyCount];
    private readonly float[] _heights = new float[BlockColumns * BlockRows];
    private readonly List<Rigidbody> _facadeBodies = new(BodyCount);
    private readonly List<RigidBody> _rawBodies = new(BodyCount);
    private HeadlessHost _host = null!;
    private PhysicsWorld _facade = null!;
    private World _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        var heights = _heights;
        var random = new Random(5);
        for (int i = 0; i < heights.Length; i++)
        {
            heights[i] = 4f + (float)(random.NextDouble() * 16.0);
        }

        for (int i = 0; i < RayCount; i++)
        {
            float x = (float)(random.NextDouble() * BlockColumns * Spacing);
            float z = (float)(random.NextDouble() * BlockRows * Spacing);
            bool down = i % 4 != 0;
            _rayOrigins[i] = down ? new Vector3(x, 60f, z) : new Vector3(-5f, 2f + (float)(random.NextDouble() * 10.0), z);
            _rayDirections[i] = down ? -Vector3.UnitY : Vector3.Normalize(new Vector3(1f, 0f, (float)(random.NextDouble() - 0.5)));
        }

        for (int i = 0; i < BodyCount; i++)
        {
            _bodyStarts[i] = BodyStart(i, heights);
        }

        BuildFacade(heights);
        BuildRaw(heights);
        for (int i = 0; i < 100; i++)
        {
            FacadeStepAndRays();
            RawStepAndRays();
        }
    }

    /// <summary>
    /// Both worlds built afresh from the same start: bodies, contacts, islands and sleep timers are
    /// the same in every iteration, whatever the previous one left behind.
    /// </summary>
    [IterationSetup]
    public void ResetWorlds()
    {
        _host.Dispose();
        _raw.Dispose();
        _facadeBodies.Clear();
        _rawBodies.Clear();
        BuildFacade(_heights);
        BuildRaw(_heights);

        // The first steps of a new world grow its contact and island storage; they stay out of the measurement.
        for (int i = 0; i < WarmSteps; i++)
        {
            FacadeStep();
            RawStep();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Step and rays")]
    public int RawStepAndRays()
    {
        _raw.Step(Step, multiThread: false);
        return RawRays();
    }

    [Benchmark]
    [BenchmarkCategory("Step and rays")]
    public int FacadeStepAndRays()
    {
        _facade.Step(Step);
        _facade.DispatchEvents();
        return FacadeRays();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Step")]
    public void RawStep() => _raw.Step(Step, multiThread: false);

    [Benchmark]
    [BenchmarkCategory("Step")]
    public void FacadeStep()
    {
        _facade.Step(Step);
        _facade.DispatchEvents();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("800 rays")]
    public int RawRays()
    {
        int hits = 0;
        var tree = _raw.DynamicTree;
        for (int i = 0; i < RayCount; i++)
        {
            if (tree.RayCast(_rayOrigins[i], _rayDirections[i], 100f, null, null, out _, out _, out _))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark]
    [BenchmarkCategory("800 rays")]
    public int FacadeRays()
    {
        int hits = 0;
        for (int i = 0; i < RayCount; i++)
        {
            if (_facade.Raycast(_rayOrigins[i], _rayDirections[i], out _, 100f, global::Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                hits++;
            }
        }

        return hits;
    }

    private static Vector3 BlockCenter(int index, float height)
        => new((index % BlockColumns * Spacing) + 4f, height / 2f, (index / BlockColumns * Spacing) + 4f);

    private static Vector3 BodyStart(int index, float[] heights)
    {
        int block = index * 7 % heights.Length;
        var top = BlockCenter(block, heights[block]);
        return new Vector3(top.X + (index % 3) - 1f, heights[block] + 0.5f + (index % 2), top.Z + (index % 5 * 0.5f) - 1f);
    }

    private void BuildFacade(float[] heights)
    {
        _host = new HeadlessHost(frameStep: Step);
        _facade = PhysicsWorld.Of(_host);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(150f, -0.5f, 120f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        for (int i = 0; i < heights.Length; i++)
        {
            var block = new SceneObject("Block");
            block.Transform.Position = BlockCenter(i, heights[i]);
            block.AddComponent<BoxCollider>().Size = new Vector3(8f, heights[i], 8f);
        }

        for (int i = 0; i < BodyCount; i++)
        {
            var box = new SceneObject("Crate");
            box.Transform.Position = _bodyStarts[i];
            box.AddComponent<BoxCollider>();
            _facadeBodies.Add(box.AddComponent<Rigidbody>());
        }
    }

    private void BuildRaw(float[] heights)
    {
        _raw = new World { SubstepCount = 2, AllowDeactivation = true };
        AddStatic(new Vector3(150f, -0.5f, 120f), new Vector3(400f, 1f, 400f));
        for (int i = 0; i < heights.Length; i++)
        {
            AddStatic(BlockCenter(i, heights[i]), new Vector3(8f, heights[i], 8f));
        }

        for (int i = 0; i < BodyCount; i++)
        {
            var body = _raw.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = _bodyStarts[i].ToJitter();
            body.Damping = (0f, 0.05f * Step / (1f + (0.05f * Step)));
            body.Friction = 0.5f;
            body.Restitution = 0f;
            _rawBodies.Add(body);
        }
    }

    private void AddStatic(Vector3 position, Vector3 size)
    {
        var body = _raw.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AddShape(new BoxShape(size.ToJitter()), MassInertiaUpdateMode.Preserve);
        body.Position = position.ToJitter();
    }
}

internal static class JitterVectorExtensions
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
}
