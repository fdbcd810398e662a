/*
 * Publishes a catalogue with one text entry in a temporary folder, loads it into a cache folder,
 * and changes the source, the catalogue or the cached copy between loads. PublishBanner writes the
 * text and its catalogue and then reads the catalogue into a host; Load fetches the entry, checks
 * that it succeeded and releases it. LoadBanner joins both in a host of its own, so two calls with
 * one cache folder behave like two runs of a program. Tests that expect a failure issue the load
 * themselves.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Content;

/// <summary>The content cache serves what the current catalogue describes, never an older or damaged copy.</summary>
public sealed class CacheFreshnessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("content-fresh-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ContentChangedUnderTheSamePath_WithANewHash_IsDownloadedAgain()
    {
        string cache = Path.Combine(_folder, "cache");
        Assert.Equal("first", LoadBanner(cache, "first"));
        // The path and key stay the same and only text, size and hash change. The host is new, so
        // the cache folder is all that carries over from the first load.
        Assert.Equal("second", LoadBanner(cache, "second"));
    }

    [Fact]
    public void CachedFileOfAnotherSize_IsStale_AndDownloadedAgain()
    {
        string cache = Path.Combine(_folder, "cache");
        Directory.CreateDirectory(Path.Combine(cache, "odl"));
        // This copy has 19 bytes while the catalogue will announce 5. With no hash in the
        // catalogue, the size is what gives the copy away.
        File.WriteAllText(Path.Combine(cache, "odl", "banner.txt"), "an old, longer copy");

        Assert.Equal("fresh", LoadBanner(cache, "fresh", withHash: false));
        Assert.Equal("fresh", File.ReadAllText(Path.Combine(cache, "odl", "banner.txt")));
    }

    /// <summary>
    /// Each case spoils one property and keeps the other correct, so the size check and the hash
    /// check are proved separately.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DownloadNotMatchingItsCatalogue_FailsTheLoad_AndCachesNothing(bool wrongHash, bool wrongSize)
    {
        string cache = Path.Combine(_folder, "cache");
        Directory.CreateDirectory(Path.Combine(_folder, "odl"));
        File.WriteAllText(Path.Combine(_folder, "odl", "banner.txt"), "served");
        string hash = wrongHash ? Hex("something else") : Hex("served");
        int size = wrongSize ? 99 : Encoding.UTF8.GetByteCount("served");
        // Written directly because PublishBanner would describe the file correctly.
        WriteCatalog(hash, size);
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = cache;
        var catalog = content.LoadContentCatalogAsync(Path.Combine(_folder, "catalog_remote.json"));
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");

        var load = content.LoadAssetAsync<TextAsset>("odl/banner");
        IoFrames.RunUntil(host, () => load.IsDone, "the load");

        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        // The text is searched in ToString, which includes inner exceptions, and not only in the
        // outermost message.
        Assert.Contains("nothing was cached", load.OperationException!.ToString(), StringComparison.Ordinal);
        // Passes when the folder is missing or empty. The existence test comes first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(cache, "odl")) && Directory.EnumerateFiles(Path.Combine(cache, "odl")).Any());
    }

    /// <summary>
    /// The first value has valid digits but only 6 of them; the second has the 64 characters of a
    /// SHA-256 hash but is not hex. Length and digits are thus checked apart.
    /// </summary>
    [Theory]
    [InlineData("ABCDEF")]
    [InlineData("not hex at all, not hex at all, not hex at all, not hex at all!!")]
    public void CatalogueWithAMalformedHash_IsRefused(string hash)
    {
        File.WriteAllText(Path.Combine(_folder, "catalog_remote.json"), "{ \"entries\": [ { \"key\": \"odl/banner\", \"path\": \"banner.txt\", \"hash\": \"" + hash + "\" } ] }");
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");

        var catalog = content.LoadContentCatalogAsync(Path.Combine(_folder, "catalog_remote.json"));
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");

        // The catalogue itself fails, before any asset is requested, and none of its entries may
        // become known.
        Assert.Equal(ContentOperationStatus.Failed, catalog.Status);
        Assert.Contains("\"hash\"", catalog.OperationException!.Message, StringComparison.Ordinal);
        Assert.False(content.Contains("odl/banner"));
    }

    [Fact]
    public void CachedFileChangedOnDisk_WithTheSameSize_IsFetchedAgain()
    {
        string cache = Path.Combine(_folder, "cache");
        Assert.Equal("fresh", LoadBanner(cache, "fresh"));
        // With a hash in the catalogue the cached name carries a suffix, so the file is found by
        // listing the folder. Single also proves that there is just one.
        string cached = Assert.Single(Directory.GetFiles(Path.Combine(cache, "odl")));
        // FRESH has the same five bytes in length as fresh, so the size check passes and only the
        // content can show the change.
        File.WriteAllText(cached, "FRESH");

        Assert.Equal("fresh", LoadBanner(cache, "fresh"));
        Assert.Equal("fresh", File.ReadAllText(cached));
    }

    [Fact]
    public void CachedFileChangedOnDisk_AfterItWasServed_IsFetchedAgainBySameSystem()
    {
        string cache = Path.Combine(_folder, "cache");
        using var host = new HeadlessHost();
        var content = PublishBanner(host, cache, "fresh");
        Assert.Equal("fresh", Load(host, content));
        string cached = Assert.Single(Directory.GetFiles(Path.Combine(cache, "odl")));
        File.WriteAllText(cached, "FRESH");
        // Moves the write time on by five seconds, so the change is visible even where file times
        // are too coarse to separate two quick writes. Here the same content system, which has
        // already served the file once, must notice it.
        File.SetLastWriteTimeUtc(cached, File.GetLastWriteTimeUtc(cached).AddSeconds(5));

        Assert.Equal("fresh", Load(host, content));
    }

    [Fact]
    public void SymbolicLinkInsideTheCacheRoot_IsRefused_AndNothingIsWrittenThroughIt()
    {
        string cache = Path.Combine(_folder, "cache");
        string outside = Directory.CreateDirectory(Path.Combine(_folder, "outside")).FullName;
        Directory.CreateDirectory(cache);
        // The link takes the place of the folder the banner is cached in, so a write that followed
        // it would land in the outside folder. Windows allows creating links only with a special
        // privilege or in developer mode.
        Directory.CreateSymbolicLink(Path.Combine(cache, "odl"), outside);
        using var host = new HeadlessHost();
        var content = PublishBanner(host, cache, "served");

        var load = content.LoadAssetAsync<TextAsset>("odl/banner");
        IoFrames.RunUntil(host, () => load.IsDone, "the load");

        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.Contains("symbolic link", load.OperationException!.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(outside));
    }

    /// <summary>
    /// Covers two ways a partial file can be left over: from an earlier run, removed at
    /// initialisation, and from a write that fails now.
    /// </summary>
    [Fact]
    public void PartialDownloads_AreRemoved_OnAFailedWriteAndAtInitialisation()
    {
        string cache = Path.Combine(_folder, "cache");
        string leftover = Path.Combine(cache, "odl", "old.txt.0123.part");
        Directory.CreateDirectory(Path.GetDirectoryName(leftover)!);
        File.WriteAllText(leftover, "half");
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        // Set before initialisation, which looks for leftovers under this root.
        content.CacheRoot = cache;

        var init = content.InitializeAsync();
        IoFrames.RunUntil(host, () => init.IsDone, "the initialisation");
        Assert.False(File.Exists(leftover));

        // A folder where the cached file belongs: the move into place fails after the partial file was written.
        PublishBanner(host, cache, "served");
        // A cached file with a hash is named by its path, a dot and the first 16 hex digits of the
        // hash. The folder must match that name exactly, or it would not block the move.
        Directory.CreateDirectory(Path.Combine(cache, "odl", "banner.txt." + Hex("served")[..16]));
        var load = content.LoadAssetAsync<TextAsset>("odl/banner");
        IoFrames.RunUntil(host, () => load.IsDone, "the load");

        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.Empty(Directory.GetFiles(Path.Combine(cache, "odl"), "*.part"));
    }

    [Fact]
    public void DefaultCacheRoot_IsPerUser_AndADownloadCreatesItForItsOwnerOnly()
    {
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = Path.Combine(_folder, "user-cache") };
        // The environment is passed in as a lookup, so the test leaves the variables of the
        // process alone; names not in the dictionary give null.
        string root = ContentSystem.DefaultCacheRoot(name => environment.GetValueOrDefault(name));
        Assert.Equal(Path.Combine(_folder, "user-cache", "engine-content-cache"), root);

        Assert.Equal("served", LoadBanner(root, "served"));

        // Unix file modes are not supported on Windows, where reading them throws. Elsewhere the
        // folder must be open to its owner only, which is mode 700.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(root));
        }
    }

    private static string Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// A null hash leaves the field out, so the entry is described by size alone. Values are joined
    /// in without escaping and must not contain quotes.
    /// </summary>
    private void WriteCatalog(string? hash, int size)
    {
        string hashField = hash is null ? string.Empty : ", \"hash\": \"" + hash + "\"";
        File.WriteAllText(
            Path.Combine(_folder, "catalog_remote.json"),
            "{ \"entries\": [ { \"key\": \"odl/banner\", \"path\": \"odl/banner.txt\", \"type\": \"text\", \"size\": " + size + hashField + " } ] }");
    }

    // Publishes the banner with the given text and loads it through a fresh host sharing the cache.
    private string LoadBanner(string cache, string text, bool withHash = true)
    {
        using var host = new HeadlessHost();
        return Load(host, PublishBanner(host, cache, text, withHash));
    }

    // Publishes the banner with the given text and reads its catalogue into the host's content system.
    private ContentSystem PublishBanner(HeadlessHost host, string cache, string text, bool withHash = true)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "odl"));
        // WriteAllText writes UTF-8 without a byte order mark, so the hash and byte count computed
        // from the string below match the file on disk.
        File.WriteAllText(Path.Combine(_folder, "odl", "banner.txt"), text);
        WriteCatalog(withHash ? Hex(text) : null, Encoding.UTF8.GetByteCount(text));
        var content = ContentSystem.For(host);
        // Has to precede the loads, so that downloads go to the test's folder and not to the
        // user's own cache.
        content.CacheRoot = cache;
        var catalog = content.LoadContentCatalogAsync(Path.Combine(_folder, "catalog_remote.json"));
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");
        Assert.Equal(ContentOperationStatus.Succeeded, catalog.Status);
        return content;
    }

    private static string Load(HeadlessHost host, ContentSystem content)
    {
        var load = content.LoadAssetAsync<TextAsset>("odl/banner");
        IoFrames.RunUntil(host, () => load.IsDone, "the load");
        Assert.Equal(ContentOperationStatus.Succeeded, load.Status);
        // Read before the release, after which the handle can no longer be asked for its result.
        var text = load.Result!.Text;
        content.Release(load);
        return text;
    }
}
