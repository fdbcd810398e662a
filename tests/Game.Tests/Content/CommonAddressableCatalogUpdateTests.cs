/*
 * Checks how the content service looks for changed catalogues and, on finding one, goes straight
 * on to download the update before it calls back once. The service is a component in a
 * ContentTestWorld, and the order of its log lines shows which steps ran. Catalogues are read from
 * a temporary folder, so RunUntil alternates host frames with short sleeps to give the reads real
 * time.
 */
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Content;

[Collection(WallClockIoCollection.Name)]
public sealed class CommonAddressableCatalogUpdateTests : IDisposable
{
    private readonly ContentTestWorld _world = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("catalog-update-").FullName;

    public void Dispose()
    {
        // The world goes first, so its content system is shut down before the catalogue and cache
        // folder under it is deleted.
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void CheckUpdate_WithAChangedCatalogue_WritesNewUpdateAndLetsDownloadUpdateAnswer()
    {
        var catalogPath = Path.Combine(_folder, "catalog_remote.json");
        File.WriteAllText(catalogPath, "{ \"entries\": [ { \"key\": \"old\", \"path\": \"old.txt\" } ] }");
        _world.Content.CacheRoot = Path.Combine(_folder, "cache");
        var load = _world.Content.LoadContentCatalogAsync(catalogPath);
        RunUntil(() => load.IsDone);
        // The same path is rewritten only after the first load is done, so the content system
        // holds "old" while the address now offers "new"; that difference is what CheckUpdate
        // detects.
        File.WriteAllText(catalogPath, "{ \"entries\": [ { \"key\": \"new\", \"path\": \"new.txt\" } ] }");
        var service = _world.AddService<CountingAddressable>();
        var results = new List<bool>();

        service.CheckUpdate(results.Add);
        RunUntil(() => results.Count > 0);

        Assert.Equal([true], results);
        Assert.True(_world.Content.Contains("new"));
        Assert.Equal(
            ["AddressableManager CheckUpdating...", "AddressableManager CheckUpdate SUCCEEDED!", "New Update: " + load.Result!.Id, "AddressableManager DownloadUpdating...", "AddressableManager DownloadUpdate SUCCEEDED!"],
            _world.Log.Messages);
        Assert.True(service.IsInit);
        Assert.True(service.IsReadyToGetBundle);
    }

    [Fact]
    public void CheckUpdate_WithNothingChanged_WritesNoUpdateFound()
    {
        var service = _world.AddService<CountingAddressable>();
        var results = new List<bool>();

        service.CheckUpdate(results.Add);
        RunUntil(() => results.Count > 0);

        Assert.Equal([true], results);
        Assert.Equal("AddressableManager No Update Found", _world.Log.Messages[^1]);
    }

    [Fact]
    public void Init_WithNoDispatcherInTheScene_MakesOne_SoTheCallbackStillArrives()
    {
        // A bare host is used because ContentTestWorld adds a dispatcher itself, which would hide
        // whether Init made one.
        using var host = new HeadlessHost();
        var service = new SceneObject("service").AddComponent<CountingAddressable>();
        var results = new List<bool>();

        service.Init(results.Add);
        host.RunFrames(1);

        Assert.True(MainThreadDispatcher.Exists());
        Assert.Equal([true], results);
    }

    /// <summary>
    /// Gives up after 2000 frames of at least a millisecond each, then checks the condition again,
    /// so a timeout fails here and not in some later assertion.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        for (int frame = 0; frame < 2000 && !condition(); frame++)
        {
            _world.Host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(condition());
    }
}
