using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Hosting;
using Kestrune.AssetLibrary;

namespace Bench.Content;

/// <summary>
/// A request of an already loaded key through the asset library (a table look-up handing back the shared handle)
/// against the content system's own load of that key (a new request each time, released again). Both run a host
/// frame every <see cref="OperationsPerFrame"/> requests so the content system's queues drain.
/// </summary>
[MemoryDiagnoser]
public class GameAssetsBenchmark
{
    private const int OperationsPerFrame = 64;

    private HeadlessHost _host = null!;
    private ContentSystem _content = null!;
    private int _operations;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _content = ContentSystem.For(_host);
        _content.Register("cfg", new TextAsset("cfg", [1, 2, 3]));
        var warm = GameAssets.LoadAssetAsync<TextAsset>("cfg");
        _host.RunUntil(() => warm.IsDone, 5, "the warm load");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "ContentSystem.LoadAssetAsync + Release")]
    public ContentHandle<TextAsset> ContentSystemLoad()
    {
        var handle = _content.LoadAssetAsync<TextAsset>("cfg");
        _content.Release(handle);
        FrameEverySoOften();
        return handle;
    }

    [Benchmark(Description = "GameAssets.LoadAssetAsync (loaded key)")]
    public ContentHandle<TextAsset> LibraryLoad()
    {
        var handle = GameAssets.LoadAssetAsync<TextAsset>("cfg");
        FrameEverySoOften();
        return handle;
    }

    private void FrameEverySoOften()
    {
        if (++_operations == OperationsPerFrame)
        {
            _operations = 0;
            _host.RunFrames(1);
        }
    }
}
