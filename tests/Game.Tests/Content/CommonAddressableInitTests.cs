/*
 * Pins down Init and GetCatalog of the content service: attempts, retry waits, flags, callbacks
 * and log lines. Init starts an attempt at once, but its outcome arrives on a later frame, so each
 * test calls it and then runs the host. Failures are provoked through FailInitialisation, or
 * through a catalogue path that leads nowhere. Retry waits follow game time, whereas catalogue
 * reads need real time, which is why the GetCatalog loops also sleep.
 */
using Engine.Diagnostics;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

[Collection(WallClockIoCollection.Name)]
public sealed class CommonAddressableInitTests : IDisposable
{
    /// <summary>
    /// Attempts are counted by exact matches of this line and the retry line, so changing the
    /// service's wording breaks the counts as well as the text checks.
    /// </summary>
    private const string Initializing = "AddressableManager Initializing...";
    private const string RetryLine = "Retry to initialize AddressableManager";
    private readonly ContentTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Init_Succeeding_SetsBothFlagsAndCallsBackTrueOnTheDispatcherStep()
    {
        var service = _world.AddService<CountingAddressable>();
        var results = new List<bool>();

        service.Init(results.Add);
        // Init has returned, but the outcome is not known yet; both flags move only once a frame
        // has run.
        Assert.False(service.IsInit);
        _world.Host.RunFrames(1);

        Assert.Equal([true], results);
        Assert.True(service.IsInit);
        Assert.True(service.IsReadyToGetBundle);
        Assert.Equal([Initializing, "AddressableManager initialized SUCCEEDED!"], _world.Log.Messages);
        // Progress and success are news, not errors.
        Assert.All(_world.Log.Entries, entry => Assert.Equal(LogLevel.Info, entry.Level));
    }

    [Fact]
    public void Init_FailingWithoutRetries_EndsOnTheNextDispatcherStep_WithInitSetAndNotReady()
    {
        _world.FailInitialisation();
        var service = _world.AddService<CountingAddressable>();
        var results = new List<bool>();

        service.Init(results.Add);
        _world.Host.RunFrames(1);

        Assert.Equal([false], results);
        // IsInit says that initialisation has ended, not that it worked; IsReadyToGetBundle tells
        // success from failure.
        Assert.True(service.IsInit);
        Assert.False(service.IsReadyToGetBundle);
        Assert.Equal([Initializing, "Unable to initialize AddressableManager"], _world.Log.Messages);
    }

    [Fact]
    public void Init_WithTwoRetries_TriesThreeTimesTwoSecondsOfGameTimeApart_AndCallsBackFalseOnce()
    {
        _world.FailInitialisation();
        var service = _world.AddService<CountingAddressable>();
        var results = new List<bool>();
        var attemptTimes = new List<double>();
        var flagsDuringAttempts = new List<(bool, bool)>();

        service.Init(results.Add, retryCount: 2);
        // The first attempt writes its line inside Init itself, so its time is taken here and the
        // loop records only the two retries.
        attemptTimes.Add(_world.Host.Clock.FrameTime);
        // Ends with the final callback; the 600 frames are a cap that turns a lost callback into a
        // failed assertion instead of a hang.
        for (int frame = 0; frame < 600 && results.Count == 0; frame++)
        {
            // A count that rises across a single frame means an attempt began in that frame, so
            // the frame's time is the attempt's time.
            int before = _world.Count(Initializing);
            _world.Host.RunFrame();
            if (_world.Count(Initializing) > before)
            {
                attemptTimes.Add(_world.Host.Clock.FrameTime);
                flagsDuringAttempts.Add((service.IsInit, service.IsReadyToGetBundle));
            }
        }

        Assert.Equal([false], results);
        // retryCount comes on top of the first attempt: 2 gives three initialising lines, two
        // retry lines and one final failure line.
        Assert.Equal(3, _world.Count(Initializing));
        Assert.Equal(2, _world.Count(RetryLine));
        Assert.Equal(1, _world.Count("Unable to initialize AddressableManager"));
        // IsInit stays false while retries remain, so code that polls it does not take a failed
        // attempt for the end.
        Assert.All(flagsDuringAttempts, flags => Assert.Equal((false, false), flags));
        // The wait itself is the lower bound; the extra tenth of a second leaves room for the
        // frames on which the failure and the retry are handled.
        Assert.InRange(attemptTimes[1] - attemptTimes[0], 2.0, 2.1);
        Assert.InRange(attemptTimes[2] - attemptTimes[1], 2.0, 2.1);
        // Runs on after the callback to catch a stray retry or a second call.
        _world.Host.RunFrames(300);
        Assert.Single(results);
    }

    [Fact]
    public void Init_PendingRetry_IsHeldWhileTheTimeScaleIsZero()
    {
        _world.FailInitialisation();
        var service = _world.AddService<CountingAddressable>();
        service.Init(retryCount: 1);
        // Lets the first attempt fail, so that its retry wait is already running when time stops.
        _world.Host.RunFrames(2);
        Assert.Equal(1, _world.Count(Initializing));

        Engine.Time.TimeScale = 0f;
        // Five seconds exceed the two-second wait, so a wait that ignored the time scale would
        // have retried here.
        _world.Host.RunSeconds(5.0);
        Assert.Equal(1, _world.Count(Initializing));

        Engine.Time.TimeScale = 1f;
        // At most two seconds of the wait are left, so 2.1 seconds bring the second attempt and no
        // more, as retryCount is 1.
        _world.Host.RunSeconds(2.1);
        Assert.Equal(2, _world.Count(Initializing));
        Assert.Equal(1, _world.Count(RetryLine));
    }

    [Fact]
    public void Init_WithoutCallback_StillMovesTheFlags()
    {
        _world.FailInitialisation();
        var service = _world.AddService<CountingAddressable>();

        service.Init();
        _world.Host.RunFrames(1);

        Assert.True(service.IsInit);
        Assert.False(service.IsReadyToGetBundle);
    }

    [Fact]
    public void Init_TwoChainsInFlight_EachCallsItsOwnCallback()
    {
        var service = _world.AddService<CountingAddressable>();
        var first = new List<bool>();
        var second = new List<bool>();

        service.Init(first.Add);
        // The second chain starts before any frame has run, so a service that kept just one
        // callback would lose the first.
        service.Init(second.Add);
        _world.Host.RunFrames(1);

        Assert.Equal([true], first);
        Assert.Equal([true], second);
        Assert.True(service.IsReadyToGetBundle);
    }

    [Fact]
    public void GetCatalog_WithTheBaseUnset_AsksForTheRootedPlatformPath_AndLeavesTheFlags()
    {
        var service = _world.AddService<CountingAddressable>();
        var results = new List<bool>();

        // With no CustomRemoteCatalog set, the path starts directly at the slash before the
        // platform folder and names no catalogue here. One retry gives two attempts, one retry
        // line and one failure line.
        service.GetCatalog(results.Add, retryCount: 1);
        for (int frame = 0; frame < 1000 && results.Count == 0; frame++)
        {
            _world.Host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.Equal([false], results);
        Assert.True(_world.Log.Contains(LogLevel.Info, "LOAD ODL REMOTE CATALOG: /StandaloneLinux/catalog_remote.json"));
        Assert.Equal(2, _world.Count("AddressableManager GetCatalog..."));
        Assert.Equal(1, _world.Count("Retry to GetCatalog AddressableManager"));
        Assert.Equal(1, _world.Count("Unable to GetCatalog AddressableManager"));
        // Unlike Init, GetCatalog leaves both flags alone even when it fails for good.
        Assert.False(service.IsInit);
        Assert.False(service.IsReadyToGetBundle);
    }

    [Fact]
    public void GetCatalog_FromAFolder_AddsTheCatalogue_AndLogEnableOffKeepsOnlyTheInfoLine()
    {
        var folder = Directory.CreateTempSubdirectory("catalog-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "StandaloneLinux"));
            File.WriteAllText(Path.Combine(folder, "StandaloneLinux", "catalog_remote.json"), "{ \"entries\": [ { \"key\": \"Assets/ODL/hirez/a.png\", \"path\": \"a.bin\", \"type\": \"bytes\" } ] }");
            _world.Content.CacheRoot = Path.Combine(folder, "cache");
            var service = _world.AddService<CountingAddressable>();
            service.CustomRemoteCatalog = folder;
            var results = new List<bool>();
            // The switch is static and would outlive this test, so the inner finally turns it back
            // on even if the load throws.
            CommonAddressable.LOG_ENABLE = false;
            try
            {
                service.GetCatalog(results.Add);
                for (int frame = 0; frame < 1000 && results.Count == 0; frame++)
                {
                    _world.Host.RunFrame();
                    Thread.Sleep(1);
                }
            }
            finally
            {
                CommonAddressable.LOG_ENABLE = true;
            }

            Assert.Equal([true], results);
            Assert.True(_world.Content.Contains("Assets/ODL/hirez/a.png"));
            Assert.Equal(0, _world.Log.CountOf(LogLevel.Error));
            // The address line is written even with the switch off, and it is the only message
            // left. The service joins folder, platform and file name with forward slashes.
            Assert.Equal("LOAD ODL REMOTE CATALOG: " + folder + "/StandaloneLinux/catalog_remote.json", Assert.Single(_world.Log.Messages));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
