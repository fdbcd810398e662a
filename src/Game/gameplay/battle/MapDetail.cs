using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The description of a city map, on the map's root: the designer's references to its spawners,
/// parking slots, mission registry, barrels, named buildings and the edges of the playable area.
/// The list properties hand out the lists themselves, not copies. Main thread only.
/// </summary>
public class MapDetail : Behaviour
{
    /// <summary>Every unit placed under the map (see <see cref="FindUnits"/>).</summary>
    public List<BaseUnit> units = new();

    // Spawners.
    public List<Transform> dropItemSpawner = new();
    public List<Transform> humanSpawners = new();
    public List<Transform> playerSpawners = new();

    /// <summary>One level-start traffic car each; also the spawn points of civilian-type units.</summary>
    public List<Transform>? vehicleSpawners = new();

    public List<SpawnVehiclePoint> vehicleParkSlots = new();
    public MapMissionPoint? mapMissionPoint;
    public List<BarrelUnit> barrelUnits = new();

    // Map objects: the named buildings (see FindMapObjects).
    public List<MapObject> mapObjects = new();

    // Map bound: markers of the playable area's edges.
    public Transform? EdgeTop;
    public Transform? EdgeRight;
    public Transform? EdgeBottom;
    public Transform? EdgeLeft;

    /// <summary>Index of the drop spawner handed out last.</summary>
    public int currentDropSpawnIndex;

    public List<BaseUnit> Units => units;

    public List<Transform> HumanSpawnPoints => humanSpawners;

    public List<Transform> PlayerSpawnPoints => playerSpawners;

    public List<Transform>? VehicleSpawnPoints => vehicleSpawners;

    public List<SpawnVehiclePoint> VehicleParkSlots => vehicleParkSlots;

    public List<BarrelUnit> BarrelUnits => barrelUnits;

    /// <summary>The map's registry of mission nodes and points.</summary>
    public MapMissionPoint? MapMissionPoint => mapMissionPoint;

    /// <summary>A new list with the world position of each vehicle spawner, in order; none when the spawner list is missing.</summary>
    public List<Vector3>? VehicleSpawnPositions => vehicleSpawners is null ? null : PositionsOf(vehicleSpawners);

    /// <summary>A new list with the world position of each drop-item spawner, in order.</summary>
    public List<Vector3> GetDropItemSpawners() => PositionsOf(dropItemSpawner);

    /// <summary>
    /// The world position of a drop spawner drawn at random, never the one handed out last while
    /// there are two or more; the zero vector, with a warning, when the map has none.
    /// </summary>
    public Vector3 RandomDropItemPosition()
    {
        int count = dropItemSpawner?.Count ?? 0;
        if (count == 0)
        {
            FDebug.LogWarning("[MapDetail] No drop item spawner on the map " + Name, this);
            return Vector3.Zero;
        }

        int index = GameRandom.Range(0, count);
        if (index == currentDropSpawnIndex)
        {
            index = (index + 1) % count;
        }

        currentDropSpawnIndex = index;
        return PositionOf(dropItemSpawner![index]);
    }

    /// <summary>
    /// A point 10 units in front of a building drawn at random among those whose id is
    /// <paramref name="objectId"/>; the zero vector, with a warning, when the map has none.
    /// </summary>
    public Vector3 GetPointAtMapObject(string objectId)
    {
        var matches = new List<MapObject>();
        if (mapObjects is not null)
        {
            foreach (var mapObject in mapObjects)
            {
                if (mapObject is not null && mapObject.IsNotDestroyed && string.Equals(mapObject.ObjectId, objectId, StringComparison.Ordinal))
                {
                    matches.Add(mapObject);
                }
            }
        }

        if (matches.Count == 0)
        {
            FDebug.LogWarning("[MapDetail] No map object with the id " + objectId + " on the map " + Name, this);
            return Vector3.Zero;
        }

        var transform = matches[GameRandom.Range(0, matches.Count)].Transform;
        return transform.Position + (transform.Forward * 10f);
    }

    /// <summary>Designer tool: refills <see cref="units"/> with every unit on the map's object and its descendants, inactive ones included, in hierarchy order.</summary>
    [KruneBehaviour.MethodButton("Find Units", true)]
    public void FindUnits()
    {
        units ??= new List<BaseUnit>();
        SceneObject.GetComponentsInChildren(true, units);
    }

    /// <summary>Designer tool: refills <see cref="mapObjects"/> with every building marker on the map, inactive ones included, in hierarchy order.</summary>
    [KruneBehaviour.MethodButton("Find Map Objects", true)]
    public void FindMapObjects()
    {
        mapObjects ??= new List<MapObject>();
        SceneObject.GetComponentsInChildren(true, mapObjects);
    }

    private static List<Vector3> PositionsOf(List<Transform>? spawners)
    {
        var positions = new List<Vector3>(spawners?.Count ?? 0);
        if (spawners is not null)
        {
            foreach (var spawner in spawners)
            {
                positions.Add(PositionOf(spawner));
            }
        }

        return positions;
    }

    // A spawner destroyed or left empty in the scene stands at the origin rather than stopping the caller.
    private static Vector3 PositionOf(Transform? spawner) => spawner is null || !spawner.IsNotDestroyed ? Vector3.Zero : spawner.Position;
}
