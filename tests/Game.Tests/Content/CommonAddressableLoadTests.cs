/*
 * Covers loading, instantiating, scene loading, bundle fetching and asset tracking through the
 * content service. Each test adds a CountingAddressable to its ContentTestWorld, registers the
 * content it wants found and leaves the rest missing, then runs frames so that the operations
 * complete. Results come through callbacks, and the log shows which failures the service reports:
 * single keys and labels get a line, list forms stay silent. Tracking uses static state, which the
 * test concerned has to restore.
 */
using Engine;
using Engine.Content;
using Engine.Scenes;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

public sealed class CommonAddressableLoadTests : IDisposable
{
    private readonly ContentTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LoadAssetAsync_MissingKeyWithoutRetries_WritesTheFailureLineOnTheDispatcherStep_AndCallsBackNull()
    {
        var service = _world.AddService<CountingAddressable>();
        var results = new List<TextAsset?>();

        service.LoadAssetAsync<TextAsset>("cfg/missing", results.Add);
        _world.Host.RunFrames(1);

        Assert.Equal([null], results);
        Assert.Equal(["Failed to load cfg/missing from AddressableManager"], _world.Log.Messages);
        Assert.Equal(1, service.Loads);
    }

    [Fact]
    public void LoadAssetAsync_MissingKeyWithThreeRetries_LoadsFourTimesTwoSecondsApart_AndCallsBackOnce()
    {
        var service = _world.AddService<CountingAddressable>();
        var results = new List<TextAsset?>();
        var retryTimes = new List<double>();

        var first = service.LoadAssetAsync<TextAsset>("cfg/missing", results.Add, retryCount: 3);
        for (int frame = 0; frame < 900 && results.Count == 0; frame++)
        {
            int before = _world.Count("Retry to load cfg/missing from AddressableManager");
            _world.Host.RunFrame();
            // The retry line appearing within one frame dates that retry; the first load writes no
            // such line, so retryTimes holds retries alone.
            if (_world.Count("Retry to load cfg/missing from AddressableManager") > before)
            {
                retryTimes.Add(_world.Host.Clock.FrameTime);
            }
        }

        Assert.Equal([null], results);
        // One load plus three retries. The count works because retries also go through the virtual
        // LoadAssetAsync that CountingAddressable overrides.
        Assert.Equal(4, service.Loads);
        Assert.Equal(3, retryTimes.Count);
        // Compares the second and third retries, since the first load's time is not recorded.
        Assert.InRange(retryTimes[2] - retryTimes[1], 2.0, 2.1);
        Assert.Equal(1, _world.Count("Failed to load cfg/missing from AddressableManager"));
        // The handle given to the caller belongs to the first attempt and is no longer valid after
        // the retries, so the outcome has to be taken from the callback.
        Assert.False(first.IsValid);
    }

    [Fact]
    public void LoadAssetAsync_Success_IsDeliveredInsideTheCompletionNotification()
    {
        var service = _world.AddService<CountingAddressable>();
        var text = new TextAsset("cfg", [1]);
        _world.Content.Register("cfg", text);
        var order = new List<string>();

        var handle = service.LoadAssetAsync<TextAsset>("cfg", t => order.Add("callback"));
        // Subscribed after the service's own handler. Hearing "callback" first shows that the
        // result is passed on within the same notification; a callback postponed to a later
        // dispatcher step would come second.
        handle.Completed += _ => order.Add("later subscriber");
        _world.Host.RunFrames(1);

        Assert.Equal(["callback", "later subscriber"], order);
        Assert.Empty(_world.Log.Messages);
    }

    [Fact]
    public void LoadAssetsAsync_FailingForGood_WritesNoLine_AndCallsBackNull()
    {
        var service = _world.AddService<CountingAddressable>();
        var results = new List<IList<TextAsset>?>();

        service.LoadAssetsAsync<TextAsset>(new[] { "x", "y" }, results.Add, ContentMergeMode.Union, retryCount: 1);
        // Long enough for the failed load, the two-second wait and its one retry.
        _world.Host.RunSeconds(3.0);

        Assert.Equal([null], results);
        // The list form logs neither the retry nor the final failure, so the null passed to the
        // callback is the only sign of it.
        Assert.Empty(_world.Log.Messages);
    }

    [Fact]
    public void InstantiateAsync_HandsTheInstanceToTheCallback_AndReleaseInstanceDestroysIt()
    {
        var service = _world.AddService<CountingAddressable>();
        _world.Content.Register("units/soldier", SceneObject.CreateTemplate("Soldier"));
        SceneObject? instance = null;

        service.InstantiateAsync("units/soldier", o => instance = o);
        _world.Host.RunFrames(1);
        // The "(Clone)" suffix proves that the callback got a new instance and not the registered
        // template.
        Assert.Equal("Soldier(Clone)", instance!.Name);

        CommonAddressable.ReleaseInstance(instance);
        _world.Host.RunFrames(1);
        Assert.False(EngineObject.Exists(instance));
    }

    [Fact]
    public void LoadSceneAsync_GivesTheSceneHandleOnSuccessAndOnFinalFailure()
    {
        var service = _world.AddService<CountingAddressable>();
        // A scene needs both registrations: the host knows how to build "Home", and the content
        // system maps the key to that name.
        _world.Host.Scenes.Register("Home", _ => { });
        _world.Content.RegisterScene("scenes/home", "Home");
        var handles = new List<ContentHandle<SceneInstance>>();

        service.LoadSceneAsync("scenes/home", handles.Add, LoadSceneMode.Additive);
        // Never registered, so it fails; the callback still gets a handle and not null, which
        // means callers have to check Status.
        service.LoadSceneAsync("scenes/none", handles.Add, LoadSceneMode.Additive);
        _world.Host.RunFrames(3);

        Assert.Equal(2, handles.Count);
        Assert.Contains(handles, h => h.Status == ContentOperationStatus.Succeeded && h.Result!.Scene.Name == "Home");
        Assert.Contains(handles, h => h.Status == ContentOperationStatus.Failed);
        Assert.Equal(1, _world.Count("Failed to load scenes/none from AddressableManager"));
    }

    [Fact]
    public void GetBundleOnly_ListFormFailing_GivesProgressZeroThenOne_CallsErrorAndWritesNoLine()
    {
        var service = _world.AddService<CountingAddressable>();
        var events = new List<string>();

        // Neither key is registered. Progress 0 is reported inside the call, before any frame;
        // progress 1 comes just before the error, so it marks the end of the work and not its
        // success.
        service.GetBundleOnly(new[] { "a", "b" }, () => events.Add("success"), p => events.Add("progress " + p.ToString(System.Globalization.CultureInfo.InvariantCulture)), () => events.Add("error"));
        Assert.Equal(["progress 0"], events);
        _world.Host.RunFrames(1);

        Assert.Equal(["progress 0", "progress 1", "error"], events);
        Assert.Empty(_world.Log.Messages);
    }

    /// <summary>
    /// The flag chooses the overload, three callbacks or a single bool callback; both must write
    /// the same line, with the label in quotes, unlike the line for a plain key.
    /// </summary>
    [Theory]
    [InlineData(false, "Failed to load 'hud' from AddressableManager")]
    [InlineData(true, "Failed to load 'hud' from AddressableManager")]
    public void GetBundleOnly_LabelFormsFailing_WriteTheQuotedLabelLine(bool threeCallbacks, string line)
    {
        var service = _world.AddService<CountingAddressable>();
        var label = new AssetLabelReference { LabelString = "hud" };
        bool? flag = null;
        bool errored = false;

        if (threeCallbacks)
        {
            service.GetBundleOnly(label, null, null, () => errored = true);
        }
        else
        {
            service.GetBundleOnly(label, ok => flag = ok);
        }

        _world.Host.RunFrames(1);
        Assert.Equal([line], _world.Log.Messages);
        // A run sets only the variable of its own overload. The flag is nullable so that a
        // callback that was never called, leaving null, fails the test too.
        Assert.True(threeCallbacks ? errored : flag == false);
    }

    [Fact]
    public void GetBundleOnly_ForBuiltInContent_SucceedsInsideTheCompletion()
    {
        var service = _world.AddService<CountingAddressable>();
        _world.Content.Register("a", new TextAsset("a", []));
        bool? flag = null;

        service.GetBundleOnly("a", ok => flag = ok);
        _world.Host.RunFrames(1);

        Assert.True(flag);
    }

    [Fact]
    public void Tracking_IsOffByDefault_AndWhenOnKeepsDuplicatesAndSkipsEmptyEntriesOnRelease()
    {
        var asset = new TextAsset("t", []);
        // With tracking off the call is ignored, so the list stays empty.
        CommonAddressable.AddTrackAsset(asset);
        Assert.Empty(CommonAddressable.TrackedAssets);

        // The switch and the list are both static, so the finally block resets them to keep
        // tracked entries out of other tests.
        CommonAddressable.TRACK_ASSETS = true;
        try
        {
            _world.Content.Register("t", asset);
            var handle = _world.Content.LoadAssetAsync<TextAsset>("t");
            _world.Host.RunFrames(1);
            CommonAddressable.AddTrackAsset(asset);
            CommonAddressable.AddTrackAssets([asset, null]);
            // One entry from the single add and two from the list: the duplicate and the null are
            // both stored.
            Assert.Equal(3, CommonAddressable.TrackedAssets.Count);

            CommonAddressable.Release(handle);
            // A release takes one entry off the list and leaves the duplicate: 3 becomes 2.
            Assert.Equal(2, CommonAddressable.TrackedAssets.Count);
            Assert.False(handle.IsValid);

            // Both stale entries fail alike: one warning names the cause.
            CommonAddressable.ReleaseTracked();
            Assert.Empty(CommonAddressable.TrackedAssets);
            Assert.Single(_world.Log.Messages, m => m.StartsWith("[AddressableManager] A tracked asset could not be released", StringComparison.Ordinal));
        }
        finally
        {
            CommonAddressable.TRACK_ASSETS = false;
            CommonAddressable.TrackedAssets.Clear();
        }
    }

    [Fact]
    public void Release_OfAnAlreadyReleasedHandle_WritesTheInfoLineInsteadOfThrowing()
    {
        _world.Content.Register("t", new TextAsset("t", []));
        var handle = _world.Content.LoadAssetAsync<TextAsset>("t");
        _world.Host.RunFrames(1);
        CommonAddressable.Release(handle);

        // The first release made the handle invalid, so this one runs into an
        // InvalidOperationException, which the service catches and logs at the cost of one line.
        CommonAddressable.Release(handle);

        Assert.StartsWith("[AddressableManager] System.InvalidOperationException", Assert.Single(_world.Log.Messages), StringComparison.Ordinal);
        // The cast picks the overload that takes a plain handle; without a handle there is nothing
        // to unload, and null comes back.
        Assert.Null(CommonAddressable.UnloadScene((ContentHandle?)null));
    }
}
