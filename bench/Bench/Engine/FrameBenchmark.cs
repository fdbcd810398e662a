using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Engine;

/// <summary>
/// Cost of one engine frame over a scene of 1 000 components that each take a fixed, frame and late
/// call, against the floor of 1 000 plain virtual calls doing the same work.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int ComponentCount = 1000;

    private HeadlessHost _host = null!;
    private PlainTicker[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameStep: 0.02);
        for (int i = 0; i < ComponentCount; i++)
        {
            new SceneObject("spinner").AddComponent<Spinner>();
        }

        _plain = new PlainTicker[ComponentCount];
        for (int i = 0; i < ComponentCount; i++)
        {
            _plain[i] = i % 2 == 0 ? new PlainTicker() : new OtherTicker();
        }

        // Warm the lists and caches so the measured frames are steady ones.
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "1 000 virtual calls x 3")]
    public float PlainVirtualCalls()
    {
        float dt = 0.02f;
        float sum = 0f;
        var plain = _plain;
        for (int i = 0; i < plain.Length; i++)
        {
            sum += plain[i].Tick(dt);
        }

        for (int i = 0; i < plain.Length; i++)
        {
            sum += plain[i].Tick(dt);
        }

        for (int i = 0; i < plain.Length; i++)
        {
            sum += plain[i].Tick(dt);
        }

        return sum;
    }

    [Benchmark(Description = "One frame, 1 000 components")]
    public void OneFrame() => _host.RunFrame();

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void FixedUpdate() => _angle += Time.DeltaTime;

        protected override void Update() => _angle += Time.DeltaTime;

        protected override void LateUpdate() => _angle -= Time.DeltaTime;
    }

    private class PlainTicker
    {
        private float _angle;

        public virtual float Tick(float dt) => _angle += dt;
    }

    private sealed class OtherTicker : PlainTicker
    {
        public override float Tick(float dt) => base.Tick(dt) * 1f;
    }
}
