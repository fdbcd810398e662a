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
        Assert.Equal("second", LoadBanner(cache, "second"));
    }

    [Fact]
    public void CachedFileOfAnotherSize_IsStale_AndDownloadedAgain()
    {
        string cache = Path.Combine(_folder, "cache");
        Directory.CreateDirectory(Path.Combine(cache, "odl"));
        File.WriteAllText(Path.Combine(cache, "odl", "banner.txt"), "an old, longer copy");

        Assert.Equal("fresh", LoadBanner(cache, "fresh", withHash: false));
        Assert.Equal("fresh", File.ReadAllText(Path.Combine(cache, "odl", "banner.txt")));
    }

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
        WriteCatalog(hash, size);
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = cache;
        var catalog = content.LoadContentCatalogAsync(Path.Combine(_folder, "catalog_remote.json"));
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");

        var load = content.LoadAssetAsync<TextAsset>("odl/banner");
        IoFrames.RunUntil(host, () => load.IsDone, "the load");

        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.Contains("nothing was cached", load.OperationException!.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(cache, "odl")) && Directory.EnumerateFiles(Path.Combine(cache, "odl")).Any());
    }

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

        Assert.Equal(ContentOperationStatus.Failed, catalog.Status);
        Assert.Contains("\"hash\"", catalog.OperationException!.Message, StringComparison.Ordinal);
        Assert.False(content.Contains("odl/banner"));
    }

    private static string Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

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
        Directory.CreateDirectory(Path.Combine(_folder, "odl"));
        File.WriteAllText(Path.Combine(_folder, "odl", "banner.txt"), text);
        WriteCatalog(withHash ? Hex(text) : null, Encoding.UTF8.GetByteCount(text));
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = cache;
        var catalog = content.LoadContentCatalogAsync(Path.Combine(_folder, "catalog_remote.json"));
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");
        Assert.Equal(ContentOperationStatus.Succeeded, catalog.Status);

        var load = content.LoadAssetAsync<TextAsset>("odl/banner");
        IoFrames.RunUntil(host, () => load.IsDone, "the load");
        Assert.Equal(ContentOperationStatus.Succeeded, load.Status);
        return load.Result!.Text;
    }
}
