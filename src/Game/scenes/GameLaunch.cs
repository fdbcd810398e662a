using Engine.Hosting;
using Engine.Platform;
using Kestrune.Platform;

namespace Game.Scenes;

/// <summary>
/// The whole program minus its window: points the client at its game server (the one the
/// environment names, or one started in this process), gives the client and its content cache their
/// folders, and boots the game on the host it is handed. The desktop program and the playtests launch
/// through here alike; only the host differs, and each hands in the server starter (the game carries no server).
/// </summary>
public sealed class GameLaunch : IAsyncDisposable
{
    private readonly LaunchOptions _options;
    private readonly IGameServerStarter _starter;
    private IRunningGameServer? _server;

    private GameLaunch(IGameServerStarter starter, LaunchOptions options)
    {
        _starter = starter;
        _options = options;
    }

    /// <summary>The in-process server; none when the environment names one (or it did not start).</summary>
    public IRunningGameServer? Server => _server;

    /// <summary>Why the in-process server did not start; none when it did or none was needed.</summary>
    public string? ServerError { get; private set; }

    /// <summary>The boot, once <see cref="Boot"/> ran.</summary>
    public BootSession Session { get; private set; } = null!;

    /// <summary>
    /// Connects to the game server. A server that fails to start is no error here: the boot shows the
    /// could-not-connect view, whose Retry starts it again. <paramref name="starter"/> starts the in-process
    /// server when one is needed.
    /// </summary>
    /// <exception cref="ServerSettingMissingException">The environment names a server URL but no client key.</exception>
    public static async Task<GameLaunch> ConnectAsync(IGameServerStarter starter, LaunchOptions? options = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(starter);
        var launch = new GameLaunch(starter, options ?? new LaunchOptions());
        try
        {
            await launch.StartServerAsync(cancellationToken);
        }
        catch (Exception e) when (e is not ServerSettingMissingException and not OperationCanceledException)
        {
            launch.ServerError = e.Message;
        }

        return launch;
    }

    /// <summary>
    /// Boots the game on <paramref name="host"/>: the content cache in the client's cache folder, the
    /// scenes registered, "Boot" (or <paramref name="firstScene"/>) loaded. <paramref name="quit"/> is what
    /// Quit on the failure view does.
    /// </summary>
    public BootSession Boot(GameHost host, Action? quit = null, string? firstScene = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        HandOnSettings();
        // Downloaded content lives in this user's cache folder, never in a folder every user shares.
        Engine.Content.ContentSystem.For(host).UseCacheFolderOf(PlatformSettings.Application);
        Session = GameBoot.Start(host, new BootOptions
        {
            ServerStartError = ServerError,
            StartServer = ServerError is null ? null : () => StartServerAsync(CancellationToken.None),
            Quit = quit,
        }, firstScene);
        return Session;
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
            _server = null;
        }
    }

    private async Task StartServerAsync(CancellationToken cancellationToken)
    {
        _server = _options.DataRoot is { } root
            ? await _starter.StartAsync(Path.Combine(root, "server"), cancellationToken)
            : await GameServerConnection.ConnectAsync(_starter, cancellationToken);
        if (_server is not null)
        {
            // Started again by Retry on the booted host: the host's settings follow the new server at once.
            ServiceSharedInformation.BaseServerURL = _server.BaseServerUrl;
            PlatformSettings.ClientKey = _server.ClientKey;
        }

        ServerError = null;
    }

    // The platform settings live per host, and what the connection wrote stayed in its own flow: the host
    // takes them here from where they come from, the data root and the server (or the environment naming one).
    private void HandOnSettings()
    {
        if (_options.DataRoot is { } root)
        {
            PlatformSettings.Application = new ApplicationInfo(PlatformSettings.DefaultApplicationIdentifier, FoldersUnder(root)) { Version = "1.0.0" };
            PlatformSettings.Preferences = new Engine.Storage.Preferences(PlatformSettings.Application.PersistentDataPath);
        }

        if (_server is not null)
        {
            ServiceSharedInformation.BaseServerURL = _server.BaseServerUrl;
            PlatformSettings.ClientKey = _server.ClientKey;
        }
        else if (ServerError is null)
        {
            // Connected to the server the environment names (and checked there).
            PlatformSettings.ApplyEnvironment();
        }
    }

    private static Func<string, string?> FoldersUnder(string root) => name => name switch
    {
        "XDG_DATA_HOME" => Path.Combine(root, "data"),
        "XDG_CACHE_HOME" => Path.Combine(root, "cache"),
        _ => null,
    };
}
