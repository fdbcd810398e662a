using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Bench.City;

/// <summary>
/// Generating the default city into a fresh host (blocks, merged meshes, colliders, road graph, traffic
/// furniture and map description) against placing as many plain boxes (an object with a box renderer and a
/// box collider) as the city has objects, in a fresh host of the same kind: the ratio is what the city's
/// layout, mesh merging and road graph add over the bare cost of its objects.
/// </summary>
[MemoryDiagnoser]
public class CityGenerationBenchmark
{
    private int _objectCount;
    private ILogSink _previousSink = null!;

    [GlobalSetup]
    public void Setup()
    {
        _previousSink = Log.Sink;
        Log.Sink = new SilentSink();
        using var host = new HeadlessHost();
        CityRegistration.Register(host);
        var city = CityGenerator.Generate(CitySettings.Default);
        _objectCount = city.Root.GetComponentsInChildren<Transform>(true).Length;
    }

    [GlobalCleanup]
    public void Cleanup() => Log.Sink = _previousSink;

    [Benchmark(Baseline = true, Description = "as many plain boxes as the city has objects")]
    public int PlainBoxes()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Boxes");
        for (int i = 0; i < _objectCount; i++)
        {
            var box = new SceneObject("Box", root.Transform);
            box.Transform.Position = new System.Numerics.Vector3(i % 100 * 3f, 0.5f, i / 100 * 3f);
            box.AddComponent<MeshRenderer>();
            box.AddComponent<BoxCollider>();
        }

        return root.Transform.ChildCount;
    }

    [Benchmark(Description = "the default city")]
    public int DefaultCity()
    {
        using var host = new HeadlessHost();
        CityRegistration.Register(host);
        return CityGenerator.Generate(CitySettings.Default).Roads.Paths.Count;
    }
}
