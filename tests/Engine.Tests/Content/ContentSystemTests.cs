/*
 * Pins down how assets, instances and scenes are requested from the content system by key and
 * tracked through handles. A load returns its handle at once, completes on a later host frame and
 * then runs its subscribers; a release makes the handle invalid. Tests register content, issue
 * requests and advance the host by a set number of frames or until a condition holds. The exact
 * frame counts are part of the contract under test, so a change in when completions are delivered
 * shows up here.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Content;

public class ContentSystemTests
{
    [Fact]
    public void LoadAssetAsync_FailsWithNullResultOnALaterFrame_ForAMissingKey()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        int calls = 0;

        var handle = content.LoadAssetAsync<SpriteAtlas>("missing");
        // Subscribing after the call returns loses nothing, because even a key known to be missing
        // fails only when a frame runs.
        handle.Completed += _ => calls++;

        Assert.Equal(ContentOperationStatus.None, handle.Status);
        Assert.Equal(0, calls);
        host.RunFrames(1);
        Assert.Equal(1, calls);
        Assert.Equal(ContentOperationStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.IsType<InvalidKeyException>(handle.OperationException);
        // The message must quote the key, so that a failed load can be traced to its request.
        Assert.Contains("'missing'", handle.OperationException!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadAssetAsync_SucceedsWithTheRegisteredAsset_NeverInsideTheIssuingCall()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        var atlas = new SpriteAtlas("ui");
        content.Register("ui", atlas);
        SpriteAtlas? delivered = null;

        var handle = content.LoadAssetAsync<SpriteAtlas>("ui");
        handle.Completed += h => delivered = h.Result;
        // The asset is already in memory, yet the handle stays open until the next frame. Callers
        // can thus rely on one order of events for every load.
        Assert.False(handle.IsDone);

        host.RunFrames(1);
        Assert.Equal(ContentOperationStatus.Succeeded, handle.Status);
        Assert.Same(atlas, handle.Result);
        Assert.Same(atlas, delivered);
        Assert.Equal(1f, handle.PercentComplete);
    }

    [Fact]
    public void Completed_SubscribedAfterCompletion_RunsOnceOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.Register("data", new TextAsset("data", [1]));
        var handle = content.LoadAssetAsync<TextAsset>("data");
        // Completes the load before anyone subscribes.
        host.RunFrames(1);
        int calls = 0;

        // A late subscriber is not called on the spot but queued for the next frame. The three
        // further frames below show that it is not called again.
        handle.Completed += _ => calls++;
        Assert.Equal(0, calls);
        host.RunFrames(1);
        Assert.Equal(1, calls);
        host.RunFrames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Completed_AThrowingSubscriber_IsReportedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        var failures = new List<Exception>();
        host.CallbackFailed += (e, _) => failures.Add(e);
        var order = new List<string>();
        // The key is missing, so this also shows that subscribers run for failed loads. The single
        // entry in failures is the thrown exception; the failed load itself is not reported there.
        var handle = content.LoadAssetAsync<TextAsset>("none");
        handle.Completed += _ => order.Add("first");
        // Placed between two others to show that an exception stops neither the rest of the list
        // nor the frame.
        handle.Completed += _ => throw new InvalidOperationException("boom");
        handle.Completed += _ => order.Add("third");

        host.RunFrames(1);

        Assert.Equal(["first", "third"], order);
        Assert.Single(failures);
    }

    [Fact]
    public void Completed_RequestIssuedInsideACompletion_CompletesOnTheFollowingFrame()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.Register("a", new TextAsset("a", [1]));
        ContentHandle<TextAsset> inner = default;
        var outer = content.LoadAssetAsync<TextAsset>("a");
        // Issued while completions are being delivered. It has to wait for the next frame, or
        // callbacks that keep requesting could hold one frame forever.
        outer.Completed += _ => inner = content.LoadAssetAsync<TextAsset>("a");

        host.RunFrames(1);
        Assert.True(inner.IsValid);
        Assert.False(inner.IsDone);
        host.RunFrames(1);
        Assert.True(inner.IsDone);
    }

    [Fact]
    public void Completed_RequestIssuedByALateSubscriber_CompletesOnTheFollowingFrame()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.Register("a", new TextAsset("a", [1]));
        var outer = content.LoadAssetAsync<TextAsset>("a");
        host.RunFrames(1);
        ContentHandle<TextAsset> inner = default;
        // The same rule by another route: the load completes in the first frame, this late
        // callback runs in the second, and its own request completes in the third.
        outer.Completed += _ => inner = content.LoadAssetAsync<TextAsset>("a");

        host.RunFrames(1);
        Assert.True(inner.IsValid);
        Assert.False(inner.IsDone);
        host.RunFrames(1);
        Assert.True(inner.IsDone);
    }

    [Fact]
    public async Task Task_CompletesWithTheResult_AndFaultsForAFailure()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        var text = new TextAsset("t", [65]);
        content.Register("t", text);
        var ok = content.LoadAssetAsync<TextAsset>("t").Task;
        var failed = content.LoadAssetAsync<TextAsset>("nope").Task;

        // The tasks finish only while the host runs frames. Awaiting them first would wait
        // forever, since nothing else here advances the host.
        host.RunUntil(() => ok.IsCompleted && failed.IsCompleted, 10, "both tasks");

        Assert.Same(text, await ok);
        await Assert.ThrowsAsync<InvalidKeyException>(() => failed);
    }

    /// <summary>
    /// Null, a number and an empty string are no keys. The call still returns a handle, and the
    /// error arrives through it on the next frame like any other failed load.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(42)]
    [InlineData("")]
    public void LoadAssetAsync_FailsWithInvalidKey_ForAValueThatIsNotAKey(object? key)
    {
        using var host = new HeadlessHost();
        var handle = ContentSystem.For(host).LoadAssetAsync<TextAsset>(key);
        host.RunFrames(1);
        Assert.Equal(ContentOperationStatus.Failed, handle.Status);
        Assert.IsType<InvalidKeyException>(handle.OperationException);
    }

    [Fact]
    public void LoadAssetAsync_FailsForTheWrongType_AndServesATemplateAsItsRootComponent()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        var template = SceneObject.CreateTemplate("Probe");
        var probe = template.AddComponent<ProbeComponent>();
        // One registration answers three requests below: it fails as an atlas, while the component
        // and the template come back as the registered objects themselves, not as clones.
        content.Register("probe", template);

        var asAtlas = content.LoadAssetAsync<SpriteAtlas>("probe");
        var asComponent = content.LoadAssetAsync<ProbeComponent>("probe");
        // An AssetReference is accepted as a key and leads to the same entry as its string.
        var asTemplate = content.LoadAssetAsync<SceneObject>(new AssetReference("probe"));
        host.RunFrames(1);

        Assert.Equal(ContentOperationStatus.Failed, asAtlas.Status);
        Assert.Same(probe, asComponent.Result);
        Assert.Same(template, asTemplate.Result);
    }

    /// <summary>
    /// Label red covers a and b, label round covers b and c. The union lists b once although both
    /// labels match it, and the intersection keeps only b.
    /// </summary>
    [Theory]
    [InlineData(ContentMergeMode.Union, "a,b,c")]
    [InlineData(ContentMergeMode.Intersection, "b")]
    public void LoadAssetsAsync_MergesTheLocationsOfItsKeys(ContentMergeMode mode, string expected)
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.Register("a", new TextAsset("a", []), "red");
        content.Register("b", new TextAsset("b", []), "red", "round");
        content.Register("c", new TextAsset("c", []), "round");
        var seen = new List<string>();

        // The callback receives each asset in the order of the result list, which is why both are
        // compared with the same string.
        var handle = content.LoadAssetsAsync<TextAsset>(new[] { "red", "round" }, t => seen.Add(t.Name), mode);
        host.RunFrames(1);

        Assert.Equal(expected, string.Join(",", handle.Result!.Select(t => t.Name)));
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void Release_InvalidatesTheHandle_AndASecondReleaseThrows()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        var text = new TextAsset("t", []);
        content.Register("t", text);
        var first = content.LoadAssetAsync<TextAsset>("t");
        // A second load of the same asset has a handle of its own, which is released separately
        // from the first.
        var second = content.LoadAssetAsync<TextAsset>("t");
        host.RunFrames(1);

        content.Release(first);
        Assert.False(first.IsValid);
        Assert.Throws<InvalidOperationException>(() => content.Release(first));
        Assert.Throws<InvalidOperationException>(() => _ = first.Status);

        // The cast selects the release by asset. The first handle is already gone, so this
        // releases the second; after that no handle holds the asset and a further release throws.
        content.Release((object)text);
        Assert.False(second.IsValid);
        Assert.Throws<InvalidOperationException>(() => content.Release((object)text));
        // A default handle belongs to no request and throws like a released one.
        Assert.Throws<InvalidOperationException>(() => default(ContentHandle).Status);
    }

    [Fact]
    public void Release_BeforeCompletion_TakesEffectRightAfterTheCompletion()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.Register("t", new TextAsset("t", []));
        var handle = content.LoadAssetAsync<TextAsset>("t");
        bool delivered = false;
        handle.Completed += _ => delivered = true;

        // Releasing a pending load is deferred. The handle stays valid and its subscriber still
        // runs on the next frame, and only then does the handle become invalid.
        content.Release(handle);
        Assert.True(handle.IsValid);
        host.RunFrames(1);

        Assert.True(delivered);
        Assert.False(handle.IsValid);
    }

    [Fact]
    public void InstantiateAsync_ClonesTheTemplateUnderTheParent_AndReleaseInstanceDestroysIt()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        var template = SceneObject.CreateTemplate("Crate");
        content.Register("crate", template);
        var parent = new SceneObject("parent");
        var stranger = new SceneObject("stranger");

        var handle = content.InstantiateAsync("crate", parent.Transform);
        host.RunFrames(1);
        var instance = handle.Result!;

        Assert.Equal("Crate(Clone)", instance.Name);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        // An object that did not come from InstantiateAsync is refused with false and, as checked
        // below, left alive.
        Assert.False(content.ReleaseInstance(stranger));
        Assert.True(content.ReleaseInstance(instance));
        Assert.False(handle.IsValid);
        // The handle is invalid at once, while the destruction of the instance is checked only
        // after a frame.
        host.RunFrames(1);
        Assert.False(EngineObject.Exists(instance));
        Assert.True(EngineObject.Exists(stranger));
        // Unlike the second release of a handle, a second release of an instance returns false and
        // does not throw.
        Assert.False(content.ReleaseInstance(instance));
    }

    [Fact]
    public void LoadSceneAsync_LoadsTheRegisteredScene_AndUnloadSceneAsyncUnloadsIt()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        // Two registrations are needed: the host learns how to build the scene by name, and the
        // content system maps its key to that name.
        host.Scenes.Register("Arena", _ => new SceneObject("arena-root"));
        content.RegisterScene("scenes/arena", "Arena");

        var load = content.LoadSceneAsync("scenes/arena", LoadSceneMode.Additive);
        host.RunUntil(() => load.IsDone, 5, "the scene load");
        Assert.Equal(ContentOperationStatus.Succeeded, load.Status);
        Assert.Equal("Arena", load.Result!.Scene.Name);
        Assert.True(load.Result.Scene.IsLoaded);
        Assert.Same(load.Result.Scene, host.Scenes.ActiveScene);

        // Kept aside because the load handle is invalid after the unload and its result could no
        // longer be read.
        var scene = load.Result.Scene;
        var unload = content.UnloadSceneAsync(load);
        // Waits for the handle to become invalid, because the unload releases its own handle when
        // it is over.
        host.RunUntil(() => !unload.IsValid, 5, "the unload");
        Assert.False(scene.IsLoaded);
        Assert.False(load.IsValid);
    }

    [Fact]
    public void RequestAtlas_ReachesTheSubscriber_AndReportsWhenNobodyListens()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        SpriteAtlas? bound = null;
        // With no subscriber the request returns false and leaves the callback uncalled, so the
        // caller learns that nobody will bind the atlas.
        Assert.False(content.RequestAtlas("ui", a => bound = a));

        var atlas = new SpriteAtlas("ui");
        // Answers inside the request, so the atlas is bound when RequestAtlas returns and no frame
        // has to run.
        content.AtlasRequested += (tag, bind) => bind(tag == "ui" ? atlas : null);
        Assert.True(content.RequestAtlas("ui", a => bound = a));
        Assert.Same(atlas, bound);
    }

    [Fact]
    public void Convert_GivesATypedViewOfTheSameRequest_AndThrowsForAnUnrelatedType()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.Register("t", new TextAsset("t", []));
        ContentHandle untyped = content.LoadAssetAsync<TextAsset>("t");
        host.RunFrames(1);

        // Converting to the wider type gives a view of the same request and not a new one, so its
        // untyped form equals the original handle.
        Assert.Equal(untyped, untyped.Convert<DataAsset>().Untyped);
        Assert.Same(untyped.Result, untyped.Convert<TextAsset>().Result);
        Assert.Throws<InvalidCastException>(() => untyped.Convert<SpriteAtlas>());

        // A wider request narrows only to a result it has: not while loading, not after failing.
        ContentHandle wide = content.LoadAssetAsync<DataAsset>("t");
        ContentHandle failed = content.LoadAssetAsync<DataAsset>("missing");
        // Still loading, so there is no result yet that could prove to be a TextAsset.
        Assert.Throws<InvalidCastException>(() => wide.Convert<TextAsset>());
        host.RunFrames(1);
        Assert.Equal(ContentOperationStatus.Failed, failed.Status);
        Assert.Throws<InvalidCastException>(() => failed.Convert<TextAsset>());
        // Converting to the type that was requested works even after a failure, since it does not
        // depend on a result.
        Assert.Equal(failed, failed.Convert<DataAsset>().Untyped);
        // The request has succeeded by now and its result is a TextAsset, so the conversion that
        // threw before is allowed.
        Assert.Same(wide.Result, wide.Convert<TextAsset>().Result);
    }

    /// <summary>
    /// Adds no behaviour; it gives the template test a component type to ask for.
    /// </summary>
    private sealed class ProbeComponent : Component;
}
