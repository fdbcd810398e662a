using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Kestrune.Core;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The battle Home's Play opens: the city of <see cref="GameSceneBuilder"/> with every battle controller on
/// its battle root (weapons, items, the unit registry, heat, population, effects, statistics, missions), the
/// player at a player spawner with the camera following, the sticks, the battle interface and the level-up
/// picker. The battle controller conducts it from the player's battle data. Without a hub (a developer
/// scene outside the boot) the stand-in <see cref="ScreenLoopFlow"/> runs it on empty tables instead.
/// </summary>
public static class CityBattle
{
    /// <summary>
    /// Builds into <paramref name="scene"/> with the hub's tables; <paramref name="developerBuild"/> keeps the
    /// developer keys bound. A null hub (the city's models with the default units), or a <paramref name="showcase"/>,
    /// gives the stand-in battle. The screens take <paramref name="layout"/> (the current layout platform's when none).
    /// <paramref name="city"/> is the map to generate (the default map when null).
    /// </summary>
    public static CityBattleParts Build(
        Scene scene,
        GameAssetReferences? assets,
        bool developerBuild = DeveloperBuild.IsDefined,
        ScreenLoopFlow.Showcase showcase = ScreenLoopFlow.Showcase.None,
        BattleLayout? layout = null,
        CitySettings? city = null)
    {
        // A developer start without the game data still gets the player and the cars to take over.
        var hub = assets ?? CityAssetHub.Create();
        CityUnitDefaults.Fill(hub);
        var parts = GameSceneBuilder.Build(scene, hub, city);
        var controller = parts.Battle;
        // The units look their views and settings up through the battle, which registers on its first read.
        _ = BattleController.Instance;
        var root = controller.SceneObject;
        bool standIn = assets is null || showcase != ScreenLoopFlow.Showcase.None;
        // The statistics subscribe when created, before the controller's set-up, so they hear a completed mission first.
        controller.statisticService = root.AddComponent<StatisticService>();
        controller.heatRatingController = root.AddComponent<HeatRatingController>();
        controller.mapDetail ??= parts.City.Detail;
        ArmBarrels(parts.City.Detail, hub.ExplosionData);
        controller.player = PlacePlayer(root, parts.City, hub, standIn);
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

        MissionSceneBuilder.Build(controller);
        var input = BattleInterfaceBuilder.Build(developerBuild, layout);
        var screens = BattleScreensBuilder.Build(input, layout);
        if (controller.player.driver is { } driver)
        {
            driver.loadingView = screens.Widgets.CarLoading;
        }

        if (flow is not null)
        {
            flow.Screens = screens;
        }

        var picker = standIn ? null : UpgradePickerCanvas.Build(assets!.UpgradeData as UpgradeData);
        return new CityBattleParts(parts, screens, flow, picker);
    }

    // The map's barrels blow with the designer data's barrel blast; without one they keep their own values.
    private static void ArmBarrels(MapDetail map, ExplosionDataScriptable? explosions)
    {
        var blast = explosions?.GetExplosionData(CityAssetHub.BarrelExplosionId);
        if (blast is null || !string.Equals(blast.Id, CityAssetHub.BarrelExplosionId, StringComparison.Ordinal))
        {
            return;
        }

        foreach (var barrel in map.barrelUnits)
        {
            if (EngineObject.Exists(barrel))
            {
                barrel.radius = blast.ExplosionSize;
                barrel.damage = blast.ExplosionDamage;
            }
        }
    }

    private static T Child<T>(SceneObject root, string name)
        where T : Component, new() => new SceneObject(name, root.Transform).AddComponent<T>();

    /// <summary>
    /// The player unit from the hub's template at the city's start, and the parked cars nearest it. The
    /// battle sets the player up from its definition; the stand-in sets it up here.
    /// </summary>
    private static PlayerController PlacePlayer(SceneObject root, CityMap city, GameAssetReferences assets, bool standIn)
    {
        var template = assets.PlayerTemplate ?? PlayerTemplate.Create().SceneObject;
        var player = PlayerTemplate.Spawn(template, root.Transform, city.StartPoint);
        player.carDeformer ??= player.SceneObject.AddComponent<CarDeformer>();
        if (standIn)
        {
            player.OnInit(assets.PlayerLevelData?.GetPlayerData(CityAssetHub.PlayerId), 1);
        }

        // The battle's own templates and population park and drive its cars; the stand-in does it here.
        if (standIn && assets.VehicleData is { } vehicles)
        {
            CityVehicleUnits.AttachTemplates(vehicles);
            CityVehicleUnits.Park(vehicles, city.Detail.vehicleParkSlots, city.StartPoint, root.Transform);
            CityTraffic.Drive(root.GetComponent<BattleController>()!);
        }

        return player;
    }
}
