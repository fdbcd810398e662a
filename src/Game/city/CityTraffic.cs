using Engine;
using Kestrune.Core;
using ZEQ;

namespace Game.City;

/// <summary>
/// The city's street population in a battle: the unit registry and population control on the battle
/// root, and the map's level-start population placed through them (pedestrians on their spawners,
/// traffic on the lanes, parked cars in their slots).
/// </summary>
public static class CityTraffic
{
    /// <summary>
    /// Adds the registry and population control to <paramref name="controller"/>'s object where it has
    /// none, sets them up and places the map's population. A battle without tables populates nothing
    /// and gives null.
    /// </summary>
    public static UnitPopulationController? Populate(BattleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var assets = controller.dataAssets;
        if (assets is null)
        {
            return null;
        }

        // The units look up their views and settings through the battle's singleton, which registers on its first read.
        if (!ReferenceEquals(BattleController.Instance, controller))
        {
            FDebug.LogError("[CityTraffic] The battle controller is not the scene's battle: " + controller.Name);
            return null;
        }

        var root = controller.SceneObject;
        controller.enemyController ??= root.AddComponent<EnemyController>();
        controller.enemyController.OnInit(controller, assets);
        controller.unitPopulationController ??= root.AddComponent<UnitPopulationController>();
        var population = controller.unitPopulationController;
        population.OnInit(controller, assets);
        population.InitMapAssets();
        return population;
    }

    /// <summary>
    /// The stand-in battle's traffic, without population control: a traffic car of a random civilian
    /// definition on each of the map's vehicle spawners, made by the unit registry (added where the
    /// battle has none). A battle without tables places nothing.
    /// </summary>
    public static int Drive(BattleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var assets = controller.dataAssets;
        var spawners = controller.MapDetail?.VehicleSpawnPoints;
        if (assets is null || spawners is null || !ReferenceEquals(BattleController.Instance, controller))
        {
            return 0;
        }

        controller.enemyController ??= controller.SceneObject.AddComponent<EnemyController>();
        controller.enemyController.OnInit(controller, assets);
        int placed = 0;
        foreach (var spawner in spawners)
        {
            if (EngineObject.Exists(spawner) && controller.enemyController.CreateVehicle(controller.enemyController.GetRandomVehicleId(), spawner.Position, 1) is not null)
            {
                placed++;
            }
        }

        return placed;
    }
}
