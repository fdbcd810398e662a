using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Gameplay.Battle.Roads;

/// <summary>
/// The city's road graph: the tiles in one ordered list, the road paths in creation order, and the
/// connection graph between them (an edge where the next path's first point lies within
/// <see cref="JoinDistance"/> of the previous path's last point).
/// </summary>
/// <remarks>
/// Sits on the city's road-network object. The connection graph is built on the first route query
/// (or by <see cref="BuildGraph"/>) and again after paths are added. Routes come from
/// <see cref="FindRoute(Vector3, Vector3, PathType, List{RoadPath})"/>; the search is deterministic
/// (ties go to the path created first) and allocates nothing once warm. Main thread only.
/// </remarks>
public sealed partial class RoadNetwork : Behaviour
{
    /// <summary>Largest gap between one path's last point and the next path's first point that still joins them.</summary>
    public const float JoinDistance = 1.5f;

    private readonly List<RoadTile> _tiles = new();
    private readonly List<RoadPath> _paths = new();

    /// <summary>The tiles in their list order.</summary>
    public IReadOnlyList<RoadTile> Tiles => _tiles;

    /// <summary>The paths in creation order.</summary>
    public IReadOnlyList<RoadPath> Paths => _paths;

    /// <summary>Appends a tile to the tile list.</summary>
    public RoadTile AddTile(Vector3 position, TileType tileType, VerticalType verticalType)
    {
        var tile = new RoadTile(position, tileType, verticalType);
        _tiles.Add(tile);
        return tile;
    }

    /// <summary>
    /// Makes a path object under the network's object, with one child transform per point, and adds it.
    /// Fails with an <see cref="ArgumentException"/> for fewer than two points (four for a curve) or a
    /// non-finite point.
    /// </summary>
    public RoadPath CreatePath(string name, PathType pathType, int speedLimit, PathShape shape, params ReadOnlySpan<Vector3> points)
    {
        CheckPoints(points.Length, shape, name);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Point {i} of road path '{name}' is not finite: {p}."), nameof(points));
            }
        }

        var obj = new SceneObject(name, Transform);
        for (int i = 0; i < points.Length; i++)
        {
            var point = new SceneObject(string.Create(CultureInfo.InvariantCulture, $"Point{i}"), obj.Transform);
            point.Transform.Position = points[i];
        }

        var path = obj.AddComponent<RoadPath>();
        path.PathType = pathType;
        path.SpeedLimit = speedLimit;
        path.Shape = shape;
        for (int i = 0; i < points.Length; i++)
        {
            path.Points.Add(obj.Transform.GetChild(i));
        }

        AddPath(path);
        return path;
    }

    /// <summary>Adds a path whose points are already set; fails for too few points or a path already in a network.</summary>
    public void AddPath(RoadPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckPoints(path.Points.Count, path.Shape, path.SceneObject.Name);
        if (path.Index >= 0)
        {
            throw new ArgumentException($"Road path '{path.SceneObject.Name}' already belongs to a road network.", nameof(path));
        }

        path.Index = _paths.Count;
        _paths.Add(path);
        _graphBuilt = false;
    }

    /// <summary>
    /// The path of <paramref name="pathType"/> holding the point nearest to <paramref name="position"/>
    /// (the earlier path and point on ties), skipping destroyed and inactive paths; null when there is none.
    /// </summary>
    public RoadPath? FindNearestPath(Vector3 position, PathType pathType, out int pointIndex)
    {
        RoadPath? best = null;
        float bestDistance = float.PositiveInfinity;
        pointIndex = -1;
        for (int p = 0; p < _paths.Count; p++)
        {
            var path = _paths[p];
            if (path.PathType != pathType || path.IsInactive)
            {
                continue;
            }

            int nearest = path.GetNearestPoint(position, out float distance);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = path;
                pointIndex = nearest;
            }
        }

        return best;
    }

    private static void CheckPoints(int count, PathShape shape, string name)
    {
        int least = shape == PathShape.Curve ? 4 : 2;
        if (count < least)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Road path '{name}' has {count} points; a {shape} path needs at least {least}."), "points");
        }
    }
}
