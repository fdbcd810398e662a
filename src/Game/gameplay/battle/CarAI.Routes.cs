using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Gameplay.Battle;

/// <summary>The traffic car's routes: planning a new one and advancing the axle points along it.</summary>
public partial class CarAI
{
    private const float MinDirectionLength = 1e-5f;

    // Passing test: a point counts as passed once the directions to it from the axle and from a point
    // this far behind the axle differ by more than about 78 degrees.
    private const float PassingLookBack = 20f;
    private const float PassingDot = 0.2f;

    // The axle point faces away from its route segment.
    private const float FacingAwayDot = -0.5f;

    /// <summary>
    /// Plans a new route to a random road tile at least <see cref="MinDistance"/> away and jumps to its
    /// start, then drives off after a wait of 0.5 to 2 s. A parked car returns at once. When no far
    /// tile is drawn the old route is kept and the car stays stopped; when no route is found within
    /// the tries left the car has no route and stays stopped for good.
    /// </summary>
    public void SetNewPath()
    {
        while (isSmartCar)
        {
            Stop(TrafficStop.NewRoute);
            start = Transform.Position;
            destination = start;
            randomPathTries--;
            if (!DrawDestination())
            {
                _stopReason = TrafficStop.NoDestination;
                return;
            }

            var finder = PathFinding();
            trajectory ??= new List<RoadPath>();
            LeaveListedPath();
            if (finder is null || !finder.FindRoute(start, destination, PathType.Road, trajectory) || trajectory.Count == 0)
            {
                trajectory.Clear();
                if (randomPathTries >= 1)
                {
                    continue;
                }

                _routeSearchFailed = true;
                _stopReason = TrafficStop.NoRoute;
                return;
            }

            _routeSearchFailed = false;
            randomPathTries = RandomPathTries;
            StartRoute();
            CheckToMoveAfter(GameRandom.Range(MinNewRouteWait, MaxNewRouteWait));
            return;
        }
    }

    // Draws tiles (never the list's last) until a road tile lies far enough; false when none did.
    private bool DrawDestination()
    {
        var finder = PathFinding();
        var tiles = finder is null ? null : finder.Tiles;
        int count = tiles?.Count ?? 0;
        for (int i = 0; i < count && Vector3.Distance(start, destination) < MinDistance; i++)
        {
            var tile = tiles![GameRandom.Range(0, Math.Max(1, count - 1))];
            if (tile.TileType is TileType.RoadAndRail or TileType.Road)
            {
                destination = tile.VerticalType == VerticalType.Bridge ? tile.Position + new Vector3(0f, BridgeDeckHeight, 0f) : tile.Position;
            }
        }

        return Vector3.Distance(start, destination) >= MinDistance;
    }

    // Both axle points on the nearest point of the first path, the car placed at the point before it.
    private void StartRoute()
    {
        var first = trajectory![0];
        speed = 0f;
        frontWheelsPath = 0;
        rearWheelsPath = 0;
        int checkpoint = 1;
        var position = Transform.Position;
        float best = float.PositiveInfinity;
        for (int i = 1; i < first.Points.Count; i++)
        {
            float distance = Vector3.Distance(first.GetPoint(i), position);
            if (distance < best)
            {
                best = distance;
                checkpoint = i;
            }
        }

        frontWheelsCheckpoint = checkpoint;
        rearWheelsCheckpoint = checkpoint;
        frontPathDirection = SegmentDirection(first, checkpoint);
        rearPathDirection = frontPathDirection;
        targetDrivePoint = first.GetPoint(checkpoint);
        Transform.Position = first.GetPoint(checkpoint - 1) + new Vector3(0f, RideHeight, 0f);
        if (frontPathDirection != Vector3.Zero)
        {
            Transform.Rotation = Quaternion.LookRotation(frontPathDirection, Vector3.UnitY);
        }
    }

    /// <summary>
    /// Advances one axle point along the route: to the next point once the current one is passed, onto
    /// the next road path at the end of one, or a new route at the end of the last. A destroyed or
    /// inactive road path, or a gap above <see cref="MaxPathGap"/>, plans a new route at once.
    /// </summary>
    public void UpdateCheckpoint(ref int path, ref int checkpoint, ref Vector3 pathDirection, Transform wheelsMidpoint, bool isFront)
    {
        var route = trajectory!;
        if (route[path].IsInactive)
        {
            SetNewPath();
            if (!HasTrajectory())
            {
                return;
            }

            route = trajectory!;
        }

        var current = route[path];
        var axle = wheelsMidpoint.Position;
        var axleForward = wheelsMidpoint.Forward;
        var q = current.GetPoint(checkpoint);
        var u = Direction(axle, q);
        var w = Direction(axle - (PassingLookBack * axleForward), q);
        if (Vector3.Dot(u, w) > PassingDot || Vector3.Dot(pathDirection, axleForward) <= FacingAwayDot)
        {
            return;
        }

        bool lastPoint = checkpoint >= current.Points.Count - 1;
        if (lastPoint && path >= route.Count - 1)
        {
            if (isFront)
            {
                if (ReferenceEquals(_listedPath, current))
                {
                    LeaveListedPath();
                }

                SetNewPath();
            }

            return;
        }

        if (!lastPoint)
        {
            checkpoint++;
        }
        else
        {
            path++;
            checkpoint = 1;
            var next = route[path];
            if (next.IsInactive || Vector3.Distance(next.FirstPoint, current.LastPoint) > MaxPathGap)
            {
                SetNewPath();
                if (!HasTrajectory())
                {
                    return;
                }
            }
            else if (isFront)
            {
                currentMaxSpeed = Math.Min(maxSpeed, next.SpeedLimit);
                JoinPath(next);
            }
        }

        var entered = trajectory![path];
        pathDirection = SegmentDirection(entered, checkpoint);
        if (isFront)
        {
            targetDrivePoint = entered.GetPoint(checkpoint);
            if (checkpoint == 2)
            {
                angleDelta = 0.33f * Vector3Extensions.SignedAngle(Transform.Forward, pathDirection, Transform.Up);
            }
        }
    }

    private PathFinder? PathFinding()
    {
        // The road network's own finder, not a pedestrian's follower that happens to be found first.
        if (!EngineObject.Exists(pathFinding))
        {
            var network = FindObjectOfType<RoadNetwork>();
            pathFinding = network is null ? null : network.GetComponent<PathFinder>();
        }

        return pathFinding;
    }

    // Unit direction of the segment ending at point index of path; zero for a segment too short to tell.
    private static Vector3 SegmentDirection(RoadPath path, int index) => Direction(path.GetPoint(index - 1), path.GetPoint(index));

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length < MinDirectionLength ? Vector3.Zero : d / length;
    }
}
