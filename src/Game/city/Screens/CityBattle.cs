using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Kestrune.Core;

namespace ZEQ.City;

/// <summary>
/// The battle Home's Play opens: the city of <see cref="GameSceneBuilder"/> with every battle controller on
/// its battle root (weapons, items, the unit registry, heat, population, effects, statistics, missions), the
/// player at a player spawner with the camera following, the sticks, the battle interface and the level-up
/// picker. The battle controller conducts it from the player's battle data. Without a hub (a developer
/// scene outside the boot) the stand-in <see cref="ScreenLoopFlow"/> runs it on empty tables instead.
/// </summary>
public static class CityBattle
{
    /// <summary>The player character's health in the stand-in battle.</summary>
    public const float PlayerHealth = 250f;

    /// <summary>The player vehicle's health in the stand-in battle.</summary>
    public const float VehicleHealth = 400f;

    private static readonly Color PlayerColor = new(0.95f, 0.75f, 0.2f, 1f);

    /// <summary>
    /// Builds into <paramref name="scene"/> with the hub's tables; <paramref name="developerBuild"/> keeps the
    /// developer keys bound. A null hub, or a <paramref name="showcase"/>, gives the stand-in battle.
    /// </summary>
    public static CityBattleParts Build(
        Scene scene,
        GameAssetReferences? assets,
        bool developerBuild = DeveloperBuild.IsDefined,
        ScreenLoopFlow.Showcase showcase = ScreenLoopFlow.Showcase.None)
    {
        var parts = GameSceneBuilder.Build(scene, assets);
        var controller = parts.Battle;
        var root = controller.SceneObject;
        bool standIn = assets is null || showcase != ScreenLoopFlow.Showcase.None;
        // The statistics subscribe when created, before the controller's set-up, so they hear a completed mission first.
        controller.statisticService = root.AddComponent<StatisticService>();
        controller.heatRatingController = root.AddComponent<HeatRatingController>();
        controller.mapDetail ??= parts.City.Detail;
        controller.player = PlacePlayer(root, parts.City.StartPoint, standIn);
        parts.Camera.follower = controller.player;

        ScreenLoopFlow? flow = null;
        if (standIn)
        {
            var levels = assets?.BattleLevelData;
            var master = CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>();
            controller.currentBattleLevel = levels?.GetBattleLevelById(master?.PlayerBattleData.GetCurrentLevelID(levels) ?? string.Empty);
            flow = root.AddComponent<ScreenLoopFlow>();
            flow.showcase = showcase;
        }
        else
        {
            CityUnitTemplates.Fill(assets);
            controller.weaponController = Child<WeaponController>(root, "Weapons");
            controller.itemController = Child<ItemController>(root, "Items");
            controller.enemyController = Child<EnemyController>(root, "Units");
            controller.unitPopulationController = Child<UnitPopulationController>(root, "Population");
            controller.effectController = Child<EffectController>(root, "Effects");
            controller.missionService = Child<MissionService>(root, "Missions");
            controller.conductsBattle = true;
        }

        BattleInterfaceBuilder.Build(developerBuild);
        var screens = BattleScreensBuilder.Build();
        if (flow is not null)
        {
            flow.Screens = screens;
        }

        var picker = standIn ? null : UpgradePickerCanvas.Build(assets!.UpgradeData as UpgradeData);
        return new CityBattleParts(parts, screens, flow, picker);
    }

    private static T Child<T>(SceneObject root, string name)
        where T : Component, new() => new SceneObject(name, root.Transform).AddComponent<T>();

    /// <summary>
    /// The player unit at <paramref name="spawn"/>: for the battle a full body with its movement and attack,
    /// which the controller sets up from the player definition; for the stand-in the city's model of the player.
    /// </summary>
    private static PlayerController PlacePlayer(SceneObject root, Vector3 spawn, bool standIn)
    {
        if (standIn)
        {
            var playerObject = new SceneObject("Player", root.Transform);
            playerObject.Transform.Position = spawn;
            var standInPlayer = playerObject.AddComponent<PlayerController>();
            standInPlayer.CharacterHealth = new StatFloat(PlayerHealth);
            standInPlayer.VehicleHealth = new StatFloat(VehicleHealth);
            standInPlayer.carDeformer = playerObject.AddComponent<CarDeformer>();
            CityModels.Person("Player Body", CityModels.PersonLook.Player, 0, playerObject.Transform);
            return standInPlayer;
        }

        var body = CharacterTemplates.Player("Player", PlayerColor);
        body.Transform.SetParent(root.Transform, false);
        body.Transform.Position = spawn;
        var player = body.SceneObject.AddComponent<PlayerController>();
        player.character = body;
        player.TeamType = ZEQ.TeamType.Player;
        player.carDeformer = body.SceneObject.AddComponent<CarDeformer>();
        return player;
    }
}
