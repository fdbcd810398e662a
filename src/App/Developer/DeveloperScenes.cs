using App.Demo;
using App.Gallery;
using Engine.Hosting;

namespace App;

/// <summary>The scenes <c>--scene</c> opens instead of the game: the engine's own smoke scene and developer scenes.</summary>
public static class DeveloperScenes
{
    private static readonly (string Name, Action<GameHost, AppOptions> Register)[] Scenes =
    [
        (DemoScene.Name, (host, options) => DemoScene.Register(host.Scenes, options.BattleInput, options.Drive)),
        (CityViewScene.Name, (host, options) => CityViewScene.Register(host.Scenes, options.CitySeed ?? CitySettings.DefaultSeed)),
        (UiGalleryScene.Name, (host, options) => UiGalleryScene.Register(host.Scenes, options.Page)),
        (DemoBattleScene.Name, (host, options) => DemoBattleScene.Register(
            host.Scenes,
            options.ScreenshotPath,
            host is Engine.Raylib.WindowHost window ? window.RequestScreenshot : static _ => { })),
        // The city battle without the boot: the default units, the missions and levels of the blueprints beside the program, developer keys bound.
        ("CityBattle", (host, _) => host.Scenes.Register("CityBattle", scene => DeveloperCityBattle.Build(scene, BlueprintFolder))),
        // The city battle with the player walked into the nearest mission point, for a look at the missions.
        ("CityBattleMission", (host, _) => host.Scenes.Register("CityBattleMission", scene => DeveloperCityBattle.Build(scene, BlueprintFolder, walkToMission: true))),
        // The city battle playing itself: walk to a parked car, carjack it, drive, step out.
        (CityDriveDemo.SceneName, (host, _) => CityDriveDemo.Register(host.Scenes)),
        (CityDriveDemo.ChaseSceneName, (host, _) => CityDriveDemo.Register(host.Scenes, chase: true)),
        ("CityBattleResult", (host, _) => host.Scenes.Register("CityBattleResult", scene => DeveloperCityBattle.Build(scene, BlueprintFolder, ScreenLoopFlow.Showcase.Result))),
        (UpgradePickerScene.Name, (host, options) => UpgradePickerScene.Register(host.Scenes, options.Page)),
        // The battle interface over a plain street, filled with a battle's worth of values.
        ("BattleHud", (host, _) => host.Scenes.Register("BattleHud", _ => ScreenLoopBattle.Build(null, ScreenLoopFlow.Showcase.Hud))),
        ("BattlePause", (host, _) => host.Scenes.Register("BattlePause", _ => ScreenLoopBattle.Build(null, ScreenLoopFlow.Showcase.Pause))),
        ("BattleResult", (host, _) => host.Scenes.Register("BattleResult", _ => ScreenLoopBattle.Build(null, ScreenLoopFlow.Showcase.Result))),
        ("BattleDefeat", (host, _) => host.Scenes.Register("BattleDefeat", _ => ScreenLoopBattle.Build(null, ScreenLoopFlow.Showcase.Defeat))),
        (DemoStreetScene.Name, (host, options) => DemoStreetScene.Register(host.Scenes, options.Page)),
        // The city's world effects, a view a page: lights, the level crossing, a crash and a blast.
        (WorldEffectsScene.Name, (host, options) => WorldEffectsScene.Register(host.Scenes, options.Page)),
        // An on-demand picture from a published catalogue, fading in.
        (PictureDemoScene.Name, (host, _) => PictureDemoScene.Register(host.Scenes)),
    ];

    private static string BlueprintFolder => Path.Combine(AppContext.BaseDirectory, "blueprints");

    /// <summary>The names <c>--scene</c> accepts.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var (name, _) in Scenes)
            {
                yield return name;
            }
        }
    }

    /// <summary>Registers the scene called <paramref name="name"/> on <paramref name="host"/>; false for an unknown name.</summary>
    public static bool TryRegister(GameHost host, string name, AppOptions options)
    {
        foreach (var (known, register) in Scenes)
        {
            if (string.Equals(known, name, StringComparison.Ordinal))
            {
                register(host, options);
                return true;
            }
        }

        return false;
    }
}
