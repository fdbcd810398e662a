/*
 * Runs AssetBundleDownloader against a loopback HTTP server and checks its slots, retries, stall
 * limit and version cache, then the runner object that keeps routines going across scenes. A
 * download test puts content or status codes on the server, builds commands with Command and
 * passes them to Handle; the downloads advance as the host runs frames, and the callback adds each
 * outcome to _ended. The wait loops watch that list, so a command whose callback is replaced never
 * counts there.
 */
using System.IO.Compression;
using Engine;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Tests.Content;
using Kestrune.DLC.Core;

namespace Game.Tests.Content;

[Collection(WallClockIoCollection.Name)]
public sealed class AssetBundleDownloaderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("downloader-tests-").FullName;
    private readonly ContentTestWorld _world = new();
    private readonly LoopbackFileServer _server = new();
    private readonly List<(string Name, AssetBundle? Bundle, AssetBundleDownloadError Error)> _ended = new();

    public AssetBundleDownloaderTests()
    {
        _world.Content.CacheRoot = Path.Combine(_folder, "cache");
    }

    public void Dispose()
    {
        _server.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void FiveCommands_StartFourAtOnce_AndTheFifthWhenASlotFrees_EvenAfterAThrowingCallback()
    {
        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab");
        for (int i = 0; i < 5; i++)
        {
            var name = "b" + i;
            Serve(name);
            var cmd = Command(name);
            if (i == 0)
            {
                // With its callback replaced, b0 throws and is not recorded, so _ended reaches
                // four with b1 to b4. The empty ActiveCommands afterwards shows that b0 gave up
                // its slot in spite of the exception.
                cmd.OnComplete = (_, _) => throw new InvalidOperationException("a faulty listener");
            }

            downloader.Handle(cmd);
        }

        Assert.Equal(4, downloader.ActiveCommands.Count);
        IoFrames.RunUntil(_world.Host, () => _ended.Count == 4, "the downloads");

        Assert.Empty(downloader.ActiveCommands);
        Assert.All(_ended, e => Assert.Equal(AssetBundleDownloadError.NoError, e.Error));
        Assert.Contains(_ended, e => e.Name == "b4" && e.Bundle is not null);
    }

    /// <summary>
    /// Each status answers one request, and once the list is used up the served bundle is sent.
    /// Three 503s therefore cost three retries and the fourth request succeeds; a fourth 503 comes
    /// after the last retry and ends as NetworkError; a 403 is final at once, with no retry.
    /// </summary>
    [Theory]
    [InlineData(new[] { 503, 503, 503 }, 3, AssetBundleDownloadError.NoError, true)]
    [InlineData(new[] { 503, 503, 503, 503 }, 3, AssetBundleDownloadError.NetworkError, false)]
    [InlineData(new[] { 403 }, 0, AssetBundleDownloadError.Forbidden, false)]
    public void ErrorAnswers_Retry503ASecondApartThreeTimes_AndEndOtherwise(int[] statuses, int retries, AssetBundleDownloadError expected, bool bundle)
    {
        Serve("ui");
        _server.PutStatuses("/ab/ui", statuses);
        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab");

        downloader.Handle(Command("ui"));
        IoFrames.RunUntil(_world.Host, () => _ended.Count == 1, "the download", maxFrames: 600);

        Assert.Equal(expected, _ended[0].Error);
        Assert.Equal(bundle, _ended[0].Bundle is not null);
        Assert.Equal(retries, _world.Count("Retrying [" + _server.BaseAddress + "/ab/ui] in [1] seconds..."));
        Assert.Equal(statuses.Length, _world.Log.Messages.Count(m => m.StartsWith("Error downloading [", StringComparison.Ordinal) && m.Contains("[" + statuses[0] + "]", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADownloadOnlyCommand_EndsWithNoBundleAndNoError_AndCachesItsVersion()
    {
        Serve("ui");
        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab");
        var cmd = Command("ui");
        cmd.DownloadOnly = true;
        // A plain version number becomes the last word of the hash, so version 3 is looked up as
        // (0, 0, 0, 3).
        cmd.Version = 3;

        downloader.Handle(cmd);
        IoFrames.RunUntil(_world.Host, () => _ended.Count == 1, "the download");

        Assert.Equal((null, AssetBundleDownloadError.NoError), (_ended[0].Bundle, _ended[0].Error));
        Assert.True(BundleCache.For(_world.Content).IsVersionCached("ui", new Hash128(0, 0, 0, 3)));
    }

    [Fact]
    public void ADownloadStalledFor15Seconds_TimesOut_WhileASlowButMovingOneDoesNot()
    {
        var stalled = _server.PutStepped("/ab/stalled", Zip("stalled", 4096), 4);
        var slow = _server.PutStepped("/ab/slow", Zip("slow", 4096), 4);
        // One of the four steps is let through, so this download starts receiving and then goes
        // silent.
        stalled.Release();
        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab");
        downloader.Handle(Command("stalled"));
        downloader.Handle(Command("slow"));

        for (int frame = 0; frame < 1500 && _ended.Count < 2; frame++)
        {
            // The four steps of the slow download are released at frames 0, 300, 600 and 900, and
            // each arrival has to restart the stall count. The gap must stay shorter than the
            // stall limit, or this download would time out too.
            if (frame % 300 == 0)
            {
                slow.Release();
            }

            _world.Host.RunFrame();
            // The short sleep gives the real socket traffic time to keep up with the frames.
            Thread.Sleep(1);
        }

        Assert.Contains(("stalled", (AssetBundle?)null, AssetBundleDownloadError.RequestTimeout), _ended);
        Assert.Contains(_ended, e => e.Name == "slow" && e.Bundle is not null && e.Error == AssetBundleDownloadError.NoError);
        Assert.Equal(1, _world.Count("Timeout while downloading " + _server.BaseAddress + "/ab/stalled"));
    }

    [Fact]
    public void WhileTheGameIsPaused_AStallStillTimesOut_AndA503IsStillRetried()
    {
        _server.PutStepped("/ab/stalled", Zip("stalled", 64), 2);
        Serve("busy");
        _server.PutStatuses("/ab/busy", 503);
        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab");
        // At time scale zero scaled time stands still, so the stall limit and the retry delay can
        // only run out if they are counted in unscaled time.
        Time.TimeScale = 0f;

        downloader.Handle(Command("stalled"));
        downloader.Handle(Command("busy"));
        IoFrames.RunUntil(_world.Host, () => _ended.Count == 2, "both downloads", maxFrames: 1200);

        Assert.Contains(("stalled", (AssetBundle?)null, AssetBundleDownloadError.RequestTimeout), _ended);
        Assert.Contains(_ended, e => e.Name == "busy" && e.Bundle is not null);
    }

    [Fact]
    public void AnAnswerWithNeitherErrorNorBundle_TurnsCachingOff_AndEndsAsANetworkErrorAfterTheRetryLimit()
    {
        Serve("ui");
        // BundleOf replaces the step that takes the bundle from the answer, so a good download
        // looks as if it held none.
        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab") { BundleOf = _ => null };
        var cmd = Command("ui");
        cmd.Version = 2;

        downloader.Handle(cmd);
        IoFrames.RunUntil(_world.Host, () => _ended.Count == 1, "the download", maxFrames: 1200);

        Assert.Equal(("ui", (AssetBundle?)null, AssetBundleDownloadError.NetworkError), _ended[0]);
        Assert.True(downloader.CachingDisabled);
        // The first attempt and its retries all reach the server, while the log line counted below
        // belongs only to attempts followed by a retry, hence one fewer.
        Assert.Equal(AssetBundleDownloader.MAX_RETRY_COUNT + 1, _server.RequestCount);
        Assert.Equal(AssetBundleDownloader.MAX_RETRY_COUNT, _world.Log.Messages.Count(m => m.StartsWith("There was no error downloading [", StringComparison.Ordinal)));

        // Only the first attempt went through the cache by version; the retries asked plainly.
        Assert.Equal(AssetBundleDownloader.MAX_RETRY_COUNT, _world.Count("GetAssetBundle [" + _server.BaseAddress + "/ab/ui]."));
    }

    [Fact]
    public void AWarmFrame_WithFourStalledDownloads_AllocatesNothing()
    {
        var downloader = new AssetBundleDownloader(_server.BaseAddress + "/ab");
        for (int i = 0; i < 4; i++)
        {
            _server.PutStepped("/ab/s" + i, Zip("s" + i, 64), 2);
            downloader.Handle(Command("s" + i));
        }

        // Thirty frames let one-time allocations happen before measuring. The smallest of five
        // rounds is kept, so a stray allocation in one round does not fail the test, while a cost
        // in each frame still shows in all five.
        _world.Host.RunFrames(30);
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Host.RunFrames(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(4, downloader.ActiveCommands.Count);
        Assert.Equal(0, least);
    }

    [Fact]
    public void TheRunner_SurvivesASceneLoadWithItsRoutines_AndASecondOneDestroysItself()
    {
        _world.Host.Scenes.Register("Next", _ => { });
        var runner = AssetBundleDownloaderRunner.Instance;
        int steps = 0;
        runner.HandleRoutine(Count());

        _world.Host.Scenes.LoadScene("Next");
        _world.Host.RunFrames(3);
        var second = new SceneObject("second").AddComponent<AssetBundleDownloaderRunner>();

        Assert.Same(runner, AssetBundleDownloaderRunner.Instance);
        Assert.True(EngineObject.Exists(runner));
        // Count never ends by itself, and reaching three steps takes frames run after the load
        // request, so the routine and the object running it outlived the old scene.
        Assert.True(steps >= 3);
        Assert.False(EngineObject.Exists(second));

        IEnumerator<object?> Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    private AssetBundleDownloadCommand Command(string name) => new()
    {
        BundleName = name,
        Uri = _server.BaseAddress + "/ab/" + name,
        OnComplete = (bundle, error) => _ended.Add((name, bundle, error)),
    };

    private void Serve(string name) => _server.Put("/ab/" + name, Zip(name, 0));

    /// <summary>A bundle with one entry naming it, padded with stored filler to at least <paramref name="size"/> bytes.</summary>
    private static byte[] Zip(string name, int size)
    {
        using var zip = new MemoryStream();
        // Disposing the archive writes the zip directory, so it must happen before ToArray;
        // leaveOpen keeps the memory stream usable after that. The text writer is closed before
        // the filler entry is made because create mode allows one open entry at a time.
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var writer = new StreamWriter(archive.CreateEntry("entry.txt").Open()))
            {
                writer.Write(name);
            }

            if (size > 0)
            {
                var filler = new byte[size];
                for (int i = 0; i < size; i++)
                {
                    // Byte i holds i * 31 modulo 256, for example 23 at index 9. Stored
                    // uncompressed, the filler keeps the zip at least size bytes long.
                    filler[i] = (byte)(i * 31);
                }

                using var stream = archive.CreateEntry("filler.bin", CompressionLevel.NoCompression).Open();
                stream.Write(filler);
            }
        }

        return zip.ToArray();
    }
}
