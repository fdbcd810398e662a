using Engine;
using Engine.Content;
using Engine.Tests.Content;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

public sealed class ODLAddressableManagerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("odl-tests-").FullName;
    private readonly ContentTestWorld _world;
    private readonly MainThreadScope _scope;
    private readonly CountingContent _content;
    private readonly ODLAddressableManager _service;

    public ODLAddressableManagerTests()
    {
        ServiceLocatorLazy.Instance.Reset();
        _world = new ContentTestWorld();
        _scope = new MainThreadScope(_world.Host);
        _world.Content.CacheRoot = Path.Combine(_folder, "cache");
        _content = _world.AddService<CountingContent>();
        _service = new SceneObject("odl").AddComponent<ODLAddressableManager>();
        _world.Host.RunFrames(1);
        _world.Log.Clear();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
        ServiceLocatorLazy.Instance.Reset();
        DeviceHDType.IsHD = true;
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("appIcon.png", true, "Assets/ODL/hirez/appIcon.png")]
    [InlineData("appIcon.png", false, "Assets/ODL/lowrez/appIcon.png")]
    [InlineData("Assets/ODL/lowrez/appIcon.png", true, "Assets/ODL/hirez/appIcon.png")]
    [InlineData("Assets/ODL/hirez/hirez_bg.png", false, "Assets/ODL/lowrez/lowrez_bg.png")]
    public void GetODLName_PrefixesBareNames_AndMovesEveryVariantWordToTheDevicesOne(string path, bool hd, string expected)
    {
        DeviceHDType.IsHD = hd;

        Assert.Equal(expected, ODLAddressableManager.GetODLName(path));
    }

    [Fact]
    public void Init_OverTheServedCatalogue_IsReady_AndGetImageAnswersWithTheSpriteAndItsHandle()
    {
        using var server = ServeCatalogue();
        var outcomes = new List<bool>();

        _service.Init(server.BaseAddress + "/odl", outcomes.Add);
        IoFrames.RunUntil(_world.Host, () => outcomes.Count > 0, "the catalogue");
        Assert.Equal([true], outcomes);
        Assert.True(_service.IsInit);
        Assert.True(_service.IsReadyToGetBundle);

        var answers = new List<(string? Path, Sprite? Sprite, ContentHandle<Sprite>? Handle)>();
        _service.GetImage("appIcon.png", (path, sprite, handle) => answers.Add((path, sprite, handle)), null);
        IoFrames.RunUntil(_world.Host, () => answers.Count > 0, "the picture");

        var (answeredPath, picture, load) = answers[0];
        Assert.Equal("appIcon.png", answeredPath);
        Assert.Equal(new System.Numerics.Vector2(4, 3), picture!.Size);
        Assert.Same(picture, load!.Value.Result);
        Assert.Contains("ODLAddressableManager initialized SUCCEEDED!", _world.Log.Messages);
    }

    [Fact]
    public void Init_WithAnUnreachableBase_EndsInitialisedButNotReady()
    {
        var outcomes = new List<bool>();

        _service.Init("http://127.0.0.1:1/odl", outcomes.Add);
        IoFrames.RunUntil(_world.Host, () => outcomes.Count > 0, "the failed catalogue");

        Assert.Equal([false], outcomes);
        Assert.True(_service.IsInit);
        Assert.False(_service.IsReadyToGetBundle);
        Assert.Contains("Unable to initialize ODLAddressableManager", _world.Log.Messages);
    }

    [Fact]
    public void GetImage_ForAMissingKey_TriesOnce_ThenLogsAndCallsOnlyTheFailureOnce_WhileAnEmptyPathAnswersAtOnce()
    {
        int failures = 0, answers = 0;
        _service.GetImage("missing.png", (_, _, _) => answers++, () => failures++);
        _world.Host.RunFrames(4);

        Assert.Equal(1, failures);
        Assert.Equal(0, answers);
        Assert.Equal(1, _content.Loads);
        Assert.Equal(["Failed to load Assets/ODL/hirez/missing.png from ODLAddressableManager"], _world.Log.Messages);

        (string? Path, Sprite? Sprite, ContentHandle<Sprite>? Handle)? empty = null;
        _service.GetImage(string.Empty, (path, sprite, handle) => empty = (path, sprite, handle), () => failures++);
        Assert.Equal((string.Empty, (Sprite?)null, (ContentHandle<Sprite>?)null), empty);
        Assert.Equal(1, _content.Loads);
    }

    [Fact]
    public void GetImageQueue_StartsThreePerPump_AndTheNextBatchOnlyAfterOneOfTheLastFinished()
    {
        for (int i = 0; i < 5; i++)
        {
            RegisterPicture("q" + i + ".png");
        }

        int answered = 0;
        for (int i = 0; i < 5; i++)
        {
            _service.GetImageQueue("q" + i + ".png", (_, _, _) => answered++, null);
        }

        Assert.Equal(0, _content.Loads);
        _world.Host.RunFrames(1);
        Assert.Equal(3, _content.Loads);
        Assert.True(_service.IsLoadingODL);
        _world.Host.RunFrames(1);
        Assert.Equal(3, answered);
        Assert.Equal(5, _content.Loads);
        _world.Host.RunFrames(1);
        Assert.Equal(5, answered);
        Assert.False(_service.IsLoadingODL);
    }

    [Fact]
    public void GetImageQueue_ABatchWhoseActionsAllThrow_IsLoggedAndLeavesTheQueueMoving()
    {
        RegisterPicture("good.png");
        _content.Refuse = true;
        for (int i = 0; i < 3; i++)
        {
            _service.GetImageQueue("bad" + i + ".png", null, null);
        }

        int answered = 0;
        _service.GetImageQueue("good.png", (_, _, _) => answered++, null);

        _world.Host.RunFrames(1);
        _content.Refuse = false;
        Assert.Equal(3, _world.Log.CountOf(Engine.Diagnostics.LogLevel.Error));
        Assert.False(_service.IsLoadingODL);
        _world.Host.RunFrames(2);
        Assert.Equal(1, answered);
    }

    [Fact]
    public async Task TheAwaitableLoad_WaitsForInit_AndEndsWithNoneWhenTheServiceIsDestroyed()
    {
        var picture = RegisterPicture("appIcon.png");
        var waiting = _service.LoadAssetAsync<Sprite>("appIcon.png");
        _world.Host.RunFrames(30);
        Assert.False(waiting.IsCompleted);
        _service.IsInit = true;
        _world.Host.RunUntil(() => waiting.IsCompleted, 20, "the awaited load");
        Assert.Same(picture, await waiting);

        _service.IsInit = false;
        var abandoned = _service.LoadAssetAsync<Sprite>("appIcon.png");
        using var cancel = new CancellationTokenSource();
        var cancelled = _service.LoadAssetAsync<Sprite>("appIcon.png", cancel.Token);
        cancel.Cancel();
        EngineObject.Destroy(_service.SceneObject);
        _world.Host.RunUntil(() => abandoned.IsCompleted && cancelled.IsCompleted, 20, "the abandoned loads");

        Assert.Null(await abandoned);
        Assert.Null(await cancelled);
        Assert.ThrowsAny<Exception>(() => ServiceLocator.Get<IODLResourcesManager>());
        var dead = ServiceLocator.Get<ODLAddressableManager>();
        Assert.Same(_service, dead);
        Assert.False(EngineObject.Exists(dead));
    }

    [Fact]
    public void AWarmFrame_WithAnEmptyQueue_AllocatesNothing()
    {
        _world.Host.RunFrames(30);

        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Host.RunFrames(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    private Sprite RegisterPicture(string name)
    {
        var sprite = new Sprite("tex/" + name, new Rect(0, 0, 2, 2), name);
        _world.Content.Register("Assets/ODL/hirez/" + name, sprite);
        return sprite;
    }

    private static LoopbackFileServer ServeCatalogue()
    {
        var server = new LoopbackFileServer();
        server.Put("/odl/StandaloneLinux/catalog_remote.json", """
            { "entries": [ { "key": "Assets/ODL/hirez/appIcon.png", "path": "hirez/appIcon.png", "type": "image" } ] }
            """);
        server.Put("/odl/StandaloneLinux/hirez/appIcon.png", TinyPng.Make(4, 3, (x, y) => (0, 128, 255, 255)));
        return server;
    }
}
