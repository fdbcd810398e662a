using System.Numerics;
using Engine;

namespace Game.Gameplay.Battle.Roads;

/// <summary>
/// A component that plans routes over the city's <see cref="RoadNetwork"/>. Traffic cars hold a reference
/// to the one on the road network's object; <see cref="TrajectoryAI"/> derives from it.
/// </summary>
/// <remarks>
/// The network is the one on this object when there is one, else the first found in the loaded scenes;
/// set <see cref="Network"/> to choose another. Main thread only.
/// </remarks>
public class PathFinder : Behaviour
{
    private RoadNetwork? _network;

    /// <summary>The road network routes are planned on; null when the city has none.</summary>
    public RoadNetwork? Network
    {
        get
        {
            if (!Exists(_network))
            {
                _network = GetComponent<RoadNetwork>() ?? FindObjectOfType<RoadNetwork>();
            }

            return _network;
        }
        set => _network = value;
    }

    /// <summary>The network's tiles; empty without a network.</summary>
    public IReadOnlyList<RoadTile> Tiles => Network?.Tiles ?? [];

    /// <summary>The route of <paramref name="pathType"/> paths from near <paramref name="start"/> to near <paramref name="end"/>; null when there is none.</summary>
    public List<RoadPath>? FindRoute(Vector3 start, Vector3 end, PathType pathType) => Network?.FindRoute(start, end, pathType);

    /// <summary>The route into <paramref name="route"/> (cleared first); false when there is none.</summary>
    public bool FindRoute(Vector3 start, Vector3 end, PathType pathType, List<RoadPath> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        var network = Network;
        if (network is null)
        {
            route.Clear();
            return false;
        }

        return network.FindRoute(start, end, pathType, route);
    }
}
