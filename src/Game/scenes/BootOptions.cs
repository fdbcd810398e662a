using Engine;
using Kestrune.DLC.Implement;
using Kestrune.Platform;

namespace Game.Scenes;

/// <summary>How one boot is put together; the defaults are the desktop game's.</summary>
public sealed record BootOptions
{
    /// <summary>
    /// Starts the game server when the first attempt did not (the in-process server); none when a
    /// server is configured or already running. Retry runs it before the start-up flow.
    /// </summary>
    public Func<Task>? StartServer { get; init; }

    /// <summary>Why the server did not start at launch; none when it did (or none is started here).</summary>
    public string? ServerStartError { get; init; }

    /// <summary>The asset hub whose tables the blueprints overwrite; a hub of empty tables when none.</summary>
    public GameAssetReferences? AssetHub { get; init; }

    /// <summary>Adds the content service to its kept object; the live content service when none. Returning none leaves the game without one.</summary>
    public Func<SceneObject, AddressableManager?>? AddContentService { get; init; }

    /// <summary>Adds the blueprint adapter to the platform-services object; the live adapter when none.</summary>
    public Func<SceneObject, BlueprintDataAdapterService>? AddAdapter { get; init; }

    /// <summary>
    /// Opens the developer facilities: the developer panel, debugger and overlay, the keyboard's developer
    /// keys in the battle. On in a developer build, off otherwise.
    /// </summary>
    public bool DeveloperBuild { get; init; } = Kestrune.Core.DeveloperBuild.IsDefined;

    /// <summary>What Quit on the failure view does; nothing when none (the window host passes its quit).</summary>
    public Action? Quit { get; init; }
}
