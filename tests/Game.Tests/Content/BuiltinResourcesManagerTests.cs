/*
 * Exercises BuiltinResourcesManager against the resource table of a headless host. The constructor
 * registers two templates and one text under path-like keys, and each test loads through the
 * component, then checks the return value, the callback or the active scene. Synchronous loads
 * answer before they return; asynchronous ones need the host's frames to run. xUnit builds a new
 * instance of the class per test, so registrations and scene contents don't carry over.
 */
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

public sealed class BuiltinResourcesManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BuiltinResourcesManager _manager;

    public BuiltinResourcesManagerTests()
    {
        _manager = new SceneObject("Resources").AddComponent<BuiltinResourcesManager>();
        var crate = SceneObject.CreateTemplate("Crate");
        crate.AddComponent<Marker>();
        _host.Resources.Register("Props/Crate", crate);
        _host.Resources.Register("Props/Plain", SceneObject.CreateTemplate("Plain"));
        _host.Resources.Register("Texts/Hello", new TextAsset("Hello", "hi"u8.ToArray()));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SynchronousLoads_GiveWhatIsThereOrNone_AndTheCallbackHearsEither()
    {
        var heard = new List<SceneObject?>();

        Assert.NotNull(_manager.LoadSceneObject("Props/Crate", heard.Add));
        Assert.Null(_manager.LoadSceneObject("Props/None", heard.Add));
        // Two calls give two entries: a miss is also reported, as the null in heard[1].
        Assert.Equal(2, heard.Count);
        Assert.Null(heard[1]);
        Assert.Equal("hi", _manager.LoadText("Texts/Hello"));
        // The key exists but holds a template, so a wrong type reads as null, just as a missing
        // key does.
        Assert.Null(_manager.LoadText("Props/Crate"));
        Assert.Null(_manager.LoadAsset<TextAsset>("Texts/None"));
    }

    [Fact]
    public void Instantiation_MakesTheInstanceEvenWithoutTheAskedComponent_AndRefusesNone()
    {
        var marker = _manager.InitSceneObject<Marker>(_manager.LoadSceneObject("Props/Crate"));
        // Counted after the Crate instance exists, so the one extra root below is the Plain
        // instance, which stays in the scene although the typed call returned null.
        var before = SceneManager.GetActiveScene().RootCount;
        var none = _manager.InitSceneObject<Marker>(_manager.LoadSceneObject("Props/Plain"));

        Assert.NotNull(marker);
        Assert.False(marker.SceneObject.IsTemplate);
        Assert.Null(none);
        Assert.Equal(before + 1, SceneManager.GetActiveScene().RootCount);
        Assert.Throws<ArgumentNullException>(() => _manager.InitSceneObject("Props/None"));
    }

    [Fact]
    public void AnAsynchronousLoad_CallsBackOnALaterFrame_UnlessTheManagerIsGone()
    {
        TextAsset? text = null;
        bool missingHeard = false;
        bool lateHeard = false;
        _manager.LoadAssetAsync<TextAsset>("Texts/Hello", t => text = t);
        _manager.LoadAssetAsync<TextAsset>("Texts/None", t => missingHeard = t is null);
        _manager.LoadAssetAsync<TextAsset>("Texts/Hello", null);
        // No frame has run yet, so even an existing asset must not be delivered inside the call.
        Assert.Null(text);

        _host.RunFrames(3);
        Assert.Equal("hi", text!.Text);
        Assert.True(missingHeard);

        _manager.LoadAssetAsync<TextAsset>("Texts/Hello", _ => lateHeard = true);
        // Destroyed between the request and the next frame, while the load is still pending, so
        // the callback has to be dropped along with its owner.
        EngineObject.DestroyImmediate(_manager.SceneObject);
        _host.RunFrames(3);
        Assert.False(lateHeard);
    }

    private sealed class Marker : Component
    {
    }
}
