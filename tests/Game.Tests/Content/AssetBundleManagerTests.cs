/*
 * Drives AssetBundleManager through manifest loading, bundle requests, reference counts and
 * unloading, with a loopback server as the remote side and a temporary folder for cache, streaming
 * assets and preferences. The usual path is ServeManifest and Serve, then Initialize, then Get or
 * GetBundle; the manifest has to be on the server before Initialize, and bundle requests made
 * earlier are answered without a bundle. Downloads finish while IoFrames.RunUntil runs frames, so
 * tests that need a request in flight hold it back with PutStepped and release it later. Log lines
 * and the server's request count show which route a request took.
 */
using Engine.Content.Bundles;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Content;
using Kestrune.DLC.Core;

namespace Game.Tests.Content;

[Collection(WallClockIoCollection.Name)]
public sealed class AssetBundleManagerTests : IDisposable
{
    /// <summary>
    /// The platform name serves as the remote folder and as the name of the manifest bundle inside
    /// it, which is why remote manifest addresses end in it twice.
    /// </summary>
    private const string Platform = "StandaloneLinux";
    private const string VersionKey = AssetBundleManager.MANIFEST_PLAYERPREFS_KEY + "ab";

    private readonly string _folder = Directory.CreateTempSubdirectory("bundle-manager-tests-").FullName;
    private readonly ContentTestWorld _world = new();
    private readonly LoopbackFileServer _server = new();
    private readonly Preferences _preferences;
    private readonly AssetBundleManager _manager;

    public AssetBundleManagerTests()
    {
        _world.Content.CacheRoot = Path.Combine(_folder, "cache");
        _world.Content.StreamingAssetsPath = Path.Combine(_folder, "streaming");
        _preferences = new Preferences(Path.Combine(_folder, "prefs"));
        _manager = new AssetBundleManager(_preferences);
    }

    private string Base => _server.BaseAddress + "/ab/" + Platform + "/";

    private BundleCache Cache => BundleCache.For(_world.Content);

    public void Dispose()
    {
        _server.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void SetBaseUri_AddsThePlatformFolderOnce_SameAddressIsANoOp_AnotherOneOverrides()
    {
        // Three calls give two log lines: the second address differs from the first only by its
        // trailing slash and counts as the same, so it is not logged. The third replaces the base.
        _manager.SetBaseUri("https://cdn.test/ab", "ab", 0, null);
        Assert.Equal("https://cdn.test/ab/" + Platform + "/", _manager.BaseUri);
        _manager.SetBaseUri("https://cdn.test/ab/", "ab", 0, null);
        _manager.SetBaseUri("https://cdn.test/other", "ab", 0, null);

        Assert.Equal("https://cdn.test/other/" + Platform + "/", _manager.BaseUri);
        Assert.Equal(
            ["Setting base uri to [https://cdn.test/ab].", "Overriding base uri from [https://cdn.test/ab/" + Platform + "/] to [https://cdn.test/other]."],
            _world.Log.Messages);
    }

    [Theory]
    [InlineData("ftp://cdn.test/ab", "ab")]
    [InlineData("http://cdn.test/ab", "ab")]
    [InlineData("https://cdn.test/ab", "../ab")]
    [InlineData("https://cdn.test/ab", "a/b")]
    public void SetBaseUri_RefusesAddressesOutsideTheContentRuleAndTypesThatAreNotFolderNames(string uri, string type)
    {
        _manager.SetBaseUri("https://cdn.test/ab", "ab", 0, null);

        Assert.Throws<ArgumentException>(() => _manager.SetBaseUri(uri, type, 0, null));
        Assert.Equal("https://cdn.test/ab/" + Platform + "/", _manager.BaseUri);
        Assert.Equal("ab", _manager.BundleType);
    }

    [Fact]
    public async Task TheStreamingAssetsFolder_HasNoPlatformFolder_AndItsManifestIsReadWithoutAVersion()
    {
        var folder = Path.Combine(_world.Content.StreamingAssetsPath, "ab");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, Platform), TestBundles.Manifest(("x", [])));
        // Version 7 plays a number remembered from remote use; the folder's manifest is read
        // plainly and the stored number becomes 0. The -1 default below would show if the key were
        // missing instead.
        _preferences.SetInt(VersionKey, 7);

        _manager.SetBaseUri("https://cdn.test/ab", "ab", 0, null).UseStreamingAssetsFolder("ab");
        var init = _manager.Initialize();
        IoFrames.RunUntil(_world.Host, () => init.IsCompleted, "the manifest");

        Assert.Equal(folder + "/", _manager.BaseUri);
        Assert.True(_manager.IsStreamingAsset);
        Assert.True(await init);
        Assert.Equal(0, _preferences.GetInt(VersionKey, -1));
        Assert.Equal(1, _world.Count("GetAssetBundle [" + folder + "/" + Platform + "]."));
    }

    [Fact]
    public async Task TheSimulatedForm_ReadsTheBundlesFolderBesideTheProgramFolder()
    {
        // The bundles folder is looked up next to LocalRoot, not in it: with the root at program/
        // inside the test folder, the manifest is read from AssetBundles/StandaloneLinux beside
        // it.
        _world.Content.LocalRoot = Path.Combine(_folder, "program") + "/";
        var folder = Path.Combine(_folder, "AssetBundles", Platform);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, Platform), TestBundles.Manifest(("x", [])));

        var init = _manager.UseSimulatedUri().Initialize();
        IoFrames.RunUntil(_world.Host, () => init.IsCompleted, "the manifest");

        Assert.True(await init);
        Assert.Equal("Simulate", _manager.BundleType);
        Assert.Equal(100001, _preferences.GetInt(AssetBundleManager.MANIFEST_PLAYERPREFS_KEY + "Simulate", -1));
    }

    /// <summary>
    /// Row one starts at stored version 7, skips 8 and 9 because they are cached, and downloads 10.
    /// Row two asks for 5, fails, and falls back to cached version 4, so the stored number remains
    /// 4. Row three asks for 1 and fails with no earlier version to use, so nothing is usable and
    /// the check expects the stored 0 instead of the 1 in the row.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 8, 9 }, false, 10, AssetBundleManager.PrimaryManifestType.Remote)]
    [InlineData(4, new[] { 4 }, true, 4, AssetBundleManager.PrimaryManifestType.RemoteCached)]
    [InlineData(0, new int[0], true, 1, AssetBundleManager.PrimaryManifestType.Remote)]
    public void TheManifestVersion_SkipsCachedVersions_AndAFailureFallsBackOnceToThePreviousOne(
        int stored, int[] cached, bool serverFails, int expectedStored, AssetBundleManager.PrimaryManifestType expectedPrimary)
    {
        _preferences.SetInt(VersionKey, stored);
        foreach (var version in cached)
        {
            Cache.Store(Platform, new Hash128(0, 0, 0, (uint)version), TestBundles.Manifest(("x", [])));
        }

        if (!serverFails)
        {
            ServeManifest(("x", []));
        }

        bool? success = null;
        _manager.SetBaseUri(_server.BaseAddress + "/ab", "ab", 0, null).Initialize(s => success = s);
        IoFrames.RunUntil(_world.Host, () => success is not null, "the manifest");

        bool fellBack = _world.Count("Unable to download manifest, attempting to use one previously downloaded.") == 1;
        bool usable = !serverFails || (stored >= 1 && fellBack);
        Assert.Equal(usable, success);
        Assert.Equal(usable, _manager.Initialized);
        // A fallback needs an attempted version of at least 2, since the one before it must be 1
        // or higher: 4 + 1 = 5 qualifies, 0 + 1 = 1 does not.
        Assert.Equal(serverFails && stored + 1 >= 2, fellBack);
        Assert.Equal(usable ? expectedStored : stored, _preferences.GetInt(VersionKey, -1));
        Assert.Equal(expectedPrimary, _manager.PrimaryManifest);
        Assert.Equal(serverFails ? 1 : 0, _world.Count("Error NetworkError"));
        Assert.Equal(usable ? 0 : 1, _world.Count("AssetBundleManifest not found."));
    }

    [Fact]
    public void TwoInitializeCallsBeforeTheManifestArrives_ShareOneDownload()
    {
        ServeManifest(("x", []));
        var answers = new List<bool>();
        _manager.SetBaseUri(_server.BaseAddress + "/ab", "ab", 0, null);

        // No frame runs between the two calls, so the second finds the first download still
        // pending and has to join it; both callbacks are still answered.
        _manager.Initialize(answers.Add);
        _manager.Initialize(answers.Add);
        IoFrames.RunUntil(_world.Host, () => answers.Count == 2, "both answers");

        Assert.Equal([true, true], answers);
        Assert.Equal(1, _server.RequestCount);
    }

    [Fact]
    public async Task AManifestBundleWithoutItsManifest_ReportsFalse_ButItsVersionIsStored()
    {
        // The zip downloads well, so version 1 is stored, but it holds no manifest, and the result
        // is false.
        _server.Put("/ab/" + Platform + "/" + Platform, TestBundles.Zip(("other", "{}")));
        _manager.SetBaseUri(_server.BaseAddress + "/ab", "ab", 0, null);

        var init = _manager.Initialize();
        IoFrames.RunUntil(_world.Host, () => init.IsCompleted, "the manifest");

        Assert.False(await init);
        Assert.False(_manager.Initialized);
        Assert.Equal(AssetBundleManager.PrimaryManifestType.None, _manager.PrimaryManifest);
        Assert.Equal(1, _preferences.GetInt(VersionKey, -1));
        Assert.Empty(_manager.DownloadsInProgress);
    }

    [Fact]
    public async Task InitializeWithoutABaseAddress_AnswersFalseAtOnce_InEveryForm()
    {
        bool? called = null;
        _manager.Initialize(s => called = s);
        var awaited = _manager.Initialize();

        // No frame is run here: the callback, the task and the null operation are all settled as
        // soon as the calls return, and each call logs its own message.
        Assert.False(called);
        Assert.True(awaited.IsCompleted);
        Assert.False(await awaited);
        Assert.Null(_manager.InitializeAsync());
        Assert.Equal(3, _world.Count("You need to set the base uri before you can initialize."));
    }

    [Fact]
    public void RequestsBeforeInitialisation_AnswerAtOnceWithNoBundle()
    {
        var answers = new List<(AssetBundle? Bundle, AssetBundleDownloadError Error)>();
        _manager.GetBundle("x", (b, e) => answers.Add((b, e)));
        _manager.GetBundle("x", (b, e) => answers.Add((b, e)), AssetBundleManager.DownloadSettings.DoNotUseCache);
        var operation = _manager.GetBundleAsync("x");

        // The error value is NoError even though nothing was delivered, so callers have to test
        // the bundle for null. The returned operation is already finished, and its MoveNext gives
        // false so that a routine waiting on it goes on at once.
        Assert.Equal([(null, AssetBundleDownloadError.NoError), (null, AssetBundleDownloadError.NoError)], answers);
        Assert.True(operation.IsDone && operation.Failed);
        Assert.False(operation.MoveNext());
        Assert.Equal(3, _world.Count("AssetBundleManager must be initialized before you can get a bundle."));
    }

    [Fact]
    public void GetBundle_FetchesMissingDependenciesFirst_AndTheMainBundleOnlyAfterBothAnswered()
    {
        // d1 is held back by its step, and d2 is listed in the manifest but not served, so one
        // dependency fails while the other waits. main is ready on the server before the request,
        // which means only the manager's ordering keeps it from being fetched.
        ServeManifest(("main", ["d1", "d2"]), ("d1", []), ("d2", []));
        var d1 = _server.PutStepped("/ab/" + Platform + "/d1", TestBundles.Zip(("d1.txt", "d1")), 1);
        Serve("main");
        Initialize();

        var answers = new List<(AssetBundle? Bundle, AssetBundleDownloadError Error)>();
        float progress = 0f;
        _manager.GetBundle("main", (b, e) => answers.Add((b, e)));
        _manager.RegisterDownloadProgressHandler("d1", p => progress = p);
        IoFrames.RunUntil(_world.Host, () => !_manager.DownloadsInProgress.ContainsKey("d2"), "the failing dependency");

        Assert.Equal(["d1"], _manager.Handler!.ActiveCommands.ConvertAll(c => c.BundleName));
        Assert.True(_manager.DownloadsInProgress.ContainsKey("main"));
        d1.Release();
        IoFrames.RunUntil(_world.Host, () => answers.Count == 1, "the main bundle");

        // The failed d2 counts as an answer: main still loads, and only d1 and main become active.
        Assert.Equal("main", answers[0].Bundle!.Name);
        Assert.Equal(1f, progress);
        Assert.Equal(["d1", "main"], _manager.ActiveBundles.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ABundleListedAsItsOwnDependency_StillArrives()
    {
        // A bundle waiting for its own download would never finish, so the self-reference has to
        // be left out of the wait and of the count, which stays at 1.
        ServeManifest(("self", ["self"]));
        Serve("self");
        Initialize();

        Assert.Equal("self", Get("self")?.Name);
        Assert.Equal(1, _manager.ActiveBundles["self"].References);
    }

    [Fact]
    public void ABundleFetchedTwice_IsUnloadedOnlyByTheSecondUnload_WithItsDependencies()
    {
        ServeManifest(("main", ["dep"]), ("dep", []));
        Serve("main");
        Serve("dep");
        Initialize();
        var main = Get("main")!;
        var dep = _manager.ActiveBundles["dep"].AssetBundle!;
        Assert.Same(main, Get("main"));

        // Two fetches made two references. The first unload lowers the count and keeps the bundle;
        // the second brings it to zero, and the dependency is unloaded with it.
        _manager.UnloadBundle(main);
        Assert.False(main.IsUnloaded);
        _manager.UnloadBundle("main", false, false);

        Assert.True(main.IsUnloaded);
        Assert.True(dep.IsUnloaded);
        Assert.Empty(_manager.ActiveBundles);
    }

    [Fact]
    public void ADownloadOnlyFlightAskedInFull_EndsLoaded_EvenWhileItWaitsInTheQueue()
    {
        var names = new[] { "s0", "s1", "s2", "s3", "x" };
        ServeManifest(Array.ConvertAll(names, n => (n, Array.Empty<string>())));
        // Four stalled downloads fill the downloader's four slots, so x stays queued while the
        // second request turns it from download-only into a full load.
        var stalled = Array.ConvertAll(names[..4], n => _server.PutStepped("/ab/" + Platform + "/" + n, TestBundles.Zip((n, n)), 1));
        Serve("x");
        Initialize();
        foreach (var name in names[..4])
        {
            _manager.GetBundle(name, (_, _) => { }, true);
        }

        var answers = new List<AssetBundle?>();
        _manager.GetBundle("x", (b, _) => answers.Add(b), true);
        _manager.GetBundle("x", (b, _) => answers.Add(b), false);
        Array.ForEach(stalled, s => s.Release());
        IoFrames.RunUntil(_world.Host, () => answers.Count == 2, "x");

        // Even the download-only caller gets the loaded bundle, and both requests hold a
        // reference. The s bundles were only downloaded, so they are not listed as active.
        Assert.NotNull(answers[0]);
        Assert.Equal(2, _manager.ActiveBundles["x"].References);
        Assert.Equal(["x"], _manager.ActiveBundles.Keys);
    }

    [Fact]
    public void LocalBundles_AreReadFromTheStreamingAssetsFolder_AndAreNotListedForDownload()
    {
        // Each name stands for one case: loc becomes local through LocalBundles, the ui name is
        // taken as local without being added there, cached already has its manifest hash in the
        // cache, and only remote is left to download.
        ServeManifest(("loc", []), ("ui_shared_local_ab_1", []), ("remote", []), ("cached", []));
        var folder = Path.Combine(_world.Content.StreamingAssetsPath, "ab");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "loc"), TestBundles.Zip(("loc.txt", "loc")));
        File.WriteAllBytes(Path.Combine(folder, "ui_shared_local_ab_1"), TestBundles.Zip(("ui.txt", "ui")));
        Cache.Store("cached", Hash128.Parse(TestBundles.HashOf("cached")), TestBundles.Zip(("c.txt", "c")));
        Initialize();
        _manager.LocalBundles.Add("loc");
        int requests = _server.RequestCount;

        Assert.Equal("loc", Get("loc")?.Name);
        Assert.Equal("ui_shared_local_ab_1", Get("ui_shared_local_ab_1")?.Name);
        Assert.Equal(requests, _server.RequestCount);
        Assert.Equal(["remote"], _manager.GetBundlesToDownload());
    }

    [Fact]
    public void GetBundleOfALoadedBundle_AllocatesNothing()
    {
        ServeManifest(("x", []));
        Serve("x");
        Initialize();
        Get("x");
        // The delegate is made once and a first call runs outside the measurement, so only the
        // cost of GetBundle itself is counted. The references add up to 1 from Get, 1 from the
        // warm-up and 100 from the loop.
        Action<AssetBundle?, AssetBundleDownloadError> onComplete = static (_, _) => { };
        _manager.GetBundle("x", onComplete);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _manager.GetBundle("x", onComplete);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(102, _manager.ActiveBundles["x"].References);
    }

    /// <summary>
    /// With HD off a request for x.hd is turned into x.sd, and with HD on the other way round. With
    /// hashing on, a becomes a_1234; b has two hashed names in the manifest and b_5678, the later
    /// one, is expected. Only the expected name is served, so a wrong choice gives null.
    /// </summary>
    [Theory]
    [InlineData(false, false, "x.hd", "x.sd")]
    [InlineData(true, false, "x.sd", "x.hd")]
    [InlineData(false, true, "a", "a_1234")]
    [InlineData(false, true, "b", "b_5678")]
    public void GetBundle_FetchesAndRecordsTheChosenVariantAndTheHashedName(bool hd, bool hashed, string asked, string fetched)
    {
        ServeManifest(("x.sd", []), ("x.hd", []), ("a_1234", []), ("b_0000", []), ("b_5678", []));
        Serve(fetched);
        Initialize();
        _manager.HDVariant = hd;
        _manager.AppendHashToBundleNames(hashed);

        Assert.Equal(fetched, Get(asked)?.Name);
        Assert.Equal([fetched], _manager.ActiveBundles.Keys);
        Assert.DoesNotContain(_world.Log.Messages, m => m.StartsWith("Unable to find hash", StringComparison.Ordinal));
    }

    [Fact]
    public void APlainNameWithoutAHash_WarnsAndIsFetchedAsItIs()
    {
        ServeManifest(("a_1234", []));
        Initialize();
        _manager.AppendHashToBundleNames(true);

        // c is neither in the manifest nor on the server. It is still requested under its plain
        // name, as the log line shows, and ends with no bundle.
        Assert.Null(Get("c"));
        Assert.Equal(1, _world.Count("Unable to find hash for bundle [c], this request is likely to fail."));
        Assert.Equal(1, _world.Count("GetAssetBundle [" + Base + "c]."));
    }

    [Fact]
    public void AForbiddenBundle_AnswersForbiddenOnce_ThenLaterRequestsWithNoBundleAndNoError_WithoutAskingAgain()
    {
        ServeManifest(("x", []));
        Serve("x");
        // Only one 403 is queued, so a second request would succeed; the null answer and the
        // unchanged request count show that the manager remembers the refusal.
        _server.PutStatuses("/ab/" + Platform + "/x", 403);
        Initialize();
        var answers = new List<(AssetBundle? Bundle, AssetBundleDownloadError Error)>();

        _manager.GetBundle("x", (b, e) => answers.Add((b, e)));
        IoFrames.RunUntil(_world.Host, () => answers.Count == 1, "x");
        int requests = _server.RequestCount;
        _manager.GetBundle("x", (b, e) => answers.Add((b, e)));

        Assert.Equal([(null, AssetBundleDownloadError.Forbidden), (null, AssetBundleDownloadError.NoError)], answers);
        Assert.Equal(requests, _server.RequestCount);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("/etc/x")]
    [InlineData("a\\x")]
    [InlineData("C:x")]
    public void NamesThatLeaveTheirFolder_AreRefused(string name)
    {
        ServeManifest(("x", []));
        Initialize();

        Assert.Throws<ArgumentException>(() => _manager.GetBundle(name, (_, _) => { }));
        Assert.Throws<ArgumentException>(() => _manager.BuildUri(name));
        Assert.Throws<ArgumentException>(() => _manager.IsVersionCached(name));
        Assert.Empty(_manager.DownloadsInProgress);
    }

    [Fact]
    public void ABundleWithAnEntryLeavingItsFolder_IsRefused_AndNothingLandsOutsideTheCache()
    {
        ServeManifest(("x", []));
        _server.Put("/ab/" + Platform + "/x", TestBundles.Zip(("../../../escape.txt", "no")));
        Initialize();

        Assert.Null(Get("x"));
        Assert.Empty(_manager.ActiveBundles);
        // The refused archive must not count as cached, or a later request could take a version
        // that was never unpacked.
        Assert.False(Cache.IsVersionCached("x", Hash128.Parse(TestBundles.HashOf("x"))));
        Assert.Empty(Directory.GetFiles(_folder, "escape.txt", SearchOption.AllDirectories));
        // The search above covers the test folder with its cache; this one looks only at the top
        // level of the shared temporary folder, without descending into what else lies there.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_folder)!, "escape.txt"));
    }

    [Fact]
    public void PersistentBundles_AndTheirDependencies_OutliveUnloadBundle_ButNotUnLoadAllBundles()
    {
        ServeManifest(("p", ["q"]), ("q", []));
        Serve("p");
        Serve("q");
        bool? success = null;
        // Set up by hand because the Initialize helper passes no persistent names. Naming p is
        // enough: once p has been fetched its dependency q is in PersistBundles too, so both
        // ignore UnloadBundle.
        _manager.SetBaseUri(_server.BaseAddress + "/ab", "ab", 0, ["p"]).Initialize(s => success = s);
        IoFrames.RunUntil(_world.Host, () => success is not null, "the manifest");
        var p = Get("p")!;

        _manager.UnloadBundle(p);
        _manager.UnloadBundle("q", false, true);
        Assert.Equal(["p", "q"], _manager.PersistBundles);
        Assert.Equal(2, _manager.ActiveBundles.Count);
        _manager.UnLoadAllBundles();

        Assert.True(p.IsUnloaded);
        Assert.Empty(_manager.ActiveBundles);
    }

    [Theory]
    [InlineData("Level", true)]
    [InlineData("Unregistered", false)]
    public void LoadLevelAsync_LoadsTheRegisteredSceneAfterItsBundle(string level, bool loads)
    {
        _world.Host.Scenes.Register("Level", _ => { });
        ServeManifest(("x", []));
        Serve("x");
        Initialize();

        var load = _manager.LoadLevelAsync("x", level, LoadSceneMode.Single);
        // A failed load has no Result to read, and asking for it would throw, so the scene
        // operation is checked only on the row that loads.
        IoFrames.RunUntil(_world.Host, () => load.IsCompleted && (!loads || load.Result.IsDone), "the level");

        Assert.True(_manager.ActiveBundles.ContainsKey("x"));
        Assert.Equal(loads, load.IsCompletedSuccessfully);
        Assert.Equal(loads ? 0 : 1, _world.Count("Error while loading the scene " + level + " from x"));
        if (loads)
        {
            Assert.Equal("Level", _world.Host.Scenes.GetSceneByName("Level")!.Name);
        }
    }

    /// <summary>
    /// sized and bundle give the announced length, 1234 and 77. unsized has a body of 99 bytes but
    /// no announced length, so it answers false and 0 without an error line; closed cannot connect
    /// and gives the same answer with one.
    /// </summary>
    [Theory]
    [InlineData("sized", true, 1234)]
    [InlineData("unsized", false, 0)]
    [InlineData("closed", false, 0)]
    [InlineData("bundle", true, 77)]
    public async Task GetWebFileSize_GivesTheAnnouncedLength_OrFalseAndZero_WithoutHoldingUpFrames(string kind, bool found, int size)
    {
        _server.Put("/files/sized", new byte[1234]);
        _server.PutWithoutLength("/files/unsized", new byte[99]);
        _server.Put("/ab/" + Platform + "/x", new byte[77]);
        _manager.SetBaseUri(_server.BaseAddress + "/ab", "ab", 0, null);
        var url = kind == "closed" ? ClosedPortAddress() + "/x" : _server.BaseAddress + "/files/" + kind;

        var asked = kind == "bundle" ? _manager.GetBundleSize("x") : AssetBundleManager.GetWebFileSize(url);
        Assert.False(asked.IsCompleted);
        IoFrames.RunUntil(_world.Host, () => asked.IsCompleted, "the size");

        Assert.Equal((found, size), await asked);
        Assert.Equal(kind == "closed" ? 1 : 0, _world.Log.Messages.Count(m => m.StartsWith("Get File Size ERROR: ", StringComparison.Ordinal)));
    }

    private static string ClosedPortAddress()
    {
        // Port 0 lets the system choose a free port; once the listener stops, nothing listens
        // there and a connection attempt is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port;
    }

    private void ServeManifest(params (string Name, string[] Dependencies)[] bundles)
        => _server.Put("/ab/" + Platform + "/" + Platform, TestBundles.Manifest(bundles));

    private void Serve(string name) => _server.Put("/ab/" + Platform + "/" + name, TestBundles.Zip((name + ".txt", name)));

    /// <summary>
    /// Expects the manifest to be served already. The nullable flag tells no answer yet from a
    /// false one, and a failed manifest stops the test here instead of in a later check.
    /// </summary>
    private void Initialize()
    {
        bool? success = null;
        _manager.SetBaseUri(_server.BaseAddress + "/ab", "ab", 0, null).Initialize(s => success = s);
        IoFrames.RunUntil(_world.Host, () => success is not null, "the manifest");
        Assert.True(success);
    }

    /// <summary>
    /// Each call takes one more reference on a bundle that loads. The result is read only after
    /// frames have completed the task, and GetAwaiter().GetResult() lets a failure surface as its
    /// own exception, not wrapped in an AggregateException.
    /// </summary>
    private AssetBundle? Get(string name)
    {
        var asked = _manager.GetBundle(name);
        IoFrames.RunUntil(_world.Host, () => asked.IsCompleted, name);
        return asked.GetAwaiter().GetResult();
    }
}
