using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Bench.Backbone;

/// <summary>
/// One pass of the <c>KruneUpdate</c> pump over 1 000 update-ready components, against 1 000 plain
/// virtual calls on an array (the floor: no readiness test, no exception guard). Allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class KruneUpdatePumpBenchmark
{
    private const int ComponentCount = 1000;

    private readonly PlainTicker[] _plain = new PlainTicker[ComponentCount];
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        for (int i = 0; i < ComponentCount; i++)
        {
            new SceneObject("ticker").AddComponent<Ticker>();
            _plain[i] = new PlainTicker();
        }

        // Builds the pump's snapshot once, as the first frame would.
        KruneBehaviour.CallAllKruneUpdates();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var tickers = _plain;
        for (int i = 0; i < tickers.Length; i++)
        {
            tickers[i].Tick();
        }
    }

    [Benchmark]
    public void Pump() => KruneBehaviour.CallAllKruneUpdates();

    public class PlainTicker
    {
        public int Ticks { get; private set; }

        public virtual void Tick() => Ticks++;
    }

    public sealed class Ticker : KruneBehaviour
    {
        public int Ticks { get; private set; }

        protected override void KruneUpdate() => Ticks++;
    }
}
