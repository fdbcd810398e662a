using Engine.Hosting;
using Engine.Storage;
using Kestrune.Core;

namespace Game.Tests.Backbone.DevTools;

/// <summary>
/// A headless host under a scene root, a preference store in a scratch folder given to the registry, and
/// the registry and switches reset before and after, so each test starts from a clean process state.
/// </summary>
internal sealed class DevToolsFixture : IDisposable
{
    private readonly ScratchFolders _folders = new();

    public DevToolsFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        Reset();
        Host = new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight);
        Root = new Engine.SceneObject("Scene Root").AddComponent<CoreDependencyContext>();
        Folder = _folders.New("devtools-");
        Preferences = new Preferences(Folder);
        DevToolsInternal.Preferences = Preferences;
    }

    public HeadlessHost Host { get; }

    public CoreDependencyContext Root { get; }

    public string Folder { get; }

    public Preferences Preferences { get; }

    public static void Reset()
    {
        DevToolsInternal.ForgetAll();
        DevToolsInternal.Preferences = null;
        DevToolsUi.DevToolsEnabled = false;
        FPSDisplay.ShowDebug = false;
        FPSDisplay.IsRecording = false;
        FPSDisplay.SmoothedDeltaTime = 0f;
    }

    /// <summary>Caches and sets <paramref name="target"/> up, as a developer build's caller does.</summary>
    public static T SetUp<T>(T target)
        where T : notnull
    {
        DevToolsInternal.CacheDevToolsAttributes(target);
        DevToolsInternal.SetupDevTools(target);
        return target;
    }

    public void Dispose()
    {
        Host.Dispose();
        Reset();
        _folders.Dispose();
    }
}
