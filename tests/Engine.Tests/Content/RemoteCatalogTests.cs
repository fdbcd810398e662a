/*
 * Checks how a content system takes in catalogues from a loopback server or a file on disk, and
 * what it then does with their keys, downloads, cache and errors. Most tests follow one path:
 * create a headless host, get its content system, point the cache into the test's own folder,
 * start an operation, then run frames until it completes, because the reads finish off the main
 * thread. Only after that wait are the status, result or exception read. The set of locators
 * serves as the measure of whether a catalogue was added, refused or replaced.
 */
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Content;

public sealed class RemoteCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so no
    /// two cases share a catalogue file or cache; Dispose removes the folder with whatever the case
    /// wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("content-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void LoadContentCatalogAsync_FromALoopbackServer_AddsItsKeys_AndDownloadsIntoTheCache()
    {
        using var server = new LoopbackFileServer();
        // Entry paths are relative to the catalogue's own address, so "odl/banner.txt" is
        // requested under /content/StandaloneLinux/. The declared sizes, 5 and 3, match the bytes
        // served below.
        server.Put("/content/StandaloneLinux/catalog_remote.json", """
            { "entries": [
                { "key": "odl/banner", "path": "odl/banner.txt", "type": "text", "labels": ["odl"], "size": 5 },
                { "key": "odl/icon", "path": "odl/icon.bin", "type": "bytes", "labels": ["odl"], "dependencies": ["odl/banner"], "size": 3 }
            ] }
            """);
        server.Put("/content/StandaloneLinux/odl/banner.txt", "hello");
        server.Put("/content/StandaloneLinux/odl/icon.bin", new byte[] { 1, 2, 3 });
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");

        var catalog = content.LoadContentCatalogAsync(server.BaseAddress + "/content/StandaloneLinux/catalog_remote.json");
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");
        Assert.Equal(ContentOperationStatus.Succeeded, catalog.Status);
        Assert.True(content.Contains("odl/banner"));
        // A newly loaded catalogue goes to the front of the locators, and the operation's result
        // is that same locator object.
        Assert.Same(catalog.Result, content.Locators[0]);

        var size = content.GetDownloadSizeAsync("odl/icon");
        IoFrames.RunUntil(host, () => size.IsDone, "the size query");
        // The size covers the dependency too: 3 bytes for the icon plus 5 for the banner it
        // depends on, with nothing cached yet.
        Assert.Equal(8L, size.Result);

        var download = content.DownloadDependenciesAsync("odl/icon");
        IoFrames.RunUntil(host, () => download.IsDone, "the download");
        Assert.Equal(ContentOperationStatus.Succeeded, download.Status);
        Assert.Equal("hello", File.ReadAllText(Path.Combine(_folder, "cache", "odl", "banner.txt")));
        // Counted once the files are on disk, so that the equal count after the loads proves they
        // were read from the cache without another request.
        var requestsAfterDownload = server.RequestCount;

        // The second load starts before the first has finished, so this also covers two callers
        // joining while the asset is still on its way.
        var first = content.LoadAssetAsync<TextAsset>("odl/banner");
        var second = content.LoadAssetAsync<TextAsset>("odl/banner");
        IoFrames.RunUntil(host, () => first.IsDone && second.IsDone, "both loads");
        Assert.Equal("hello", first.Result!.Text);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(requestsAfterDownload, server.RequestCount);

        var location = content.LocateAll("odl/banner", null)[0];
        // Both loads share one asset but each counts as a use. The count goes from 2 to 1 at the
        // first release, which must leave the asset alive, and to 0 at the second, which destroys
        // it.
        Assert.Equal(2, content.GetLoadCount(location));
        // Held in a local because the handle is released on the next line, while the asset itself
        // still has to be checked afterwards.
        var asset = first.Result;
        content.Release(first);
        Assert.True(EngineObject.Exists(asset));
        content.Release(second);
        Assert.False(EngineObject.Exists(asset));
        Assert.Equal(0, content.GetLoadCount(location));
    }

    /// <summary>
    /// The rows cover a climb at the start, a climb hidden behind a valid folder, a rooted Unix
    /// path, a Windows drive path, backslash separators and an empty path. They must all fail on
    /// whichever system runs the test.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("odl/../../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("odl\\..\\escape.txt")]
    [InlineData("")]
    public void LoadContentCatalogAsync_RefusesTheWholeCatalogue_WhenAnEntryPathLeavesTheCache(string path)
    {
        var catalogPath = Path.Combine(_folder, "catalog_remote.json");
        // Serialising the path adds its quotes and escapes backslashes, so the text stays valid
        // JSON and the failure comes from the path, not from parsing. The valid entry comes first,
        // to show that it is not kept when a later one is refused.
        File.WriteAllText(catalogPath, "{ \"entries\": [ { \"key\": \"good\", \"path\": \"good.txt\" }, { \"key\": \"bad\", \"path\": " + System.Text.Json.JsonSerializer.Serialize(path) + " } ] }");
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");

        var catalog = content.LoadContentCatalogAsync(catalogPath);
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");

        Assert.Equal(ContentOperationStatus.Failed, catalog.Status);
        // The message must name the key of the offending entry, so that the author of a catalogue
        // can find it.
        Assert.Contains("'bad'", catalog.OperationException!.Message, StringComparison.Ordinal);
        Assert.False(content.Contains("good"));
        // One locator is present before any catalogue is loaded, so a count of one means the
        // failed load added nothing.
        Assert.Single(content.Locators);
    }

    /// <summary>
    /// The first row is plain HTTP to a host that is not loopback; the second is loopback with a
    /// scheme that is not accepted, so a loopback host alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/content/catalog_remote.json")]
    [InlineData("ftp://127.0.0.1/catalog_remote.json")]
    [InlineData("")]
    public void LoadContentCatalogAsync_RefusesAnAddressOtherThanHttpsLoopbackOrFile(string address)
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);

        var catalog = content.LoadContentCatalogAsync(address);
        // One frame is enough here, with no waiting loop, because the address is refused without
        // any file or network read.
        host.RunFrames(1);

        Assert.Equal(ContentOperationStatus.Failed, catalog.Status);
        Assert.IsType<ArgumentException>(catalog.OperationException);
    }

    /// <summary>
    /// The rows are text that is not JSON, entries that are not an array, an unknown asset type,
    /// and an entry without a key. Each must surface as InvalidDataException, so a JSON parser's
    /// own exception may not leak out.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"entries\": 3 }")]
    [InlineData("{ \"entries\": [ { \"key\": \"x\", \"path\": \"x.dll\", \"type\": \"assembly\" } ] }")]
    [InlineData("{ \"entries\": [ { \"path\": \"x.txt\" } ] }")]
    public void LoadContentCatalogAsync_FailsWithAClearError_ForAMalformedCatalogue(string json)
    {
        var catalogPath = Path.Combine(_folder, "catalog_remote.json");
        File.WriteAllText(catalogPath, json);
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");

        var catalog = content.LoadContentCatalogAsync(catalogPath);
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");

        Assert.Equal(ContentOperationStatus.Failed, catalog.Status);
        Assert.IsType<InvalidDataException>(catalog.OperationException);
    }

    [Fact]
    public void InitializeAsync_Fails_WhenAnInitialCatalogueIsMissing_AndSucceedsOnceItExists()
    {
        var catalogPath = Path.Combine(_folder, "initial.json");
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");
        // The file does not exist yet, which is what makes the first initialisation fail.
        content.InitialCatalogs.Add(catalogPath);

        var failed = content.InitializeAsync();
        IoFrames.RunUntil(host, () => failed.IsDone, "the first initialisation");
        Assert.Equal(ContentOperationStatus.Failed, failed.Status);
        Assert.False(content.IsInitialized);

        File.WriteAllText(catalogPath, "{ \"entries\": [ { \"key\": \"k\", \"path\": \"k.txt\" } ] }");
        // A failed initialisation must not be remembered: the second call reads the same list
        // again and finds the file that has been written since.
        var ok = content.InitializeAsync();
        IoFrames.RunUntil(host, () => ok.IsDone, "the second initialisation");
        Assert.Equal(ContentOperationStatus.Succeeded, ok.Status);
        Assert.True(content.IsInitialized);
        Assert.True(content.Contains("k"));
    }

    [Fact]
    public void CheckForCatalogUpdates_ListsAChangedCatalogue_AndUpdateCatalogsReplacesIt()
    {
        var catalogPath = Path.Combine(_folder, "catalog_remote.json");
        File.WriteAllText(catalogPath, "{ \"entries\": [ { \"key\": \"old\", \"path\": \"old.txt\" } ] }");
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");
        var catalog = content.LoadContentCatalogAsync(catalogPath);
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");

        // Without auto-release the handle stays valid after completion, so its result can still be
        // read below.
        var unchanged = content.CheckForCatalogUpdates(autoRelease: false);
        IoFrames.RunUntil(host, () => unchanged.IsDone, "the first check");
        Assert.Empty(unchanged.Result!);

        // The new text has exactly the same length as the old one, so a check that compared only
        // file sizes would miss the change.
        File.WriteAllText(catalogPath, "{ \"entries\": [ { \"key\": \"new\", \"path\": \"new.txt\" } ] }");
        var changed = content.CheckForCatalogUpdates(autoRelease: false);
        IoFrames.RunUntil(host, () => changed.IsDone, "the second check");
        // The check reports the ids of changed catalogues, and this list is what the update takes
        // as its input.
        Assert.Equal([catalog.Result!.Id], changed.Result);

        var update = content.UpdateCatalogs(changed.Result, autoRelease: false);
        IoFrames.RunUntil(host, () => update.IsDone, "the update");
        Assert.Equal(ContentOperationStatus.Succeeded, update.Status);
        Assert.True(content.Contains("new"));
        Assert.False(content.Contains("old"));
        // Two locators, the one present from the start and the updated catalogue: the new version
        // takes the place of the old instead of being added beside it.
        Assert.Equal(2, content.Locators.Count);
    }

    [Fact]
    public void LoadAssetAsync_OfADownloadThatIsNotServed_Fails()
    {
        using var server = new LoopbackFileServer();
        // Only the catalogue is put on the server, so the request for gone.txt is answered with
        // 404.
        server.Put("/catalog_remote.json", "{ \"entries\": [ { \"key\": \"gone\", \"path\": \"gone.txt\" } ] }");
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");
        var catalog = content.LoadContentCatalogAsync(server.BaseAddress + "/catalog_remote.json", autoRelease: true);
        // With auto-release the handle becomes invalid once the load is over, so the wait watches
        // IsValid instead of IsDone.
        IoFrames.RunUntil(host, () => !catalog.IsValid, "the catalogue");

        var load = content.LoadAssetAsync<TextAsset>("gone");
        IoFrames.RunUntil(host, () => load.IsDone, "the load");

        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.IsType<HttpRequestException>(load.OperationException);
        // A failed download must leave no file at the cache path, where a later load could take it
        // for the real content.
        Assert.False(File.Exists(Path.Combine(_folder, "cache", "gone.txt")));
    }
}
