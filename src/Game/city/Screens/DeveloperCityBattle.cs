using Engine;
using Engine.Scenes;
using Kestrune.Core;

namespace ZEQ.City;

/// <summary>
/// The city battle started without the boot: the city's models with the mission and level tables of
/// a designer data folder, and the blueprint loader the boot would have made, so its missions run.
/// </summary>
public static class DeveloperCityBattle
{
    /// <summary>Builds into <paramref name="scene"/> with the tables of <paramref name="blueprintFolder"/>; without them the battle has no missions.</summary>
    /// <param name="scene">The scene built into.</param>
    /// <param name="blueprintFolder">The designer data folder.</param>
    /// <param name="showcase">What the screens show once the level runs.</param>
    /// <param name="walkToMission">Walks the player into the nearest activation point (<see cref="MissionShowcase"/>).</param>
    public static ScreenLoopFlow Build(Scene scene, string blueprintFolder, ScreenLoopFlow.Showcase showcase = ScreenLoopFlow.Showcase.None, bool walkToMission = false)
    {
        var hub = CityAssetHub.Create();
        DeveloperMissionTables.Fill(hub, blueprintFolder);
        if (CoreDependencyContext.StaticContext.TryGet<BlueprintDataLoader>() is null)
        {
            new SceneObject("Blueprint Loader").AddComponent<BlueprintDataLoader>();
        }

        var flow = CityBattle.Build(scene, hub, developerBuild: true, showcase);
        // Without a player's saved progress the developer battle plays the first level of the tables.
        var controller = flow.GetComponent<BattleController>()!;
        if (controller.currentBattleLevel is null && hub.BattleLevelData?.BattleLevelDatas is { Count: > 0 } levels)
        {
            controller.currentBattleLevel = levels[0];
        }

        if (walkToMission)
        {
            controller.SceneObject.AddComponent<MissionShowcase>();
        }

        return flow;
    }
}
