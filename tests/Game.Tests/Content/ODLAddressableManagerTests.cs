/*
 * Checks how ODLAddressableManager names, loads, queues and abandons pictures. PictureServiceWorld
 * supplies the host world, the service and a content layer that counts loads. The catalogue tests
 * go through Init and real loopback connections, pumping frames until a callback arrives. The
 * others skip Init, register sprites directly under their full hirez keys where they need them,
 * and step frames by hand so that each load and answer can be tied to a frame.
 */
using Engine;
using Engine.Content;
using Engine.Tests.Content;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps tests that
/// wait on real input and output from competing for time.
/// </summary>
[Collection(WallClockIoCollection.Name)]
public sealed class ODLAddressableManagerTests : IDisposable
{
    private readonly PictureServiceWorld _pictures = new();

    private ContentTestWorld World => _pictures.World;

    private CountingContent Content => _pictures.Content;

    private ODLAddressableManager Service => _pictures.Service;

    public void Dispose() => _pictures.Dispose();

    /// <summary>
    /// A bare name gains the folder and variant, while a full path has its variant swapped. The
    /// last row shows that the swap covers the file name too: hirez/hirez_bg.png becomes
    /// lowrez/lowrez_bg.png.
    /// </summary>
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

        // Collecting outcomes in a list lets the test see both the value and the number of calls,
        // so a second callback before the check would show up.
        Service.Init(server.BaseAddress + "/odl", outcomes.Add);
        IoFrames.RunUntil(World.Host, () => outcomes.Count > 0, "the catalogue");
        Assert.Equal([true], outcomes);
        Assert.True(Service.IsInit);
        Assert.True(Service.IsReadyToGetBundle);

        var answers = new List<(string? Path, Sprite? Sprite, ContentHandle<Sprite>? Handle)>();
        // The answer carries the path as the caller wrote it, not the resolved Assets/ODL/hirez
        // key. The 4 by 3 size matches the PNG put on the server, which shows that the served
        // bytes were decoded.
        Service.GetImage("appIcon.png", (path, sprite, handle) => answers.Add((path, sprite, handle)), null);
        IoFrames.RunUntil(World.Host, () => answers.Count > 0, "the picture");

        var (answeredPath, picture, load) = answers[0];
        Assert.Equal("appIcon.png", answeredPath);
        Assert.Equal(new System.Numerics.Vector2(4, 3), picture!.Size);
        Assert.Same(picture, load!.Value.Result);
        Assert.Contains("ODLAddressableManager initialized SUCCEEDED!", World.Log.Messages);
    }

    [Fact]
    public void Init_WithAnUnreachableBase_EndsInitialisedButNotReady()
    {
        var outcomes = new List<bool>();

        // Nothing is expected to listen on this loopback port, so the catalogue request fails.
        // IsInit still becomes true, so it means that the attempt has ended; IsReadyToGetBundle
        // tells whether it worked.
        Service.Init("http://127.0.0.1:1/odl", outcomes.Add);
        IoFrames.RunUntil(World.Host, () => outcomes.Count > 0, "the failed catalogue");

        Assert.Equal([false], outcomes);
        Assert.True(Service.IsInit);
        Assert.False(Service.IsReadyToGetBundle);
        Assert.Contains("Unable to initialize ODLAddressableManager", World.Log.Messages);
    }

    [Fact]
    public void GetImage_ForAMissingKey_TriesOnce_ThenLogsAndCallsOnlyTheFailureOnce_WhileAnEmptyPathAnswersAtOnce()
    {
        int failures = 0, answers = 0;
        Service.GetImage("missing.png", (_, _, _) => answers++, () => failures++);
        // Four frames leave room for a retry, so a load count of 1 shows that the failure is final
        // after one attempt.
        World.Host.RunFrames(4);

        Assert.Equal(1, failures);
        Assert.Equal(0, answers);
        Assert.Equal(1, Content.Loads);
        Assert.Equal(["Failed to load Assets/ODL/hirez/missing.png from ODLAddressableManager"], World.Log.Messages);

        (string? Path, Sprite? Sprite, ContentHandle<Sprite>? Handle)? empty = null;
        // No frame runs between this call and the check, so the callback must fire before GetImage
        // returns. The load count staying at 1 shows that content is not consulted for an empty
        // path.
        Service.GetImage(string.Empty, (path, sprite, handle) => empty = (path, sprite, handle), () => failures++);
        Assert.Equal((string.Empty, (Sprite?)null, (ContentHandle<Sprite>?)null), empty);
        Assert.Equal(1, Content.Loads);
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
            Service.GetImageQueue("q" + i + ".png", (_, _, _) => answered++, null);
        }

        // Queueing alone loads nothing. Frame 1 starts q0 to q2, giving 3 loads; frame 2 answers
        // them and starts q3 and q4, giving 5 loads; frame 3 answers those and clears the loading
        // flag.
        Assert.Equal(0, Content.Loads);
        World.Host.RunFrames(1);
        Assert.Equal(3, Content.Loads);
        Assert.True(Service.IsLoadingODL);
        World.Host.RunFrames(1);
        Assert.Equal(3, answered);
        Assert.Equal(5, Content.Loads);
        World.Host.RunFrames(1);
        Assert.Equal(5, answered);
        Assert.False(Service.IsLoadingODL);
    }

    [Fact]
    public void GetImageQueue_ABatchWhoseActionsAllThrow_IsLoggedAndLeavesTheQueueMoving()
    {
        RegisterPicture("good.png");
        Content.Refuse = true;
        // Three refused requests fill one whole batch, so the good one has to wait for a later
        // pump. If the failed batch were still counted as running, IsLoadingODL would stay true
        // and the good picture would not be answered.
        for (int i = 0; i < 3; i++)
        {
            Service.GetImageQueue("bad" + i + ".png", null, null);
        }

        int answered = 0;
        Service.GetImageQueue("good.png", (_, _, _) => answered++, null);

        World.Host.RunFrames(1);
        Content.Refuse = false;
        Assert.Equal(3, World.Log.CountOf(Engine.Diagnostics.LogLevel.Error));
        Assert.False(Service.IsLoadingODL);
        World.Host.RunFrames(2);
        Assert.Equal(1, answered);
    }

    [Fact]
    public async Task TheAwaitableLoad_WaitsForInit_AndEndsWithNoneWhenTheServiceIsDestroyed()
    {
        var picture = RegisterPicture("appIcon.png");
        var waiting = Service.LoadAssetAsync<Sprite>("appIcon.png");
        World.Host.RunFrames(30);
        Assert.False(waiting.IsCompleted);
        // Setting the flag by hand replaces a catalogue download; the sprite is already
        // registered, so the waiting load can finish.
        Service.IsInit = true;
        World.Host.RunUntil(() => waiting.IsCompleted, 20, "the awaited load");
        Assert.Same(picture, await waiting);

        // Clearing the flag makes the next two loads wait again. One is ended by its token and the
        // other by destroying the service, and both must give null instead of throwing.
        Service.IsInit = false;
        var abandoned = Service.LoadAssetAsync<Sprite>("appIcon.png");
        using var cancel = new CancellationTokenSource();
        var cancelled = Service.LoadAssetAsync<Sprite>("appIcon.png", cancel.Token);
        cancel.Cancel();
        EngineObject.Destroy(Service.SceneObject);
        World.Host.RunUntil(() => abandoned.IsCompleted && cancelled.IsCompleted, 20, "the abandoned loads");

        Assert.Null(await abandoned);
        Assert.Null(await cancelled);
        // Destruction removes the interface registration, but the concrete type still resolves to
        // the destroyed object. Code that fetches the concrete service therefore has to test it
        // with EngineObject.Exists.
        Assert.ThrowsAny<Exception>(() => ServiceLocator.Get<IODLResourcesManager>());
        var dead = ServiceLocator.Get<ODLAddressableManager>();
        Assert.Same(Service, dead);
        Assert.False(EngineObject.Exists(dead));
    }

    [Fact]
    public void AWarmFrame_WithAnEmptyQueue_AllocatesNothing()
    {
        // Warm-up frames let one-time costs, such as compiling methods on first use, happen before
        // measuring.
        World.Host.RunFrames(30);

        // Taking the smallest of five rounds ignores an allocation that hits only some rounds,
        // while a steady one still fails: 24 bytes per frame would give 480 in every 20-frame
        // round.
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            World.Host.RunFrames(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    /// <summary>
    /// Registers under the full hirez key, while the tests ask by bare name, so a lookup succeeds
    /// only if the service resolves the name to that variant.
    /// </summary>
    private Sprite RegisterPicture(string name)
    {
        var sprite = new Sprite("tex/" + name, new Rect(0, 0, 2, 2), name);
        World.Content.Register("Assets/ODL/hirez/" + name, sprite);
        return sprite;
    }

    /// <summary>
    /// The entry's path is relative to the catalogue's own folder, so hirez/appIcon.png is served
    /// from /odl/StandaloneLinux/hirez/appIcon.png. The caller owns the server and must dispose it.
    /// </summary>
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
