using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Kestrune.Core;

namespace ZEQ.City;

/// <summary>
/// The battle Home's Play opens: the city of <see cref="GameSceneBuilder"/> with the battle's statistics
/// and heat services on its battle root, the player standing at the first player spawner with the camera
/// following, the sticks and the battle interface, run to its result by <see cref="ScreenLoopFlow"/>.
/// </summary>
public static class CityBattle
{
    /// <summary>Builds into <paramref name="scene"/> with the hub's tables (none gives the city's models with the default units); <paramref name="developerBuild"/> keeps the developer keys bound.</summary>
    public static ScreenLoopFlow Build(
        Scene scene,
        GameAssetReferences? assets,
        bool developerBuild = DeveloperBuild.IsDefined,
        ScreenLoopFlow.Showcase showcase = ScreenLoopFlow.Showcase.None)
    {
        // A developer start without the game data still gets the player and the cars to take over.
        var hub = assets ?? CityAssetHub.Create();
        CityUnitDefaults.Fill(hub);
        var parts = GameSceneBuilder.Build(scene, hub);
        var controller = parts.Battle;
        var root = controller.SceneObject;
        controller.statisticService = root.AddComponent<StatisticService>();
        controller.heatRatingController = root.AddComponent<HeatRatingController>();
        controller.mapDetail ??= parts.City.Detail;
        var levels = assets?.BattleLevelData;
        var master = CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>();
        var levelId = master?.PlayerBattleData.GetCurrentLevelID(levels) ?? string.Empty;
        controller.currentBattleLevel = levels?.GetBattleLevelById(levelId);

        controller.player = PlacePlayer(root, parts.City, hub);
        parts.Camera.follower = controller.player;
        var flow = root.AddComponent<ScreenLoopFlow>();
        flow.showcase = showcase;

        BattleInterfaceBuilder.Build(developerBuild);
        flow.Screens = BattleScreensBuilder.Build();
        return flow;
    }

    /// <summary>The player unit from the hub's template at the city's start, set up from the player table, and the parked cars nearest it.</summary>
    private static PlayerController PlacePlayer(SceneObject root, CityMap city, GameAssetReferences assets)
    {
        // The battle registers on its first read; the units set up here look their tables up through it.
        _ = BattleController.Instance;
        var template = assets.PlayerTemplate ?? PlayerTemplate.Create().SceneObject;
        var player = PlayerTemplate.Spawn(template, root.Transform, city.StartPoint);
        player.OnInit(assets.PlayerLevelData?.GetPlayerData(CityAssetHub.PlayerId), 1);
        if (assets.VehicleData is { } vehicles)
        {
            CityVehicleUnits.AttachTemplates(vehicles);
            CityVehicleUnits.Park(vehicles, city.Detail.vehicleParkSlots, city.StartPoint, root.Transform);
        }

        return player;
    }
}
