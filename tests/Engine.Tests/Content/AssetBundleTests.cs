/*
 * Exercises zip archives read as asset bundles, the manifest that lists bundles, the on-disk cache
 * of bundle versions and the web request that fills that cache. Archives are real zip files which
 * Write builds in a temporary folder, and the caches lie in the same folder, so Dispose removes
 * everything at once. The download test serves such archives from a loopback server, and Send runs
 * host frames until a request is done. Refusals are checked together with what they must leave
 * behind: no cached version and no stray file.
 */
using System.IO.Compression;
using Engine.Content;
using Engine.Content.Bundles;

namespace Engine.Tests.Content;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with an
    /// empty folder and file names can repeat between tests.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("bundle-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void LoadFromFile_ServesEntriesAsTextAssetsIgnoringCase_AndUnloadDestroysWhatItServed()
    {
        var path = Write("ui.bundle", ("Config/Panel.json", "{\"w\":3}"));
        var bundle = AssetBundle.LoadFromFile(path);

        // The spelling differs in case from the stored entry name. Assert.Same below shows that
        // both spellings lead to one object, which is served again instead of being built a second
        // time.
        var asset = bundle.LoadAsset<TextAsset>("config/panel.JSON")!;
        Assert.Equal("ui.bundle", bundle.Name);
        Assert.Equal("{\"w\":3}", asset.Text);
        Assert.Same(asset, bundle.LoadAsset<TextAsset>("Config/Panel.json"));
        Assert.Null(bundle.LoadAsset<TextAsset>("missing"));
        // The entry exists but is no manifest; a wrong type gives null just as a missing name
        // does, and neither throws.
        Assert.Null(bundle.LoadAsset<AssetBundleManifest>("Config/Panel.json"));

        // Passing true destroys the assets already handed out. Afterwards a load throws, which
        // sets an unloaded bundle apart from a missing entry.
        bundle.Unload(unloadAllLoadedObjects: true);
        Assert.False(EngineObject.Exists(asset));
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<TextAsset>("Config/Panel.json"));
    }

    /// <summary>
    /// The names climb out directly, climb out after a descent, start at the root, hold an empty
    /// segment or name a drive. One such entry must refuse the whole archive, even though a valid
    /// entry comes before it.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b.txt")]
    [InlineData("C:/x.txt")]
    public void LoadFromFile_RefusesAnArchiveWithAnEntryLeavingItsFolder(string entry)
    {
        var path = Write("bad.bundle", ("good.txt", "ok"), (entry, "no"));

        var error = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(path));
        Assert.Contains("refused", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadFromFile_RefusesDamagedArchives_AndEntriesInflatingBeyondTheLimit()
    {
        var damaged = Path.Combine(_folder, "damaged.bundle");
        // Seven bytes cannot form a zip archive, whose end record alone takes 22, so opening the
        // file has to fail.
        File.WriteAllBytes(damaged, [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]);
        // 4096 equal characters compress to far less than the 1024 bytes allowed below, so only a
        // check on the inflated size can refuse this archive.
        var big = Write("big.bundle", ("zeros.bin", new string('0', 4096)));

        Assert.Contains("damaged", Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(damaged)).Message, StringComparison.Ordinal);
        Assert.Contains("inflate", Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(big, maxBytes: 1024)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task LoadFromFileAsync_EndsWithTheBundleOrTheError()
    {
        var good = AssetBundle.LoadFromFileAsync(Write("good.bundle", ("a.txt", "a")));
        var missing = AssetBundle.LoadFromFileAsync(Path.Combine(_folder, "none.bundle"));

        // Any exception type is accepted here; the exact type is asserted below through Error,
        // which the finished operation still holds.
        await Assert.ThrowsAnyAsync<Exception>(() => missing.Task);
        await good.Task;
        Assert.True(good.IsDone && missing.IsDone);
        Assert.Equal("good.bundle", good.AssetBundle!.Name);
        Assert.IsType<FileNotFoundException>(missing.Error);
    }

    [Fact]
    public void Manifest_ListsBundlesHashesAndDependencies_AndAMalformedOneCountsAsAbsent()
    {
        // The dependencies form a ring: ui_0a1b needs shared_2c3d, which needs base_9f, which
        // needs ui_0a1b again. The second hash mixes upper and lower case digits.
        var manifest = AssetBundle.LoadFromFile(Write("StandaloneLinux", ("assetbundlemanifest", """
            { "bundles": {
                "ui_0a1b": { "hash": "000000000000000000000000000000ff", "dependencies": ["shared_2c3d"] },
                "shared_2c3d": { "hash": "0123456789ABCDEF0123456789abcdef", "dependencies": ["base_9f"] },
                "base_9f": { "hash": "00000000000000000000000000000001", "dependencies": ["ui_0a1b"] }
            } }
            """))).LoadAsset<AssetBundleManifest>(AssetBundleManifest.EntryName)!;

        Assert.Equal(["ui_0a1b", "shared_2c3d", "base_9f"], manifest.GetAllAssetBundles());
        Assert.Equal(["shared_2c3d"], manifest.GetDirectDependencies("ui_0a1b"));
        // The walk has to stop when the ring closes, and it leaves out the bundle it was asked
        // about.
        Assert.Equal(["shared_2c3d", "base_9f"], manifest.GetAllDependencies("ui_0a1b"));
        // The 32 hex digits are read as four groups of eight, so the last group, 000000ff, becomes
        // the fourth part.
        Assert.Equal(new Hash128(0, 0, 0, 0xff), manifest.GetAssetBundleHash("ui_0a1b"));
        Assert.Equal("0123456789abcdef0123456789abcdef", manifest.GetAssetBundleHash("shared_2c3d").ToString());
        Assert.False(manifest.GetAssetBundleHash("unknown").IsValid);

        // In turn: no JSON, no bundle list, a hash of two digits, and a bundle name that climbs
        // out of its folder. The text doubles as the assertion message, so a failure shows which
        // case broke.
        foreach (var malformed in new[] { "not json", "{}", "{\"bundles\":{\"a\":{\"hash\":\"12\"}}}", "{\"bundles\":{\"../a\":{\"hash\":\"00000000000000000000000000000001\"}}}" })
        {
            Assert.False(AssetBundleManifest.TryRead(System.Text.Encoding.UTF8.GetBytes(malformed), out _), malformed);
        }
    }

    [Fact]
    public void BundleCache_KeepsVersionsByNameAndHash_ClearsTheOthers_AndEmptiesWhole()
    {
        using var host = new Hosting.HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");
        var cache = BundleCache.For(content);
        var v1 = new Hash128(0, 0, 0, 1);
        var v2 = new Hash128(0, 0, 0, 2);

        cache.Store("ui", v1, [1]);
        cache.Store("ui", v2, [2]);
        cache.Store("shared/fonts", v1, [3]);

        Assert.True(cache.IsVersionCached("ui", v1) && cache.IsVersionCached("ui", v2));
        Assert.Equal([3], cache.TryRead("shared/fonts", v1));
        Assert.Null(cache.TryRead("ui", new Hash128(0, 0, 0, 3)));
        // The result counts the removed versions: of the two stored for ui only v1 goes, and v2 is
        // the one to keep.
        Assert.Equal(1, cache.ClearOtherCachedVersions("ui", v2));
        Assert.False(cache.IsVersionCached("ui", v1));
        Assert.True(cache.IsVersionCached("ui", v2));
        // Partial files end in .part, and no store may leave one behind.
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.part", SearchOption.AllDirectories));

        Assert.True(cache.ClearCache());
        Assert.False(cache.IsVersionCached("ui", v2));
        // The cache is already empty, so a second clear reports false.
        Assert.False(cache.ClearCache());
    }

    /// <summary>
    /// The last name climbs with backslashes, which are separators on Windows only, but it is
    /// expected to be refused on every platform the test runs on.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\..\\..\\escape")]
    public void BundleCache_RefusesNamesLeavingItsFolder_AndWritesNothing(string name)
    {
        using var host = new Hosting.HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");

        Assert.Throws<ArgumentException>(() => BundleCache.For(content).Store(name, new Hash128(0, 0, 0, 1), [1]));
        // The search starts at the parent of the cache folder, so it also finds a file that landed
        // beside the cache.
        Assert.Empty(Directory.GetFiles(_folder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void BundleWebRequest_FetchesAndCachesAVersion_ServesItAgainWithoutTheNetwork_AndReportsEachFailure()
    {
        using var server = new LoopbackFileServer();
        server.Put("/ab/ui", File.ReadAllBytes(Write("ui", ("a.txt", "a"))));
        server.Put("/ab/broken", [1, 2, 3]);
        using var host = new Hosting.HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");

        var first = Send(host, server.BaseAddress + "/ab/ui", 7);
        // Taken between two equal requests. The count has to be compared before the later sends,
        // which reach the server as well; if it is unchanged, the second bundle came from the
        // cache.
        int requests = server.RequestCount;
        var again = Send(host, server.BaseAddress + "/ab/ui", 7);
        Assert.Equal(requests, server.RequestCount);
        var missing = Send(host, server.BaseAddress + "/ab/none", 1);
        var broken = Send(host, server.BaseAddress + "/ab/broken", 1);
        // Relies on nothing listening on this port, so that the request ends as a network error
        // without any HTTP response.
        var closed = Send(host, "http://127.0.0.1:1/ab/ui", 1);

        Assert.Equal("a", first.AssetBundle!.LoadAsset<TextAsset>("A.TXT")!.Text);
        // The bundle is cached under the last segment of its address, and version 7 becomes the
        // last part of the hash.
        Assert.True(BundleCache.For(content).IsVersionCached("ui", new Hash128(0, 0, 0, 7)));
        Assert.NotNull(again.AssetBundle);
        Assert.Equal((true, false, 404L), (missing.IsHttpError, missing.IsNetworkError, missing.ResponseCode));
        Assert.Null(broken.AssetBundle);
        Assert.Contains("damaged", broken.Error, StringComparison.Ordinal);
        // The damaged download must not enter the cache, or later requests for that version would
        // be served from it.
        Assert.False(BundleCache.For(content).IsVersionCached("broken", new Hash128(0, 0, 0, 1)));
        Assert.True(closed.IsNetworkError);
        Assert.Throws<ArgumentException>(() => BundleWebRequest.Get("ftp://cdn.test/ab/ui"));
        Assert.Throws<ArgumentException>(() => BundleWebRequest.Get("http://cdn.test/ab/ui"));
    }

    /// <summary>
    /// Asserts nothing about the outcome, so callers can inspect failed requests too. The address
    /// only labels the wait.
    /// </summary>
    private static BundleWebRequest Send(Hosting.HeadlessHost host, string url, uint version)
    {
        var request = BundleWebRequest.Get(url, version).SendWebRequest();
        IoFrames.RunUntil(host, () => request.IsDone, url);
        return request;
    }

    /// <summary>
    /// Entry names go into the archive as given, which lets tests store names such as
    /// ../escape.txt. The file must not exist yet, because Create mode refuses to overwrite.
    /// </summary>
    private string Write(string name, params (string Entry, string Text)[] entries)
    {
        var path = Path.Combine(_folder, name);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            // In Create mode an archive allows one open entry at a time, so the writer has to be
            // disposed before the next round. The archive itself is completed when it is disposed
            // on return.
            using var writer = new StreamWriter(archive.CreateEntry(entry).Open());
            writer.Write(text);
        }

        return path;
    }
}
