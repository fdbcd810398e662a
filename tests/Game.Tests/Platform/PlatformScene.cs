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
    private static PlatformScene? _shared;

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
    public static PlatformScene Shared =>
        _shared is { } scene && ReferenceEquals(GameHost.CurrentOrNull, scene.Host) ? scene : _shared = new PlatformScene();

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
        _shared?.Dispose();
        _shared = null;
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
}
