using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Platform;

/// <summary>
/// A headless host whose boot object carries the scene root, as the start-up scene has it: every
/// platform component added afterwards takes the root's dependency context and runs its hooks as the
/// engine calls them (creation and enable inside <see cref="Add{T}"/>).
/// </summary>
internal sealed class PlatformScene : IDisposable
{
    // The shared scene of each test's flow of execution (tests running side by side each have one).
    // A host made current in an asynchronous set-up stays current there alone, so a test with such a
    // set-up makes its scene in its constructor, and the set-up and the test both use that one.
    private static readonly AsyncLocal<SharedBox?> SharedByFlow = new();

    public PlatformScene()
    {
        Host = new HeadlessHost();
        Boot = new SceneObject("Boot");
        Root = Boot.AddComponent<CoreDependencyContext>();
    }

    /// <summary>
    /// The scene of the running test: the one made last by this property, or a new one when no host
    /// or another host has become current since.
    /// </summary>
    public static PlatformScene Shared
    {
        get
        {
            var box = Box();
            return box.Scene is { } scene && ReferenceEquals(GameHost.CurrentOrNull, scene.Host) ? scene : box.Scene = new PlatformScene();
        }
    }

    public HeadlessHost Host { get; }

    public SceneObject Boot { get; }

    public CoreDependencyContext Root { get; }

    /// <summary>The root's context, which every component of this scene took.</summary>
    public DependencyContext Context
    {
        get
        {
            Host.MakeCurrent();
            return CoreDependencyContext.StaticContext;
        }
    }

    /// <summary>Forgets the shared scene (the next use makes a new one, with an empty context).</summary>
    public static void ResetShared()
    {
        var box = Box();
        box.Scene?.Dispose();
        box.Scene = null;
    }

    /// <summary>A new scene object of this scene carrying a new <typeparamref name="T"/>.</summary>
    public T Add<T>()
        where T : Component
    {
        Host.MakeCurrent();
        return new SceneObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>Destroys the component now, running its teardown hooks.</summary>
    public static void DestroyNow(Component component) => EngineObject.DestroyImmediate(component);

    public void Dispose() => Host.Dispose();

    private static SharedBox Box()
    {
        var box = SharedByFlow.Value;
        if (box is null)
        {
            box = new SharedBox();
            SharedByFlow.Value = box;
        }

        return box;
    }

    private sealed class SharedBox
    {
        public PlatformScene? Scene { get; set; }
    }
}
