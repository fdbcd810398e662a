/*
 * Puts a dentable car body, a bomb among 50 props and a junction with eight lights into one
 * headless scene, then times each effect on its own. Setup creates everything and runs a single
 * frame; afterwards the benchmarks call the effects directly, with no frame between calls. Because
 * the scene is shared and kept, Dent and Bomb first put back the state their last call left
 * behind. PlainLoops and Overlap give the bare cost of the loops and the physics query to compare
 * with.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Bench.Screens;

/// <summary>
/// The per-event paths of the world effects: the denting pass on a 2 000-vertex body with four
/// contacts (against the same distance loops over plain arrays), a bomb among 50 colliders (against
/// the bare overlap of its sphere) and one junction switch of eight lights with a waiting car each.
/// </summary>
[MemoryDiagnoser]
public class WorldEffectBenchmark
{
    private const int Vertices = 2000;
    private const float BombRadius = 6f;

    private static readonly Vector3[] Contacts =
    [
        new(0.2f, 0.5f, 2f),
        new(-0.4f, 0.6f, 1.9f),
        new(0.8f, 0.4f, 1.7f),
        new(0f, 0.9f, 2.1f),
    ];

    /// <summary>
    /// Sized by the bomb's own limit, so the bare overlap has the same room for results as that
    /// limit allows.
    /// </summary>
    private readonly Collider[] _buffer = new Collider[PhysicsBomb.MaxColliders];
    private HeadlessHost _host = null!;
    private CarDeformer _deformer = null!;
    private PhysicsBomb _bomb = null!;
    private TrafficLightsControl _junction = null!;
    private Vector3[] _reference = [];
    private Vector3[] _working = [];
    private int _waiting;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 9, frameStep: 0.02);
        Physics.Gravity = Vector3.Zero;
        var rng = new Rng(3);
        var shape = new Vector3[Vertices];
        for (int i = 0; i < shape.Length; i++)
        {
            shape[i] = new Vector3(rng.Range(-0.9f, 0.9f), rng.Range(0.3f, 1.5f), rng.Range(-2.1f, 2.1f));
        }

        var car = new SceneObject("car");
        var body = new SceneObject("Body", car.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        // A single triangle is enough, since the work under test grows with the vertices, not with
        // the indices.
        renderer.Mesh = new Mesh { Vertices = shape, Triangles = [0, 1, 2] };
        var view = car.AddComponent<BaseModelView>();
        view.body = body.Transform;
        _deformer = car.AddComponent<CarDeformer>();
        _deformer.Init(view);
        // Both copies hold the same values and PlainLoops never writes to them, so its
        // displacement test always sees zero and only the distance to the contact decides.
        _reference = (Vector3[])shape.Clone();
        _working = (Vector3[])shape.Clone();

        for (int i = 0; i < 50; i++)
        {
            var obj = new SceneObject("prop " + i);
            // Centres lie within 5 units of the origin and a 0.5 box reaches at most about 0.43
            // further, so each prop is wholly inside the bomb's radius of 6.
            obj.Transform.Position = rng.InsideUnitSphere * (BombRadius - 1f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            // Kinematic bodies are not pushed by forces, so the props stay in place and each
            // explosion meets the same set.
            obj.AddComponent<Rigidbody>().IsKinematic = true;
        }

        _bomb = new SceneObject("bomb").AddComponent<PhysicsBomb>();
        _bomb.radius = BombRadius;

        _junction = new SceneObject("junction").AddComponent<TrafficLightsControl>();
        var lights = new TrafficLight[8];
        for (int i = 0; i < lights.Length; i++)
        {
            var light = new SceneObject("light " + i, _junction.Transform).AddComponent<TrafficLight>();
            light.meshRenderer = light.SceneObject.AddComponent<MeshRenderer>();
            light.crosswalk = light.SceneObject.AddComponent<Crosswalk>();
            light.lightChange += OnLight;
            lights[i] = light;
        }

        // Lights 0 to 3 form the first group and 4 to 7 the second; a range on an array makes a
        // new array.
        _junction.firstLights = lights[..4];
        _junction.secondLights = lights[4..];
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "distance loops over plain arrays, 2 000 vertices × 4 contacts")]
    public float PlainLoops()
    {
        float sum = 0f;
        for (int c = 0; c < Contacts.Length; c++)
        {
            var p = Contacts[c];
            for (int j = 0; j < _working.Length; j++)
            {
                var v = _working[j];
                float d = Vector3.Distance(v, p);
                // A vertex counts when it is nearer than 1.5 to the contact and has moved less
                // than 0.2 from its reference; 0.04 is that 0.2 squared, which saves a square
                // root.
                if (d >= 1.5f || Vector3.DistanceSquared(_reference[j], v) >= 0.04f)
                {
                    continue;
                }

                sum += d;
            }
        }

        return sum;
    }

    [Benchmark(Description = "CarDeformer.Deform, 2 000 vertices × 4 contacts")]
    public int Dent()
    {
        // Re-taking the car makes the dented shape the reference, so every run pushes again.
        _deformer.Init(_deformer.View);
        _deformer.Deform(Contacts, 1400f);
        return _deformer.DentedMesh!.Version;
    }

    [Benchmark(Description = "OverlapSphereNonAlloc of the bomb's sphere")]
    public int Overlap() => Physics.OverlapSphereNonAlloc(Vector3.Zero, BombRadius, _buffer);

    [Benchmark(Description = "PhysicsBomb.Explode among 50 bodies")]
    public bool Bomb()
    {
        // The flag is cleared so that the returned value comes from this explosion and not from an
        // earlier one.
        _bomb.hasExplode = false;
        _bomb.Explode();
        return _bomb.hasExplode;
    }

    [Benchmark(Description = "TrafficLightsControl.ToggleLights, 8 lights with a listener each")]
    public int Toggle()
    {
        _junction.ToggleLights();
        return _waiting;
    }

    /// <summary>
    /// Adds one for each light that turns green and nothing for the others. The count is never
    /// reset, so Toggle returns a running total over all calls, not the number for one switch.
    /// </summary>
    private void OnLight(bool green) => _waiting += green ? 1 : 0;
}
