using Engine;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Scenes;

/// <summary>
/// The game as the desktop program runs it, and what that program asks of it beside its window: the launch
/// (server, folders, boot, the link it was opened with), the scenes <c>--scene</c> may boot, the data check,
/// the content cache folder, the developer tools switch, scripted play, and whether Escape closes it. The
/// program names no other game type.
/// </summary>
public sealed class DesktopGame : IAsyncDisposable
{
    private readonly Task<GameLaunch> _connecting;
    private BootSession? _session;

    private DesktopGame(Task<GameLaunch> connecting) => _connecting = connecting;

    /// <summary>
    /// Starts connecting to the game server named in the environment, or to a local one <paramref name="starter"/>
    /// starts in this process in the background while the program opens its window and shows the loading view.
    /// </summary>
    public static DesktopGame Connect(IGameServerStarter starter) => new(GameLaunch.ConnectAsync(starter));

    /// <summary>
    /// Why the program cannot start at all (a server URL named without its client key), known as soon as
    /// <see cref="Connect"/> returned; none otherwise.
    /// </summary>
    public string? SettingError => _connecting is { IsFaulted: true, Exception.InnerException: ServerSettingMissingException missing } ? missing.Message : null;

    /// <summary>True once the server is running or failed to start (the boot then shows the could-not-connect view).</summary>
    public bool IsConnected => _connecting.IsCompleted;

    /// <summary>Why the in-process server did not start; none when it did or none was needed. Only once <see cref="IsConnected"/>.</summary>
    public string? ServerError => _connecting.GetAwaiter().GetResult().ServerError;

    /// <summary>True once the boot reached home or shows the failure view.</summary>
    public bool IsSettled => _session is { IsSettled: true };

    /// <summary>True once the boot reached home (rather than the failure view).</summary>
    public bool ReachedHome => _session is { HomeLoads: > 0 };

    /// <summary>What the boot waits at, for a message when it never settles.</summary>
    public string WaitingAt => _session?.WaitingAt ?? "the game server";

    /// <summary>The loading view on <paramref name="host"/> while the server starts, before the boot.</summary>
    public static void ShowStartingScreen(GameHost host) => StartingScreen.Show(host);

    /// <summary>
    /// Boots the game on <paramref name="host"/> once <see cref="IsConnected"/> (<paramref name="firstScene"/>, or the
    /// boot scene), and hands it <paramref name="link"/> once it settles. <paramref name="quit"/> is what Quit on
    /// the failure view does.
    /// </summary>
    public void Boot(GameHost host, Action quit, string? firstScene, string? link)
    {
        var session = _connecting.GetAwaiter().GetResult().Boot(host, quit, firstScene);
        _session = session;
        DeepLinkHandoff.Arrange(host, session, link);
    }

    /// <summary>Awaits a server still starting, then stops it.</summary>
    public async ValueTask DisposeAsync()
    {
        var launch = await _connecting;
        await launch.DisposeAsync();
    }

    /// <summary>The scenes that boot the game rather than a developer scene: the shop test, in a developer build only.</summary>
    public static IEnumerable<string> SceneNames => DeveloperBuild.IsDefined ? [GameBoot.TestSceneName] : [];

    /// <summary>True when <c>--scene</c> <paramref name="name"/> boots the game (with the shop test) instead of a developer scene.</summary>
    public static bool IsGameScene(string name) => name == GameBoot.TestSceneName;

    /// <summary>Checks the passphrase the cache cipher is keyed with before anything is written.</summary>
    /// <exception cref="InvalidOperationException">The passphrase is missing or unusable; the message says how to set it.</exception>
    public static void EnsureCacheUsable() => Kestrune.Common.CachePassphrase.EnsureUsable();

    /// <summary>
    /// Builds the city of <paramref name="citySeed"/> (the default seed when none) and checks it and the tuning data in
    /// <paramref name="dataFolder"/>, printing each finding; 0 when all pass, 1 otherwise.
    /// </summary>
    public static int Validate(int? citySeed, string dataFolder)
    {
        var settings = Game.City.CitySettings.Default with { Seed = citySeed ?? Game.City.CitySettings.DefaultSeed };
        var findings = Game.Scenes.Cityview.CityCheck.Run(settings, dataFolder);
        foreach (string finding in findings)
        {
            Console.WriteLine(finding);
        }

        Console.WriteLine(findings.Count == 0 ? $"The city of seed {settings.Seed} and the data in {dataFolder} pass." : $"{findings.Count} findings.");
        return findings.Count == 0 ? 0 : 1;
    }

    /// <summary>Points the content system of <paramref name="host"/> at this user's cache folder, for a developer scene (the game's boot does it for the game).</summary>
    public static void UseContentCacheFolder(GameHost host)
    {
        // Downloaded content lives in this user's cache folder, never in a folder every user shares.
        Engine.Content.ContentSystem.For(host).UseCacheFolderOf(PlatformSettings.Application);
    }

    /// <summary>Opens the developer panel and the frame-rate overlay from the start.</summary>
    public static void ShowDevTools()
    {
        DevToolsUi.DevToolsEnabled = true;
        FPSDisplay.ShowDebug = true;
    }

    /// <summary>
    /// Escape belongs to the game where it means something (a battle pauses, the upgrade panel goes back);
    /// only on the plain home screen does it close the program.
    /// </summary>
    public static bool EscapeMayCloseProgram() =>
        EngineObject.FindObjectOfType<BattleController>() is null
        && EngineObject.FindObjectOfType<PermanentUpgrades>() is not { IsOpen: true };

    /// <summary>A frame hook that presses the home's Play once it is there, walks the player to the nearest enemy when <paramref name="chase"/>, and ends the battle after <paramref name="endAfter"/> frames (never when 0). Only after <see cref="Boot"/>.</summary>
    public IFrameHook PressPlay(int endAfter, bool chase) => new PressPlay(_session ?? throw new InvalidOperationException("The game is not booted yet."), endAfter, chase);
}
