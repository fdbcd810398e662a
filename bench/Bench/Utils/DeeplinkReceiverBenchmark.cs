using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Utils;

/// <summary>A frame with the deep-link receiver and an empty queue, against a frame with an empty component.</summary>
[MemoryDiagnoser]
public class DeeplinkReceiverBenchmark
{
    private HeadlessHost _emptyHost = null!;
    private HeadlessHost _receiverHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        _emptyHost = new HeadlessHost();
        new SceneObject("Empty").AddComponent<EmptyBehaviour>();
        _receiverHost = new HeadlessHost();
        new SceneObject("Receiver").AddComponent<DeeplinkReceiver>();
        _emptyHost.RunFrames(10);
        _receiverHost.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _receiverHost.Dispose();
        _emptyHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyComponentFrame()
    {
        _emptyHost.MakeCurrent();
        _emptyHost.RunFrame();
    }

    [Benchmark]
    public void ReceiverFrame()
    {
        _receiverHost.MakeCurrent();
        _receiverHost.RunFrame();
    }

    /// <summary>A component whose frame step does nothing.</summary>
    public sealed class EmptyBehaviour : Behaviour
    {
        protected override void Update()
        {
        }
    }
}
