using Code.PlayerData;
using Kestrune.Platform;

namespace Game.Scenes;

/// <summary>What a boot made: the process's long-lived objects and where the boot stands.</summary>
public sealed class BootSession
{
    internal BootSession(BootOptions options) => Options = options;

    public BootOptions Options { get; }

    public Engine.Hosting.GameHost Host { get; internal init; } = null!;

    /// <summary>The home play panel of the home scene loaded last.</summary>
    public LoadScene? Home { get; internal set; }

    public GameInitFlowManager Flow { get; internal set; } = null!;

    public PlayerDataMaster PlayerDataMaster { get; internal set; } = null!;

    public GameAssetReferences AssetHub { get; internal set; } = null!;

    /// <summary>The boot screen while the boot scene is loaded; none once home replaced it.</summary>
    public BootScreen? Screen { get; internal set; }

    /// <summary>How many times the home scene was loaded.</summary>
    public int HomeLoads { get; internal set; }

    /// <summary>True while the server that failed at launch has not been started by a retry.</summary>
    public bool ServerMissing { get; internal set; }

    /// <summary>True once the boot reached home or shows the failure view.</summary>
    public bool IsSettled => HomeLoads > 0 || Screen is { IsShowingFailure: true };

    /// <summary>What the boot waits at, for a message when it never settles.</summary>
    public string WaitingAt => ServerMissing ? "the game server" : Flow.CurrentStep.ToString();
}
