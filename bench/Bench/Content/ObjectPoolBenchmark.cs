using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using WQJ.Game;

namespace Bench.Content;

/// <summary>
/// A pooled take and return of a small template (what gameplay does per bullet or effect) against making and
/// destroying a fresh copy each time. The pooled pair should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmark
{
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _template = SceneObject.CreateTemplate("Bullet");
        new SceneObject("Trail", _template.Transform).AddComponent<Marker>();
        _template.AddComponent<Marker>();

        // Warm the pool so the measured takes find an instance.
        var warm = ObjectPoolManager.GetFromPool(_template)!;
        ObjectPoolManager.ReturnToPool(warm, moveToPoolRoot: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ObjectPoolManager.OnPoolRootDestroyed();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Instantiate + DestroyImmediate")]
    public SceneObject InstantiateAndDestroy()
    {
        var copy = EngineObject.Instantiate(_template);
        EngineObject.DestroyImmediate(copy);
        return copy;
    }

    [Benchmark(Description = "GetFromPool + ReturnToPool(moveToPoolRoot)")]
    public SceneObject TakeAndReturn()
    {
        var instance = ObjectPoolManager.GetFromPool(_template)!;
        ObjectPoolManager.ReturnToPool(instance, moveToPoolRoot: true);
        return instance;
    }

    private sealed class Marker : Component;
}
