using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace Bench.Content;

/// <summary>
/// A warm host frame with the on-demand picture service and its empty queue against the same frame without the
/// service: the pump's cost per frame, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PicturePumpBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(FrameWithoutService))]
    public void SetupWithout() => _host = Warm(new HeadlessHost());

    [GlobalSetup(Target = nameof(FrameWithEmptyQueue))]
    public void SetupWith()
    {
        var host = new HeadlessHost();
        new SceneObject("odl").AddComponent<ODLAddressableManager>();
        _host = Warm(host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        ServiceLocatorLazy.Instance.Reset();
    }

    [Benchmark(Baseline = true, Description = "Host frame, no picture service")]
    public void FrameWithoutService() => _host.RunFrames(1);

    [Benchmark(Description = "Host frame, picture service with an empty queue")]
    public void FrameWithEmptyQueue() => _host.RunFrames(1);

    private static HeadlessHost Warm(HeadlessHost host)
    {
        host.RunFrames(30);
        return host;
    }
}
