/*
 * Runs GameFlowController through init, login, blueprint loading and user-data loading, checking
 * the routes the server recorded, the log lines and the files left on disk. The constructor calls
 * NewStart, a test calls Init, and then Pump advances the flow and the host frame by frame until a
 * condition holds. Platform settings, the service locator and ServerTime are static, so EndStart
 * and Dispose must clear or restore them. EndStart followed by NewStart imitates a restart inside
 * one test, which is how the blueprint cache is exercised.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Common;
using Kestrune.Core;
using Kestrune.Engine.Game;
using Kestrune.Localization;
using Kestrune.Platform;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using Kestrune.Platform.NetworkManager;
using R3;
using Server;
using ServerTime = Kestrune.Platform.NetworkManager.ServerTime;

namespace Game.Tests.Platform.Older;

/// <summary>The older start-up flow on a headless host against the local server's older calls, the test playing its owner.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class OlderStartUpFlowTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private const string ProfilePath = "Config/Profile";
    private const string BlueprintRoute = LocalGameServer.OlderPrefix + "001004";

    private readonly LocalServerFixture _fixture;
    private readonly ScratchFolders _folders = new();
    private readonly ApplicationInfo _previousApplication = PlatformSettings.Application;
    private readonly IPreferences _previousPreferences = PlatformSettings.Preferences;
    private readonly PlatformLogRecorder _log = new();
    private readonly string _dataFolder;
    private readonly string _preferenceFolder;
    private readonly ApplicationInfo _application;
    private HeadlessHost _host = null!;
    private GameFlowController _flow = null!;
    /// <summary>
    /// Number of requests the server had recorded when the current start began. The server belongs
    /// to the class fixture and outlives each test, so Routes skips this many to leave out earlier
    /// starts.
    /// </summary>
    private int _recordedBefore;

    public OlderStartUpFlowTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        _dataFolder = _folders.New("krune-older-data-");
        _preferenceFolder = _folders.New("krune-older-prefs-");
        _application = new ApplicationInfo("older-flow-test") { Version = "1.0.0", PersistentDataPath = _dataFolder };
        NewStart();
    }

    public void Dispose()
    {
        // The running services are disposed first, while the settings and folders they were
        // started with are still in place.
        EndStart();
        // A null answer withdraws a script a test may have set; since the server is shared by the
        // class, a leftover script would also answer the next test.
        _fixture.Server.ScriptAnswer(BlueprintRoute, null);
        _fixture.Server.ScriptAnswer(LocalGameServer.OlderPrefix + "001003", null);
        _fixture.Server.ScriptAnswer(LocalGameServer.OlderPrefix + "101001", null);
        PlatformSettings.Application = _previousApplication;
        PlatformSettings.Preferences = _previousPreferences;
        _log.Dispose();
        _folders.Dispose();
    }

    private List<string> Routes => [.. _fixture.Server.RecordedRequests.Skip(_recordedBefore).Select(r => r.Route).Where(r => r.StartsWith(LocalGameServer.OlderPrefix, StringComparison.Ordinal))];

    // A start of the same installation: a fresh process state over the same data and preference folders.
    private void NewStart()
    {
        // A new host is a fresh process state; the installation's folders carry over.
        _host = new HeadlessHost(31);
        PlatformSettings.Application = _application;
        PlatformSettings.Preferences = new Preferences(_preferenceFolder);
        new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        // The save database gets a new folder at every start, unlike the data and preference
        // folders, so nothing a restart finds can have come from the save store.
        var store = new KRSaveData(Path.Combine(_folders.New("krune-older-save-"), KRSaveData.DatabaseFileName));
        store.Init();
        ServiceLocator.Set<ISaveData>(store);
        var profile = DataAsset.CreateInstance<ProfileConfig>();
        profile.profile = new ProfileElement { serverEndPoint = _fixture.Server.BaseServerUrl + "older" };
        _host.Resources.Register(ProfilePath, profile);
        _flow = new GameFlowController();
        // Taken last, so that Routes holds only what this start sends.
        _recordedBefore = _fixture.Server.RecordedRequests.Count;
    }

    /// <summary>
    /// The network manager and the save store are looked up through the locator, so they are
    /// disposed before Reset empties it. A service that was not registered or is not disposable is
    /// skipped by the null checks.
    /// </summary>
    private void EndStart()
    {
        (ServiceLocatorLazy.Instance.Resolve<IGameNetworkManager>(onlyExisting: true) as IDisposable)?.Dispose();
        (ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true) as IDisposable)?.Dispose();
        _host.Dispose();
        ServiceLocatorLazy.Instance.Reset();
        // The clock is static and would otherwise carry its value into the next start.
        ServerTime.CurrentTimestamp = null;
    }

    /// <summary>
    /// Expects the callback exactly once, with true, by the time InitGameFlow returns; no frame is
    /// run in between. Pump relies on this having run, because it resolves the network manager.
    /// </summary>
    private void Init()
    {
        var calls = new List<bool>();
        _flow.InitGameFlow(LocalServerFixture.ClientKey, ProfilePath, false, calls.Add);
        Assert.Equal([true], calls);
    }

    // Frames while an exchange is on the wire are paced by a millisecond of real time: loopback answers take some.
    private void Pump(Func<bool> done, string what, int maxFrames = 3000)
    {
        var manager = (GameNetworkManager)ServiceLocator.Get<IGameNetworkManager>();
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            // Tested before the frame is run, so a condition that already holds returns without
            // advancing time.
            if (done())
            {
                return;
            }

            if (manager.OnTheWire.Count > 0)
            {
                Thread.Sleep(1);
            }

            // The host does not drive the flow: the test calls DoUpdate once per frame, as an
            // owner has to.
            _flow.DoUpdate();
            _host.RunFrames(1);
        }

        // The last eight log lines go into the message, since the condition itself cannot say why
        // it never held.
        throw new TimeoutException("Gave up waiting for " + what + ": " + string.Join(" | ", _log.Lines.Select(l => l.Text).TakeLast(8)));
    }

    private bool Logged(string text) => _log.Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Starts the flow and waits for the blueprint outcome. The first wait also ends on the two
    /// failure texts, so a wrong outcome stops at once instead of using up the frame limit; which
    /// text came is left for the caller to check.
    /// </summary>
    private void StartAndLoadBlueprints(string expected)
    {
        _flow.StartFlow();
        Pump(() => Logged(expected) || Logged("Unable to load remote blueprint") || Logged("Unable to download"), expected);
        // The outcome can be logged while a call is still queued, so this drains the queue before
        // the caller goes on.
        Pump(() => ((GameNetworkManager)ServiceLocator.Get<IGameNetworkManager>()).QueueApiHandler.Count == 0, "the queue to empty");
    }

    [Fact]
    public void BeforeInit_NothingIsSent_AndASecondInitSetsUpOnce()
    {
        _flow.StartFlow();
        Assert.Contains("Need to call InitGameFlow first", _log.Of(LogLevel.Error));
        // A few frames are run to show that the refused start is not merely postponed.
        _host.RunFrames(5);
        Assert.Empty(Routes);

        Init();
        var manager = ServiceLocator.Get<IGameNetworkManager>();
        var registry = ServiceLocator.Get<Kestrune.Platform.Data.IBlueprintDataManager>();
        // The repeated call still reports true through its callback, yet it must keep the
        // registered instances and add no second screen manager.
        Init();
        Assert.Same(manager, ServiceLocator.Get<IGameNetworkManager>());
        Assert.Same(registry, ServiceLocator.Get<Kestrune.Platform.Data.IBlueprintDataManager>());
        Assert.Single(EngineObject.FindObjectsOfType<GameScreenManager>());

        // The action queue is made and registered but left for its users to initialise.
        var queue = ServiceLocator.Get<IQueueActionManager>();
        Assert.IsType<QueueActionManager>(queue);
        using var action = new BaseQueueAction(ServiceLocator.Get<LoginApiHandler>(), null, 0, 0);
        Assert.Throws<InvalidOperationException>(() => queue.AddAction(action));
    }

    [Fact]
    public void ALogin_StartsTheClock_TellsTheOwner_AndTheFirstStartDownloadsAndCaches()
    {
        Init();
        // The starting value is not asserted. The clock is read again after the login and only the
        // difference is checked.
        ServerTime.CurrentTimestamp = new ReactiveProperty<long>(1000);
        var logins = 0;
        _flow.OnLoginSuccess = () => logins++;

        StartAndLoadBlueprints("Load Remote Blueprint Succeeded");

        Assert.Equal(1, logins);
        Assert.Contains("Login Succeeded", _log.Of(LogLevel.Info));
        // The whole list is compared, so both the order, login before blueprints, and the absence
        // of further calls are checked.
        Assert.Equal([LocalGameServer.OlderPrefix + "001002", BlueprintRoute], Routes);
        var version = _flow.LoginToken[GameFlowController.BlueprintVersionTokenKey];
        Assert.Equal(version, PlatformSettings.Preferences.GetString(GameFlowController.BlueprintVersionKey));
        // The cache file is stored encrypted. ParseFrom throws on malformed bytes, so reaching the
        // next line is the check that the content is a whole blueprint message.
        var plain = FileEncrypted.DecryptData(File.ReadAllBytes(GameFlowController.BlueprintFilePath));
        CommonBlueprintResponseProto.Parser.ParseFrom(plain);
        Assert.False(File.Exists(GameFlowController.BlueprintFilePath + ".tmp"));

        long before = ServerTime.CurrentTimestamp.Value;
        _host.RunSeconds(3.0);
        // Three seconds may contain one tick more or fewer, depending on where in a second the
        // count begins.
        Assert.InRange(ServerTime.CurrentTimestamp.Value - before, 2, 4);
    }

    /// <summary>
    /// Each case first makes a good cache, then spoils it in one way or leaves it alone, and
    /// restarts. The flag says whether the second start must fetch the blueprints again.
    /// </summary>
    [Theory]
    [InlineData("valid", false)]
    [InlineData("missing", true)]
    [InlineData("altered", true)]
    [InlineData("language changed", true)]
    public void ASecondStart_UsesAValidCache_AndDownloadsOtherwise(string cache, bool downloads)
    {
        Init();
        StartAndLoadBlueprints("Load Remote Blueprint Succeeded");
        var path = GameFlowController.BlueprintFilePath;
        if (cache == "missing")
        {
            File.Delete(path);
        }
        else if (cache == "altered")
        {
            var bytes = File.ReadAllBytes(path);
            // Flips one bit in the last byte and keeps the length, so the cache has to be rejected
            // for its content and not its size.
            bytes[^1] ^= 0x01;
            File.WriteAllBytes(path, bytes);
        }
        else if (cache == "language changed")
        {
            // Changing the language overwrites the stored blueprint version with the language
            // code. It then differs from the version in the login token, although the file itself
            // is intact.
            ServiceLocator.Get<ILocalizeManager>().SetLanguage("VI");
            Assert.Equal("VI", PlatformSettings.Preferences.GetString(GameFlowController.BlueprintVersionKey));
        }

        EndStart();
        NewStart();
        Init();
        // The recorder spans both starts. Without this the first start's success line would
        // satisfy the wait before the second start had done anything.
        _log.Clear();
        StartAndLoadBlueprints(downloads ? "Load Remote Blueprint Succeeded" : "Load Saved Blueprint Succeeded");

        Assert.Equal(downloads, Routes.Contains(BlueprintRoute));
        // Holds in every case: a download stores the token's version again, and a valid cache
        // already matched it.
        Assert.Equal(_flow.LoginToken[GameFlowController.BlueprintVersionTokenKey], PlatformSettings.Preferences.GetString(GameFlowController.BlueprintVersionKey));
    }

    [Fact]
    public void ARejectedDownload_IsNotCached_AndAFailedOneReachesTheOwner()
    {
        Init();
        // A marker value that would be replaced if the rejected download were treated as a
        // success.
        PlatformSettings.Preferences.SetString(GameFlowController.BlueprintVersionKey, "old");
        var failures = new List<string>();
        _flow.OnGameInitFailed = failures.Add;
        // The exchange succeeds and the envelope parses, but its payload does not: in each of the
        // three bytes the continuation bit is set, so the first protobuf tag never ends.
        _fixture.Server.ScriptAnswer(BlueprintRoute, new ScriptedAnswer(200) { RawBody = new BaseResponseProto { Data = ByteString.CopyFrom(0xFF, 0xFF, 0xFF) }.ToByteArray() });

        StartAndLoadBlueprints("Unable to load remote blueprint");
        Assert.False(File.Exists(GameFlowController.BlueprintFilePath));
        Assert.Equal("old", PlatformSettings.Preferences.GetString(GameFlowController.BlueprintVersionKey));
        // A payload that cannot be read is only logged; the owner's callback is reserved here for
        // the failed exchange tested next.
        Assert.Empty(failures);

        _fixture.Server.ScriptAnswer(BlueprintRoute, new ScriptedAnswer(500));
        // Repeats just the download, without another login.
        _flow.LoadRemoteBlueprint();
        Pump(() => failures.Count > 0, "the failed download to reach the owner");
        Assert.Contains(_log.Of(LogLevel.Error), l => l.StartsWith("Unable to download the blueprints", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterGameInit_TheKeptRawDataGoesOutWithTheLoadDataCall()
    {
        Init();
        var records = new List<byte[]>();
        var failures = new List<string>();
        _flow.OnLoadedUserDataSuccess = records.Add;
        _flow.OnLoadedUserDataFailed = failures.Add;
        // Asked before the flow has started, and with no data, this must send nothing, even after
        // a few frames.
        _flow.LoadUserData(null);
        _host.RunFrames(3);
        Assert.Empty(Routes);

        // The data handed over here is kept by the flow. The test never passes it again before the
        // player's record arrives.
        _flow.StartFlow(Any.Pack(new CurrencyResourceProto { Name = "COIN", Amount = 1 }));
        Pump(() => Logged("Load Remote Blueprint Succeeded"), "the blueprints");
        // Only the game-init call is made by hand; the load-data call must follow from its
        // success.
        ServiceLocator.Get<GameInitAPIHandler>().SendRaw();
        Pump(() => records.Count > 0, "the player's record");

        Assert.Contains("Game Init Success", _log.Of(LogLevel.Info));
        Assert.NotEmpty(PlayerProto.Parser.ParseFrom(records[0]).Resource);
        Assert.Contains(LocalGameServer.OlderPrefix + "101001", Routes);

        // The same route now answers with an error status, so a direct LoadUserData has to end in
        // the failure callback with a non-empty text.
        _fixture.Server.ScriptAnswer(LocalGameServer.OlderPrefix + "101001", new ScriptedAnswer(400));
        _flow.LoadUserData(Any.Pack(new CurrencyResourceProto { Name = "COIN", Amount = 1 }));
        Pump(() => failures.Count > 0, "the failed load-data call");
        Assert.False(string.IsNullOrEmpty(failures[0]));
    }

    [Fact]
    public void AWarmFrame_OfTheIdleQueueAndTheClockTick_AllocatesNothing()
    {
        Init();
        ServerTime.CurrentTimestamp = new ReactiveProperty<long>(5);
        StartAndLoadBlueprints("Load Remote Blueprint Succeeded");
        // Warm-up frames, so that one-time allocations such as JIT work and growing buffers happen
        // before the measurement.
        for (int i = 0; i < 180; i++)
        {
            _flow.DoUpdate();
            _host.RunFrame();
        }

        long ticked = ServerTime.CurrentTimestamp.Value;
        // This counter covers the current thread alone, so the measured frames must run on the
        // test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 150; i++)
        {
            _flow.DoUpdate();
            _host.RunFrame();
        }

        // Computed before the assertions, whose own allocations would otherwise be counted. The
        // tick check then proves that the clock's path was part of the measured frames.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(ServerTime.CurrentTimestamp.Value - ticked >= 2, "the clock ticked during the measured frames");
        Assert.Equal(0, allocated);
    }
}
