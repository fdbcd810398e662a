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

    private static readonly Color PlayerColor = new(0.95f, 0.75f, 0.2f, 1f);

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
        parts.Camera.follower = controller.player;
        var flow = root.AddComponent<ScreenLoopFlow>();
        flow.showcase = showcase;

        BattleInterfaceBuilder.Build(developerBuild);
        flow.Screens = BattleScreensBuilder.Build();
        return flow;
    }

    /// <summary>The player unit at <paramref name="spawn"/>, with a plain body until the unit brings its own model.</summary>
    private static PlayerController PlacePlayer(SceneObject root, Vector3 spawn)
    {
        var playerObject = new SceneObject("Player", root.Transform);
        playerObject.Transform.Position = spawn;
        var player = playerObject.AddComponent<PlayerController>();
        player.CharacterHealth = new StatFloat(PlayerHealth);
        player.VehicleHealth = new StatFloat(VehicleHealth);

        var body = new SceneObject("Player Body", playerObject.Transform);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(PlayerColor);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.6f, 1.8f, 0.6f);
        return player;
    }
}
