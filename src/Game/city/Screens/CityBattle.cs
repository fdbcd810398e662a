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
    /// <summary>The player character's health.</summary>
    public const float PlayerHealth = 250f;

    /// <summary>The player vehicle's health.</summary>
    public const float VehicleHealth = 400f;

    /// <summary>Builds into <paramref name="scene"/> with the hub's tables (none gives empty tables); <paramref name="developerBuild"/> keeps the developer keys bound.</summary>
    public static ScreenLoopFlow Build(
        Scene scene,
        GameAssetReferences? assets,
        bool developerBuild = DeveloperBuild.IsDefined,
        ScreenLoopFlow.Showcase showcase = ScreenLoopFlow.Showcase.None)
    {
        var parts = GameSceneBuilder.Build(scene, assets);
        var controller = parts.Battle;
        var root = controller.SceneObject;
        controller.statisticService = root.AddComponent<StatisticService>();
        controller.heatRatingController = root.AddComponent<HeatRatingController>();
        controller.mapDetail ??= parts.City.Detail;
        var levels = assets?.BattleLevelData;
        var master = CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>();
        var levelId = master?.PlayerBattleData.GetCurrentLevelID(levels) ?? string.Empty;
        controller.currentBattleLevel = levels?.GetBattleLevelById(levelId);

        controller.player = PlacePlayer(root, parts.City.StartPoint);
        CityTraffic.Populate(controller);
        parts.Camera.follower = controller.player;
        var flow = root.AddComponent<ScreenLoopFlow>();
        flow.showcase = showcase;

        BattleInterfaceBuilder.Build(developerBuild);
        flow.Screens = BattleScreensBuilder.Build();
        return flow;
    }

    /// <summary>The player unit at <paramref name="spawn"/>, shown with the city's model of the player.</summary>
    private static PlayerController PlacePlayer(SceneObject root, Vector3 spawn)
    {
        var playerObject = new SceneObject("Player", root.Transform);
        playerObject.Transform.Position = spawn;
        var player = playerObject.AddComponent<PlayerController>();
        player.CharacterHealth = new StatFloat(PlayerHealth);
        player.VehicleHealth = new StatFloat(VehicleHealth);

        CityModels.Person("Player Body", CityModels.PersonLook.Player, 0, playerObject.Transform);
        return player;
    }
}
