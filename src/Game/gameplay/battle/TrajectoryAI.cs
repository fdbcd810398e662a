using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// Moves a target point along routes of the city's road graph for an owner that walks to the point by
/// itself: picks a random destination tile at least <see cref="minDistance"/> away, plans a route of
/// <see cref="pathType"/> paths and hands out one route point after another; at the end of a route it
/// draws a new one. Without a route it stops and calls the owner's stop callback.
/// </summary>
/// <remarks>
/// The owner's loop, once per frame: when <see cref="IsTargetReached"/>, <see cref="MoveToNextPoint"/>;
/// then head for <see cref="TargetPoint"/>. A fresh route starts at its first path's point nearest to
/// the follower; every later path is entered at <see cref="StartPoint"/> (0: its first point). An index
/// out of range stops the follower and gives none; nothing throws. Main thread only.
/// </remarks>
public class TrajectoryAI : PathFinder
{
    /// <summary>The current route; refilled (or emptied) by every search.</summary>
    public List<RoadPath> trajectory = new();

    /// <summary>Tile types that may serve as a destination.</summary>
    public List<TileType> tileTypes = new();

    /// <summary>The kind of path routes use (sidewalks for pedestrians).</summary>
    public PathType pathType;

    /// <summary>Least distance of a random destination from the owner.</summary>
    public float minDistance = 60f;

    /// <summary>Kept for the vehicle interface; nothing reads or fills it.</summary>
    public List<BaseVehicle> Vehicles = new();

    /// <summary>The owner's transform: the start of searches and the position tested against the target.</summary>
    public Transform? transformAI;

    /// <summary>Called when the follower stops for lack of a route.</summary>
    public Action? onStopCallback;

    /// <summary>Index of the current path in <see cref="trajectory"/>.</summary>
    public int ActivePath;

    /// <summary>Index of the current point within the current path.</summary>
    public int ActivePoint;

    /// <summary>The point index at which each path is entered; 0 makes a fresh route start at its nearest point.</summary>
    public int StartPoint { get; set; }

    /// <summary>The position the owner walks to.</summary>
    public Vector3 TargetPoint { get; set; }

    /// <summary>True while a route is in use.</summary>
    public bool IsValid { get; set; }

    private Vector3 OwnerPosition => (Exists(transformAI) ? transformAI : Transform).Position;

    /// <summary>Sets the owner's transform and stop handler.</summary>
    public void SetTransformTarget(Transform transform, Action onStop)
    {
        transformAI = transform;
        onStopCallback = onStop;
    }

    /// <summary>
    /// A random destination: tiles are drawn (never the last of the list) until an allowed one lies at
    /// least <see cref="minDistance"/> away or as many draws as tiles were made. Gives the last accepted
    /// tile (raised by 12 on a bridge), or the owner's own position when none was accepted.
    /// </summary>
    public Vector3 RandomDestination()
    {
        var own = OwnerPosition;
        var candidate = own;
        var tiles = Tiles;
        int left = tiles.Count;
        while (left > 0 && Vector3.Distance(own, candidate) < minDistance)
        {
            int index = GameRandom.Range(0, Math.Max(1, tiles.Count - 1));
            left--;
            var tile = tiles[index];
            if (tileTypes.Contains(tile.TileType))
            {
                candidate = tile.Position;
                if (tile.VerticalType == VerticalType.Bridge)
                {
                    candidate.Y += 12f;
                }
            }
        }

        return candidate;
    }

    /// <summary>Draws a new random route and starts it at <paramref name="startPoint"/>; stops when there is none.</summary>
    public void RandomTrajectory(int startPoint)
    {
        RandomTrajectoryWithoutStart();
        if (trajectory is null || trajectory.Count == 0)
        {
            StopAI();
            return;
        }

        IsValid = true;
        StartPoint = startPoint;
        StartTrajectory();
    }

    /// <summary>Replaces <see cref="trajectory"/> by the route from the owner to a random destination.</summary>
    public void RandomTrajectoryWithoutStart()
    {
        trajectory ??= new List<RoadPath>();
        FindRoute(OwnerPosition, RandomDestination(), pathType, trajectory);
    }

    /// <summary>Goes to the first path of the route, at <see cref="StartPoint"/> or (for 0) the nearest point.</summary>
    public void StartTrajectory()
    {
        ActivePath = 0;
        ActivePoint = StartPoint;
        if (StartPoint == 0)
        {
            GetClosestPoint();
        }

        var point = GetCurrentPoint();
        if (point is not null)
        {
            TargetPoint = point.Position;
        }
    }

    /// <summary>True when the owner is at most <paramref name="minDist"/> from <see cref="TargetPoint"/>.</summary>
    public bool IsTargetReached(float minDist) => Vector3.DistanceSquared(OwnerPosition, TargetPoint) <= minDist * minDist;

    /// <summary>Moves the target to the next point of the route; at the route's end draws a new route. The vehicle is not used.</summary>
    public void MoveToNextPoint(BaseVehicle? vehicle)
    {
        var path = GetCurrentPath();
        if (path is null)
        {
            return;
        }

        if (ActivePoint < path.Points.Count - 1)
        {
            ActivePoint++;
        }
        else
        {
            ActivePoint = StartPoint;
            if (ActivePath >= trajectory.Count - 1)
            {
                RandomTrajectory(StartPoint);
                return;
            }

            ActivePath++;
        }

        var point = GetCurrentPoint();
        if (point is not null)
        {
            TargetPoint = point.Position;
        }
    }

    /// <summary>The current path, or none (after stopping) when <see cref="ActivePath"/> is out of range.</summary>
    public RoadPath? GetCurrentPath()
    {
        if (trajectory is not null && ActivePath >= 0 && ActivePath < trajectory.Count)
        {
            return trajectory[ActivePath];
        }

        StopAI();
        return null;
    }

    /// <summary>The current path's points, or none when there is no current path.</summary>
    public List<Transform>? GetCurrentPathPositions() => GetCurrentPath()?.Points;

    /// <summary>The current point, or none (after stopping) when an index is out of range.</summary>
    public Transform? GetCurrentPoint()
    {
        var path = GetCurrentPath();
        if (path is null)
        {
            return null;
        }

        if (ActivePoint >= 0 && ActivePoint < path.Points.Count)
        {
            return path.Points[ActivePoint];
        }

        StopAI();
        return null;
    }

    /// <summary>The point before the current one, or none (after stopping) when there is none.</summary>
    public Transform? GetLastPoint()
    {
        var path = GetCurrentPath();
        if (path is null)
        {
            return null;
        }

        if (ActivePoint >= 1 && ActivePoint - 1 < path.Points.Count)
        {
            return path.Points[ActivePoint - 1];
        }

        StopAI();
        return null;
    }

    /// <summary>Sets <see cref="ActivePoint"/> to the current path's point nearest to this object (the earlier on ties).</summary>
    public void GetClosestPoint()
    {
        var path = GetCurrentPath();
        if (path is null)
        {
            return;
        }

        ActivePoint = path.GetNearestPoint(Transform.Position, out _);
    }

    /// <summary>Stops following: clears <see cref="IsValid"/>, calls the stop callback and logs the frame-stamped line.</summary>
    public void StopAI()
    {
        IsValid = false;
        onStopCallback?.Invoke();
        FDebug.FLog("[TrajectoryAI] Path not found for " + SceneObject.Name);
    }

    /// <summary>Does nothing: pedestrians keep no vehicle lists.</summary>
    public void AddVehicle(RoadPath path, BaseVehicle vehicle)
    {
    }

    /// <summary>Does nothing: pedestrians keep no vehicle lists.</summary>
    public void RemoveVehicle(RoadPath path, BaseVehicle vehicle)
    {
    }

    /// <summary>Always false.</summary>
    public bool HasVehicle() => false;
}
