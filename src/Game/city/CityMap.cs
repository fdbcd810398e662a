using Engine;
using Engine.Navigation;
using ZEQ;

namespace Game.City;

/// <summary>What the city generator built: the map's root with its description, the road graph and the walkable area's description.</summary>
public sealed class CityMap
{
    public CityMap(SceneObject root, MapDetail detail, RoadNetwork roads, NavBuildDescription walkable, IReadOnlyList<SceneObject> blocks)
    {
        Root = root;
        Detail = detail;
        Roads = roads;
        Walkable = walkable;
        Blocks = blocks;
    }

    /// <summary>The map's root object; it carries <see cref="Detail"/>.</summary>
    public SceneObject Root { get; }

    public MapDetail Detail { get; }

    public RoadNetwork Roads { get; }

    /// <summary>The surfaces and obstacles the area "Walkable" is built from.</summary>
    public NavBuildDescription Walkable { get; }

    /// <summary>The city blocks, each with its one merged renderer.</summary>
    public IReadOnlyList<SceneObject> Blocks { get; }

    /// <summary>Where the player's camera looks at the end of the intro: the first player spawner.</summary>
    public System.Numerics.Vector3 StartPoint => Detail.playerSpawners.Count > 0 ? Detail.playerSpawners[0].Position : System.Numerics.Vector3.Zero;
}
