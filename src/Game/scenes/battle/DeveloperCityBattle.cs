using Engine;
using Engine.Scenes;
using Kestrune.Core;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The stand-in city battle, started without the boot, with the mission and level tables of a designer
/// data folder: the blueprint loader the boot would have made, the tables' first level, and the mission
/// steps of a run (<see cref="DeveloperMissionFlow"/>), so its missions run.
/// </summary>
public static class DeveloperCityBattle
{
    /// <param name="scene">The scene built into.</param>
    /// <param name="blueprintFolder">The designer data folder.</param>
    /// <param name="showcase">What the screens show once the level runs.</param>
    /// <param name="walkToMission">Walks the player into the nearest activation point (<see cref="MissionShowcase"/>).</param>
    public static CityBattleParts Build(Scene scene, string blueprintFolder, ScreenLoopFlow.Showcase showcase = ScreenLoopFlow.Showcase.None, bool walkToMission = false)
    {
        if (CoreDependencyContext.StaticContext.TryGet<BlueprintDataLoader>() is null)
        {
            new SceneObject("Blueprint Loader").AddComponent<BlueprintDataLoader>();
        }

        var parts = CityBattle.Build(scene, null, developerBuild: true, showcase);
        var controller = parts.Scene.Battle;
        var hub = controller.dataAssets ??= CityAssetHub.Create();
        if (!DeveloperMissionTables.Fill(hub, blueprintFolder))
        {
            return parts;
        }

        if (hub.BattleLevelData?.BattleLevelDatas is { Count: > 0 } levels)
        {
            controller.currentBattleLevel ??= levels[0];
        }

        controller.missionService!.OnInit(controller, hub);
        controller.SceneObject.AddComponent<DeveloperMissionFlow>();
        if (walkToMission)
        {
            controller.SceneObject.AddComponent<MissionShowcase>();
        }

        return parts;
    }
}
