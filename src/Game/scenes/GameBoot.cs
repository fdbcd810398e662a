using System.Collections.Immutable;
using Engine.Hosting;
using Engine.Scenes;
using Kestrune.Platform;

namespace Game.Scenes;

/// <summary>
/// Puts the game together on a host: registers its scenes and loads "Boot", whose start-up flow ends
/// in "HomeScene". The window program and the headless tests boot through here alike.
/// </summary>
public static class GameBoot
{
    public const string BootSceneName = "Boot";
    public const string HomeSceneName = GameInitFlowManager.HomeSceneName;
    public const string GameSceneName = LoadScene.GameSceneName;

    /// <summary>The boot with the shop test panel; registered only with the developer flag.</summary>
    public const string TestSceneName = TestManager.SceneName;

    /// <summary>The game's scenes by name; a new scene is one more row (the battle scene joins here).</summary>
    private static readonly ImmutableArray<(string Name, Func<BootSession, Action<Scene>> Builder)> Scenes =
    [
        (BootSceneName, session => _ => BootScene.Build(session)),
        (HomeSceneName, session => _ => session.Home = HomeSceneBuilder.Build(session.AssetHub?.BattleLevelData, session.AssetHub?.UpgradeData as UpgradeData)),
        // The desktop program's battle takes the desktop's layout values.
        (GameSceneName, session => scene => CityBattle.Build(scene, session.AssetHub, session.Options.DeveloperBuild, layout: BattleLayout.Desktop)),
    ];

    /// <summary>
    /// Registers the game's scenes on <paramref name="host"/> and loads <paramref name="firstScene"/>
    /// ("Boot" when none; "TestScene" boots with the shop test panel in a developer boot).
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="firstScene"/> is not one of the registered scenes.</exception>
    public static BootSession Start(GameHost host, BootOptions? options = null, string? firstScene = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var session = new BootSession(options ?? new BootOptions())
        {
            Host = host,
            ServerMissing = options?.ServerStartError is not null,
        };
        foreach (var (name, builder) in Scenes)
        {
            host.Scenes.Register(name, builder(session));
        }

        if (session.Options.DeveloperBuild)
        {
            host.Scenes.Register(TestSceneName, _ => BootScene.Build(session, testScreen: true));
        }

        host.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == HomeSceneName)
            {
                session.HomeLoads++;
            }
        };
        host.Scenes.LoadScene(firstScene ?? BootSceneName);
        return session;
    }
}
