using System.Numerics;
using Engine;

namespace Game.Gameplay.Battle.Roads;

/// <summary>
/// One directed path of the city's road graph: its ordered points (child transforms of its object),
/// what moves along it, its speed limit and shape, and the vehicles on it.
/// </summary>
/// <remarks>
/// Paths are made by <see cref="RoadNetwork.CreatePath"/> (or added with <see cref="RoadNetwork.AddPath"/>)
/// and belong to the city scene. The traffic cars keep <see cref="TrafficCars"/> up to date themselves.
/// </remarks>
public sealed class RoadPath : Behaviour
{
    /// <summary>The points in driving order (at least two; four for a curve).</summary>
    public List<Transform> Points { get; } = new();

    public PathType PathType { get; set; }

    /// <summary>Speed limit in km/h.</summary>
    public int SpeedLimit { get; set; } = 50;

    public PathShape Shape { get; set; }

    /// <summary>The traffic cars currently on this path, kept by the cars; room for a few from the start, so a car joining a path allocates nothing.</summary>
    public List<BaseVehicle> TrafficCars { get; } = new(4);

    /// <summary>The network's own list of vehicles on this path.</summary>
    public List<BaseVehicle> Vehicles { get; } = new();

    /// <summary>Index of this path in its network's creation order; -1 before it joins one.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>True once the path's object is destroyed.</summary>
    public bool IsDestroyed => !Exists(this);

    /// <summary>True when the path's object is not active in the hierarchy (or is destroyed).</summary>
    public bool IsInactive => IsDestroyed || !SceneObject.ActiveInHierarchy;

    /// <summary>World position of point <paramref name="index"/>.</summary>
    public Vector3 GetPoint(int index) => Points[index].Position;

    /// <summary>Position of the first point.</summary>
    public Vector3 FirstPoint => Points[0].Position;

    /// <summary>Position of the last point.</summary>
    public Vector3 LastPoint => Points[^1].Position;

    /// <summary>Index of the point nearest to <paramref name="position"/> (the earlier on ties), with its squared distance; -1 without points.</summary>
    public int GetNearestPoint(Vector3 position, out float squaredDistance)
    {
        int nearest = -1;
        squaredDistance = float.PositiveInfinity;
        for (int i = 0; i < Points.Count; i++)
        {
            float distance = Vector3.DistanceSquared(Points[i].Position, position);
            if (distance < squaredDistance)
            {
                squaredDistance = distance;
                nearest = i;
            }
        }

        return nearest;
    }

    /// <summary>Length of the polyline through the points, in world units.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < Points.Count; i++)
            {
                total += Vector3.Distance(Points[i - 1].Position, Points[i].Position);
            }

            return total;
        }
    }
}
