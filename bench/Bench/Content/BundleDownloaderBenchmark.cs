using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tests.Content;
using Kestrune.DLC.Core;

namespace Bench.Content;

/// <summary>
/// A warm host frame with four bundle downloads stalled on a loopback server (each polled for progress once a frame)
/// against the same frame with the downloader idle: the polling's cost per frame, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BundleDownloaderBenchmark
{
    // The clock barely moves, so however many frames a run takes the stalls never reach their time-out.
    private const double FrameStep = 1e-9;

    private HeadlessHost _host = null!;
    private LoopbackFileServer _server = null!;
    private HttpClient _client = null!;
    private string _cache = null!;
    private ILogSink _previousSink = null!;

    [GlobalSetup(Target = nameof(FrameWithNoDownloads))]
    public void SetupIdle() => Setup(0);

    [GlobalSetup(Target = nameof(FrameWithFourStalledDownloads))]
    public void SetupStalled() => Setup(AssetBundleDownloader.MAX_SIMULTANEOUS_DOWNLOADS);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _server.Dispose();
        _client.Dispose();
        Directory.Delete(_cache, recursive: true);
        Log.Sink = _previousSink;
    }

    [Benchmark(Baseline = true, Description = "Host frame, idle bundle downloader")]
    public void FrameWithNoDownloads() => _host.RunFrames(1);

    [Benchmark(Description = "Host frame, four stalled bundle downloads")]
    public void FrameWithFourStalledDownloads() => _host.RunFrames(1);

    private void Setup(int stalled)
    {
        _previousSink = Log.Sink;
        Log.Sink = new SilentSink();
        _server = new LoopbackFileServer();
        _host = new HeadlessHost(frameStep: FrameStep);
        _cache = Directory.CreateTempSubdirectory("bundle-bench-").FullName;
        var content = ContentSystem.For(_host);
        content.CacheRoot = _cache;

        // The shared client gives up on a silent server after a minute, which a long run outlasts.
        _client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        content.HttpClient = _client;

        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab");
        for (int i = 0; i < stalled; i++)
        {
            var name = "stalled" + i;
            _server.PutStepped("/ab/" + name, new byte[64], 2);
            downloader.Handle(new AssetBundleDownloadCommand { BundleName = name, Uri = _server.BaseAddress + "/ab/" + name });
        }

        _host.RunFrames(30);
        if (downloader.ActiveCommands.Count != stalled)
        {
            throw new InvalidOperationException("Expected " + stalled + " downloads in flight, found " + downloader.ActiveCommands.Count + ".");
        }
    }
}
