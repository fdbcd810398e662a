using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Engine;

/// <summary>
/// Cost of copying a small template (a root and four children, two components each) with
/// <c>Instantiate</c>, against building the same tree by hand in code. Each copy is destroyed again
/// inside the operation so the scene stays the same size.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmark
{
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;
    private int _operations;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _template = SceneObject.CreateTemplate("Unit");
        Decorate(_template, 0);
        for (int i = 0; i < 4; i++)
        {
            var child = new SceneObject("Part" + i, _template.Transform);
            Decorate(child, i + 1);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "Build the tree in code")]
    public SceneObject BuildByHand()
    {
        var root = new SceneObject("Unit");
        Decorate(root, 0);
        for (int i = 0; i < 4; i++)
        {
            var child = new SceneObject("Part", root.Transform);
            Decorate(child, i + 1);
        }

        EngineObject.DestroyImmediate(root);
        Settle();
        return root;
    }

    [Benchmark(Description = "Instantiate the template")]
    public SceneObject Copy()
    {
        var copy = EngineObject.Instantiate(_template);
        EngineObject.DestroyImmediate(copy);
        Settle();
        return copy;
    }

    // A frame now and then, as a game would run, lets the host drop its records of destroyed objects.
    private void Settle()
    {
        if (++_operations % 64 == 0)
        {
            _host.RunFrame();
        }
    }

    private static void Decorate(SceneObject obj, int index)
    {
        obj.Transform.LocalPosition = new Vector3(index, 0f, 0f);
        var stats = obj.AddComponent<Stats>();
        stats.Health = 100 + index;
        stats.Speed = 2.5f;
        stats.Label = "part";
        var link = obj.AddComponent<Link>();
        link.Target = obj.Transform;
        link.Stats = stats;
    }

    private sealed class Stats : Behaviour
    {
        public int Health;
        public float Speed;
        public string Label = string.Empty;
    }

    private sealed class Link : Behaviour
    {
        public Transform? Target;
        public Stats? Stats;
    }
}
