using Engine;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;

namespace App.Boot;

/// <summary>
/// What the desktop program asks of the game beside its launch: the scenes <c>--scene</c> may boot, the data
/// check, the content cache folder, the developer tools switch, scripted play, and whether Escape closes it.
/// </summary>
public static class DesktopGame
{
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
        var settings = ZEQ.City.CitySettings.Default with { Seed = citySeed ?? ZEQ.City.CitySettings.DefaultSeed };
        var findings = ZEQ.City.CityCheck.Run(settings, dataFolder);
        foreach (string finding in findings)
        {
            Console.WriteLine(finding);
        }

        Console.WriteLine(findings.Count == 0 ? $"The city of seed {settings.Seed} and the data in {dataFolder} pass." : $"{findings.Count} findings.");
        return findings.Count == 0 ? 0 : 1;
    }

    /// <summary>Points the content system of <paramref name="host"/> at this user's cache folder.</summary>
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

    /// <summary>A frame hook that presses the home's Play once it is there, walks the player to the nearest enemy when <paramref name="chase"/>, and ends the battle after <paramref name="endAfter"/> frames (never when 0).</summary>
    public static IFrameHook PressPlay(BootSession session, int endAfter, bool chase) => new PressPlay(session, endAfter, chase);
}
