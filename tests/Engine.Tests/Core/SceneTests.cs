/*
 * Drives scene loading, unloading and object lookup through a HeadlessHost, with no window
 * involved. A test registers builder callbacks under scene names, loads them by name, then checks
 * which objects still exist, which lifecycle calls were logged and what the lookups return. Static
 * calls such as SceneObject.Find take no host, yet they see the objects created after the host, so
 * the host has to be constructed first in each test.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Marking any object in a hierarchy keeps the whole hierarchy: only the child is marked below,
    /// yet its root Managers survives and reports itself as kept.
    /// </summary>
    [Fact]
    public void LoadScene_ReplacesLoadedScenes_ButKeepsObjectsKeptAcrossLoads()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        host.Scenes.Register("Home", _ =>
        {
            new SceneObject("HomeRoot").AddComponent<LogA>();
            new SceneObject("Second");
        });
        host.Scenes.Register("Game", _ => new SceneObject("GameRoot"));
        var survivor = new SceneObject("Managers");
        survivor.AddComponent<LogB>();
        var child = new SceneObject("Child", survivor.Transform);
        child.KeepAcrossSceneLoads();
        var doomed = new SceneObject("Doomed");

        host.Scenes.LoadScene("Home");
        Assert.False(EngineObject.Exists(doomed));
        Assert.True(EngineObject.Exists(survivor));
        Assert.True(survivor.IsKeptAcrossSceneLoads);
        var home = host.Scenes.ActiveScene;
        Assert.Equal("Home", home.Name);
        Assert.Equal(["HomeRoot", "Second"], Array.ConvertAll(home.GetRootObjects(), o => o.Name));

        // Clearing here limits the log to the second load. LogA sat in Home and is torn down,
        // disable before destroy, while LogB on the kept object must add nothing.
        log.Clear();
        host.Scenes.LoadScene("Game");
        Assert.False(home.IsLoaded);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], log);
        Assert.True(EngineObject.Exists(survivor));
        Assert.Same(survivor, SceneObject.Find("Managers"));
        Assert.Equal("Game", host.Scenes.ActiveScene.Name);
        // The kept object does not count as a loaded scene of its own, so only Game is listed.
        Assert.Single(host.Scenes.LoadedScenes);
    }

    [Fact]
    public void LoadScene_InsideAFrame_WaitsForTheEndOfTheFrame_AndAsyncLoadsCompleteNextFrame()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Next", _ => new SceneObject("NextRoot"));
        var loader = new SceneObject("loader").AddComponent<LoadOnUpdate>();

        // The component asks for the load during Update. The swap happens before RunFrames
        // returns, so the loader is gone afterwards although it was alive right after its own
        // call.
        host.RunFrames(1);
        Assert.True(loader.StillAliveAfterCall);
        Assert.Equal("Next", host.Scenes.ActiveScene.Name);
        Assert.False(EngineObject.Exists(loader));

        // Called between frames, the async load still waits for the next frame, unlike LoadScene,
        // which takes effect at once there.
        var operation = host.Scenes.LoadSceneAsync("Next", LoadSceneMode.Additive);
        Assert.False(operation.IsDone);
        host.RunFrames(1);
        Assert.True(operation.IsDone);
        // Both loaded scenes are named Next, one from the loader and one additive, so the same
        // name may be loaded twice.
        Assert.Equal(2, host.Scenes.LoadedScenes.Count);
        Assert.Equal("Next", host.Scenes.ActiveScene.Name);
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Missing"));
    }

    [Fact]
    public void UnloadScene_DestroysItsObjects_ButNeverTheLastScene()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Overlay", _ => new SceneObject("OverlayRoot"));
        var unloaded = new List<string>();
        host.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);
        // Additive loading keeps the starting scene, which is what allows the overlay to be
        // unloaded: one scene must remain, and the final assertion checks that removing that one
        // throws.
        host.Scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        var overlay = host.Scenes.GetSceneByName("Overlay")!;
        var root = overlay.GetRootObjects()[0];

        host.Scenes.UnloadScene(overlay);

        Assert.False(EngineObject.Exists(root));
        Assert.Equal(["Overlay"], unloaded);
        Assert.Throws<InvalidOperationException>(() => host.Scenes.UnloadScene(host.Scenes.ActiveScene));
    }

    [Fact]
    public void Find_ByTypeNameAndTag_SeesActiveObjectsOfEveryLoadedScene()
    {
        using var host = new HeadlessHost();
        // A tag has to be registered before use; looking up an unregistered one throws instead of
        // returning null, as the last assertion shows.
        host.Tags.Add("Enemy");
        host.Scenes.Register("Extra", _ =>
        {
            var e = new SceneObject("Enemy2") { Tag = "Enemy" };
            e.AddComponent<LogA>();
        });
        var first = new SceneObject("Enemy1") { Tag = "Enemy" };
        var firstLog = first.AddComponent<LogA>();
        var hidden = new SceneObject("Hidden") { Tag = "Enemy" };
        hidden.AddComponent<LogA>();
        hidden.SetActive(false);
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", canvas.Transform);
        host.Scenes.LoadScene("Extra", LoadSceneMode.Additive);

        // Enemy1 and Enemy2 are active in two different scenes, giving 2. Including inactive
        // objects adds Hidden, giving 3.
        Assert.Equal(2, EngineObject.FindObjectsOfType<LogA>().Length);
        Assert.Equal(3, EngineObject.FindObjectsOfType<LogA>(includeInactive: true).Length);
        Assert.Same(firstLog, EngineObject.FindObjectOfType<LoggingBehaviour>());
        Assert.Same(panel, SceneObject.Find("Panel"));
        Assert.Same(panel, SceneObject.Find("Canvas/Panel"));
        // A leading slash anchors the path at a root object. Panel sits under Canvas, so it is
        // found by bare name or by Canvas/Panel but not by /Panel.
        Assert.Null(SceneObject.Find("/Panel"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Same(first, SceneObject.FindWithTag("Enemy"));
        Assert.Equal(["Enemy1", "Enemy2"], Array.ConvertAll(SceneObject.FindObjectsWithTag("Enemy"), o => o.Name));
        Assert.Throws<ArgumentException>(() => SceneObject.FindWithTag("Unknown"));
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public bool StillAliveAfterCall { get; private set; }

        protected override void Update()
        {
            SceneManager.LoadScene("Next");
            // Reads the transform as well as the existence check, so a load that tore the object
            // down during the call would show up here.
            StillAliveAfterCall = Exists(this) && Transform.Position == System.Numerics.Vector3.Zero;
        }
    }
}
