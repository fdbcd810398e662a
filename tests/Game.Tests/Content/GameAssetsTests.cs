/*
 * Tests the static asset library GameAssets together with what builds on it: label loading,
 * component references and object pools. GameAssets keeps loads by key in two tables,
 * LoadingAssets while they run and LoadedAssets once they succeed, and most tests check how a key
 * moves between them or leaves them. Loads advance only while the world's host runs frames, so a
 * test starts its work, runs the host until it is done and then inspects the tables. The tables
 * are static, but start empty for each new host.
 */
using Game.Tests;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Tests.Content;
using Engine.UI;
using Kestrune.AssetLibrary;
using WQJ.Game;

namespace Game.Tests.Content;

[Collection(QuietMachineCollection.Name)]
public sealed class GameAssetsTests : IDisposable
{
    /// <summary>
    /// The keys are GUID strings because label loading records GUID keys only; a label such as
    /// "pack" never becomes a table key.
    /// </summary>
    private const string Crate = "6f9619ff-8b86-d011-b42d-00c04fc964ff";
    private const string CrateAlias = "7a1d2c3e-0000-4000-8000-000000000001";
    private const string Shared = "7a1d2c3e-0000-4000-8000-000000000002";
    private const string Barrel = "7a1d2c3e-0000-4000-8000-000000000003";

    private readonly ContentTestWorld _world = new();
    private readonly MainThreadScope _scope;

    public GameAssetsTests() => _scope = new MainThreadScope(_world.Host);

    public void Dispose()
    {
        // The scope was built on the world's host, so it is closed before that host goes.
        _scope.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void LoadAssetAsync_SharesOneLoadPerKey_ReloadsAFailure_AndStartsAnewForAnotherType()
    {
        _world.Content.Register("cfg", new TextAsset("cfg", [1]));

        var first = GameAssets.LoadAssetAsync<TextAsset>("cfg");
        // Asked while the first load is still running, and the third after it has finished: both
        // get the first handle, so the loading table and the loaded table each answer repeat
        // requests.
        var second = GameAssets.LoadAssetAsync<TextAsset>("cfg");
        _world.Host.RunUntil(() => first.IsDone, 5, "the load");
        var third = GameAssets.LoadAssetAsync<TextAsset>("cfg");

        Assert.Equal(first, second);
        Assert.Equal(first, third);
        Assert.Equal(0, _world.Content.PendingCount);
        Assert.Equal(first.Untyped, GameAssets.LoadedAssets["cfg"]);

        var missing = GameAssets.LoadAssetAsync<TextAsset>("missing");
        _world.Host.RunUntil(() => missing.IsDone, 5, "the failed load");
        // A failed load is kept out of the table; otherwise later requests would get the failed
        // handle back instead of the new load checked next.
        Assert.False(GameAssets.LoadedAssets.ContainsKey("missing"));
        Assert.NotEqual(missing, GameAssets.LoadAssetAsync<TextAsset>("missing"));

        // The recorded text load cannot serve a request for a SceneObject, so the library logs a
        // line and puts a new load under the same key.
        var asTemplate = GameAssets.LoadAssetAsync<SceneObject>("cfg");
        Assert.NotEqual(first.Untyped, asTemplate.Untyped);
        Assert.Contains(_world.Log.Messages, line => line.StartsWith("Unable to load load assets ", StringComparison.Ordinal));
        Assert.Equal(asTemplate.Untyped, GameAssets.LoadingAssets["cfg"]);
    }

    [Fact]
    public void LoadAssetAsync_OfALoadedKey_AllocatesNothing()
    {
        _world.Content.Register("cfg", new TextAsset("cfg", [1]));
        var load = GameAssets.LoadAssetAsync<TextAsset>("cfg");
        _world.Host.RunUntil(() => load.IsDone, 5, "the load");
        // One call before measuring, so that one-time costs such as compiling the method fall
        // outside the measured window.
        GameAssets.LoadAssetAsync<TextAsset>("cfg");

        // The counter covers the current thread only, so allocations on other threads cannot
        // disturb the exact zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            GameAssets.LoadAssetAsync<TextAsset>("cfg");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Release_OfAnUnknownKey_Warns_AndChangesNothing_WhileAKnownKeyIsForgottenAndReleased()
    {
        _world.Content.Register("cfg", new TextAsset("cfg", [1]));
        var load = GameAssets.LoadAssetAsync<TextAsset>("cfg");
        _world.Host.RunUntil(() => load.IsDone, 5, "the load");

        GameAssets.Release("k");
        Assert.Equal(["[GameAssets] Cannot Release RuntimeKey 'k': It is not loading or loaded."], _world.Log.Messages);
        Assert.True(load.IsValid);

        // Loaded by string and released by reference: both lead to the same key, so they share one
        // table entry.
        GameAssets.Release(new AssetReference("cfg"));
        Assert.False(load.IsValid);
        Assert.Empty(GameAssets.LoadedAssets);
        // Still just the warning about 'k', so releasing a known key writes nothing.
        Assert.Single(_world.Log.Messages);

        // A reference without a key throws, whereas a well-formed but unknown key only warns.
        var invalid = Assert.Throws<InvalidKeyException>(() => GameAssets.Release(new AssetReference()));
        Assert.Equal("RuntimeKey is not valid for '[]'.", invalid.Message);
    }

    [Fact]
    public async Task InstantiateSceneObject_DestroyingOneInstance_ReleasesTheKeyAndDestroysItsSibling_WhichThenWarns()
    {
        _world.Content.Register(Crate, SceneObject.CreateTemplate("Crate"));
        var reference = new AssetReference(Crate);

        // Both instantiations start before any frame has run and share one table entry. They
        // complete only while the host runs, so the frames come before the await; awaiting first
        // would never finish.
        var making = Task.WhenAll(GameAssets.InstantiateSceneObject(reference), GameAssets.InstantiateSceneObject(reference));
        _world.Host.RunUntil(() => making.IsCompleted, 10, "both instances");
        var instances = await making;
        // Fetched now, because destroying an instance removes the entry and the handle could no
        // longer be looked up.
        var handle = GameAssets.LoadedAssets[Crate];
        Assert.Equal(2, GameAssets.InstantiatedObjects[Crate].Count);

        // Destroying one instance releases the key, which destroys the sibling; the sibling's own
        // destruction then releases the key again and finds it gone. Two instances therefore leave
        // exactly one warning.
        EngineObject.Destroy(instances[0]);
        _world.Host.RunFrames(2);

        Assert.False(EngineObject.Exists(instances[1]));
        Assert.False(handle.IsValid);
        Assert.Empty(GameAssets.InstantiatedObjects);
        Assert.Equal(1, _world.Count("[GameAssets] Cannot Release RuntimeKey '" + Crate + "': It is not loading or loaded."));

        // The key has no instances left, so this destroys nothing and only logs a count of 0.
        GameAssets.DestroyAllInstances(reference);
        Assert.Equal(1, _world.Count("AssetReference '[" + Crate + "]' has not been instantiated. 0 Instances destroyed."));
    }

    [Fact]
    public void LoadAssetsByLabel_RecordsEveryGuidKeyOfOneLocationWithItsHandle_AndSkipsKeysOfSeveralLocations()
    {
        _world.Content.Register(Crate, new TextAsset("crate", [1]), CrateAlias, "pack");
        _world.Content.Register(Barrel, new TextAsset("barrel", [2]), Shared, "pack");
        // Not part of "pack", yet it gives Shared a second location. Shared no longer stands for a
        // single asset, so the label load must not record it for the barrel.
        _world.Content.Register("7a1d2c3e-0000-4000-8000-000000000004", new TextAsset("other", [3]), Shared);

        var operation = GameAssets.LoadAssetsByLabelAsync("pack");
        // A label that matches nothing succeeds with an empty list, so an empty result is not an
        // error.
        var empty = GameAssets.LoadAssetsByLabelAsync("nothing");
        _world.Host.RunUntil(() => operation.IsDone && empty.IsDone, 10, "the label loads");

        Assert.Equal(ContentOperationStatus.Succeeded, operation.Status);
        Assert.Equal(2, operation.Result!.Count);
        // Crate and its alias lead to the same location, so both keys hold the same handle.
        Assert.Equal(GameAssets.LoadedAssets[Crate], GameAssets.LoadedAssets[CrateAlias]);
        Assert.Equal(operation.Result[0].Untyped, GameAssets.LoadedAssets[Crate]);
        Assert.Equal(operation.Result[1].Untyped, GameAssets.LoadedAssets[Barrel]);
        Assert.False(GameAssets.LoadedAssets.ContainsKey(Shared));
        Assert.False(GameAssets.LoadedAssets.ContainsKey("pack"));
        Assert.Empty(GameAssets.LoadingAssets);
        Assert.Equal(ContentOperationStatus.Succeeded, empty.Status);
        Assert.Empty(empty.Result!);
    }

    [Fact]
    public void LoadAssetsByLabel_RecordsOnlyTheLoadsThatSucceeded_SoAFailedAssetAndALabelLoadAskedAsAnotherTypeLoadAnew()
    {
        const string Lost = "7a1d2c3e-0000-4000-8000-000000000005";
        string folder = Path.Combine(Path.GetTempPath(), "label-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A catalogue entry of the label whose file is not there: its load fails.
            File.WriteAllText(Path.Combine(folder, "catalog_local.json"), "{ \"entries\": [ { \"key\": \"" + Lost + "\", \"path\": \"lost.txt\", \"type\": \"text\", \"labels\": [\"pack\"] } ] }");
            var catalog = _world.Content.LoadContentCatalogAsync(Path.Combine(folder, "catalog_local.json"));
            // The lost key is known only once the catalogue is in, so this must finish before the
            // label load looks for its members.
            IoFrames.RunUntil(_world.Host, () => catalog.IsDone, "the catalogue");
            Assert.Equal(ContentOperationStatus.Succeeded, catalog.Status);
            _world.Content.Register(Crate, new TextAsset("crate", [1]), "pack");

            var operation = GameAssets.LoadAssetsByLabelAsync("pack");
            IoFrames.RunUntil(_world.Host, () => operation.IsDone, "the label load");

            // The operation succeeds as a whole although one of its two loads failed, and the
            // failed handle is in the list; callers have to check the status of each handle.
            Assert.Equal((ContentOperationStatus.Succeeded, 2), (operation.Status, operation.Result!.Count));
            Assert.Contains(operation.Result, h => h.Status == ContentOperationStatus.Failed);
            Assert.False(GameAssets.LoadedAssets.ContainsKey(Lost));
            Assert.False(GameAssets.LoadingAssets.ContainsKey(Lost));
            // Kept for the comparisons below, because asking for the crate as a template removes
            // this record.
            var crate = GameAssets.LoadedAssets[Crate];

            // The failed asset is asked for again: a new load, not the failed handle.
            var again = GameAssets.LoadAssetAsync<TextAsset>(Lost);
            Assert.DoesNotContain(operation.Result, h => h.Untyped == again.Untyped);

            // The label-loaded crate asked as its own type is the recorded load; as a template it loads anew.
            Assert.Equal(crate, GameAssets.LoadAssetAsync<TextAsset>(Crate).Untyped);
            var asTemplate = GameAssets.LoadAssetAsync<SceneObject>(Crate);
            Assert.NotEqual(crate, asTemplate.Untyped);
            Assert.Contains(_world.Log.Messages, line => line.StartsWith("Unable to load load assets ", StringComparison.Ordinal));
            Assert.Equal(asTemplate.Untyped, GameAssets.LoadingAssets[Crate]);
            // The request for another type moved the key: the old record is gone and only the new
            // load is listed, so the key is never in both tables.
            Assert.False(GameAssets.LoadedAssets.ContainsKey(Crate));
        }
        finally
        {
            // The repeated load of the lost file and the template load may still be running; they
            // have to settle before the folder is deleted.
            IoFrames.RunUntil(_world.Host, () => _world.Content.PendingCount == 0, "the loads to settle");
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void LoadAssetsByLabel_WhoseRunThrows_StillCompletes_AsFailedWithTheErrorText()
    {
        _world.Content.Register(Crate, new TextAsset("crate", [1]), "pack");
        // A dictionary hashes a key before storing it, so the operation's first attempt to record
        // a load in this table throws in the middle of its run.
        var loading = new Dictionary<object, ContentHandle>(new RefusingComparer());

        // Started directly, since GameAssets would pass its own tables. An exception inside the
        // run must end the operation as failed; otherwise the handle would never be done and its
        // callers would wait forever.
        var handle = _world.Content.StartOperation(new LoadAssetsByLabelOperation(null, loading, "pack"), default);
        _world.Host.RunUntil(() => handle.IsDone, 10, "the label load");

        Assert.Equal(ContentOperationStatus.Failed, handle.Status);
        Assert.Equal(RefusingComparer.Refusal, handle.OperationException!.Message);
    }

    [Fact]
    public void ComponentReference_ValidatesOnlyTemplatesCarryingTheComponent_AndNoPath()
    {
        var reference = new ComponentReference<Marker>(Crate);
        var carrying = SceneObject.CreateTemplate("With");
        carrying.AddComponent<Marker>();

        Assert.True(reference.ValidateAsset(carrying));
        Assert.False(reference.ValidateAsset(SceneObject.CreateTemplate("Without")));
        // A sprite is no scene object and cannot carry a component, so it is refused without an
        // exception.
        Assert.False(reference.ValidateAsset(new Sprite("tex", new Rect(0, 0, 1, 1))));
        // The cast selects the overload for objects over the one for paths, which the next line
        // tests.
        Assert.False(reference.ValidateAsset((object?)null));
        Assert.False(reference.ValidateAsset("Assets/Crate.prefab"));
    }

    [Fact]
    public void ComponentReference_InstantiatesToTheComponentOrNone_AndReleaseInstanceGivesBothBack()
    {
        var carrying = SceneObject.CreateTemplate("With");
        carrying.AddComponent<Marker>();
        _world.Content.Register(Crate, carrying);
        _world.Content.Register(Barrel, SceneObject.CreateTemplate("Without"));
        var parent = new SceneObject("parent").Transform;

        var placed = new ComponentReference<Marker>(Crate).InstantiateAsync(new System.Numerics.Vector3(4, 5, 6), System.Numerics.Quaternion.Identity, parent);
        var bare = new ComponentReference<Marker>(Barrel).InstantiateAsync();
        _world.Host.RunUntil(() => placed.IsDone && bare.IsDone, 10, "both instantiations");

        var marker = placed.Result!;
        // Read before the release, while the handle is still valid, so that the instance can be
        // checked afterwards.
        var instance = marker.SceneObject;
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), marker.SceneObject.Transform.Position);
        Assert.Same(parent, marker.SceneObject.Transform.Parent);
        // A template without the component still counts as a success, only with a null result;
        // callers must check Result and not just Status.
        Assert.Equal(ContentOperationStatus.Succeeded, bare.Status);
        Assert.Null(bare.Result);

        // A different reference object from the one that instantiated: the release goes by the
        // handle, which ends up invalid while its instance is destroyed.
        new ComponentReference<Marker>(Crate).ReleaseInstance(placed);
        _world.Host.RunFrames(1);
        Assert.False(EngineObject.Exists(instance));
        Assert.False(placed.IsValid);
    }

    [Fact]
    public async Task Pools_TakeThroughTheLibraryOnce_AndCleaningAfterTheHolderIsDestroyedReleasesTheReference()
    {
        _world.Content.Register(Crate, SceneObject.CreateTemplate("Crate"));
        var reference = new AssetReference(Crate);

        // Both takes start before the asset is loaded. They must end with two separate instances,
        // but one pool and one stored reference.
        var takes = Task.WhenAll(ObjectPoolManager.GetFromPoolAsync(reference), ObjectPoolManager.GetFromPoolAsync(reference));
        _world.Host.RunUntil(() => takes.IsCompleted, 10, "both takes");
        var taken = await takes;
        var handle = GameAssets.LoadedAssets[Crate];

        Assert.NotSame(taken[0], taken[1]);
        Assert.Single(ObjectPoolManager.ObjectPools);
        Assert.Single(ObjectPoolManager.ObjectPoolAssetRefs);

        // Destroying the root object sets off the cleaning: the pools give back their reference,
        // which releases the handle and empties the library's table within a frame.
        EngineObject.Destroy(ObjectPoolManager.PoolRoot!);
        _world.Host.RunFrames(1);

        Assert.False(handle.IsValid);
        Assert.Empty(GameAssets.LoadedAssets);
        Assert.Empty(ObjectPoolManager.ObjectPoolAssetRefs);
    }

    [Fact]
    public void Tables_StartEmptyForANewHost()
    {
        _world.Content.Register("cfg", new TextAsset("cfg", [1]));
        GameAssets.LoadAssetAsync<TextAsset>("cfg");
        // The load is left unfinished on purpose, so the table has something that the new host
        // must clear.
        Assert.Single(GameAssets.LoadingAssets);

        using var other = new ContentTestWorld();
        Assert.Empty(GameAssets.LoadingAssets);
    }

    private sealed class Marker : Behaviour;

    /// <summary>
    /// Makes a dictionary fail as soon as it hashes a key, with a text the test can recognise in
    /// the operation's exception.
    /// </summary>
    private sealed class RefusingComparer : IEqualityComparer<object>
    {
        public const string Refusal = "the table refuses every key";

        /// <summary>
        /// Declared new because it hides the static object.Equals of the same signature; the body
        /// names object explicitly, as an unqualified call would recurse.
        /// </summary>
        public new bool Equals(object? x, object? y) => object.Equals(x, y);

        public int GetHashCode([DisallowNull] object obj) => throw new InvalidOperationException(Refusal);
    }
}
