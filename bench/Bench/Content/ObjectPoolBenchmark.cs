using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using WQJ.Game;

namespace Bench.Content;

/// <summary>
/// A pooled take and return of a small template (what gameplay does per bullet or effect) against making and
/// destroying a fresh copy each time. The pooled pair should allocate nothing once warm. Both run a host frame
/// every <see cref="OperationsPerFrame"/> operations, as the game would, so whatever waits for a frame (starts,
/// deferred clean-up) is drained and memory stays flat however long the run.
/// </summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmark
{
    private const int OperationsPerFrame = 64;

    private HeadlessHost _host = null!;
    private SceneObject _template = null!;
    private int _operations;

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
        FrameEverySoOften();
        return copy;
    }

    [Benchmark(Description = "GetFromPool + ReturnToPool(moveToPoolRoot)")]
    public SceneObject TakeAndReturn()
    {
        var instance = ObjectPoolManager.GetFromPool(_template)!;
        ObjectPoolManager.ReturnToPool(instance, moveToPoolRoot: true);
        FrameEverySoOften();
        return instance;
    }

    private void FrameEverySoOften()
    {
        if (++_operations == OperationsPerFrame)
        {
            _operations = 0;
            _host.RunFrames(1);
        }
    }

    private sealed class Marker : Component;
}
