using System.Numerics;

namespace Game.Gameplay.Battle.Roads;

public sealed partial class RoadNetwork
{
    // The connection graph in compressed rows: the edges of path p are _edgeTargets[_edgeStart[p] .. _edgeStart[p + 1]).
    private int[] _edgeStart = [0];
    private int[] _edgeTargets = [];
    private float[] _edgeCosts = [];
    private bool _graphBuilt;

    // Search state reused by every query; stamps avoid clearing between searches.
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;

    // Where the paths lay when the graph was built (their edge costs assume they stay): the points of
    // path p are _points[_pointStart[p] .. _pointStart[p + 1]), inside the sphere of _centres[p] and _radii[p].
    private int[] _pointStart = [0];
    private Vector3[] _points = [];
    private Vector3[] _firstPoints = [];
    private Vector3[] _lastPoints = [];
    private Vector3[] _centres = [];
    private float[] _radii = [];

    // Slack on the sphere test for the rounding of a square root, in world units.
    private const float SphereMargin = 1e-3f;

    // Ordered by estimated cost, then by the path created first, so equal routes always resolve alike.
    private readonly PriorityQueue<int, (float Cost, int Path)> _open = new(64);

    /// <summary>Number of edges of the connection graph (builds it when needed).</summary>
    public int EdgeCount
    {
        get
        {
            EnsureGraph();
            return _edgeTargets.Length;
        }
    }

    /// <summary>
    /// Builds the connection graph: an edge from path a to path b of the same type when b's first point
    /// lies within <see cref="JoinDistance"/> of a's last point, costing the gap plus b's length. Keeps
    /// where the paths' points lie for the searches, so a path whose points move needs the graph built again.
    /// </summary>
    public void BuildGraph()
    {
        KeepPoints();
        int n = _paths.Count;
        var starts = new int[n + 1];
        var targets = new List<int>(n * 2);
        var costs = new List<float>(n * 2);
        for (int a = 0; a < n; a++)
        {
            starts[a] = targets.Count;
            var from = _paths[a];
            var last = _lastPoints[a];
            for (int b = 0; b < n; b++)
            {
                var to = _paths[b];
                if (a == b || to.PathType != from.PathType)
                {
                    continue;
                }

                float gap = Vector3.Distance(last, _firstPoints[b]);
                if (gap <= JoinDistance)
                {
                    targets.Add(b);
                    costs.Add(gap + to.Length);
                }
            }
        }

        starts[n] = targets.Count;
        _edgeStart = starts;
        _edgeTargets = targets.ToArray();
        _edgeCosts = costs.ToArray();
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _stamp = 0;
        _graphBuilt = true;
    }

    /// <summary>
    /// The route of <paramref name="pathType"/> paths from the path holding the point nearest to
    /// <paramref name="start"/> to the path holding the point nearest to <paramref name="end"/>, in
    /// driving order; null when either has no path of that type or no route joins them. Allocates
    /// the returned list; use the overload with a list to reuse one.
    /// </summary>
    public List<RoadPath>? FindRoute(Vector3 start, Vector3 end, PathType pathType)
    {
        var route = new List<RoadPath>();
        return FindRoute(start, end, pathType, route) ? route : null;
    }

    /// <summary>The route (see <see cref="FindRoute(Vector3, Vector3, PathType)"/>) into <paramref name="route"/>, which is cleared first; false when there is none.</summary>
    public bool FindRoute(Vector3 start, Vector3 end, PathType pathType, List<RoadPath> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        route.Clear();
        EnsureGraph();
        int first = NearestPath(start, pathType);
        int last = NearestPath(end, pathType);
        if (first < 0 || last < 0)
        {
            return false;
        }

        if (!Search(first, last))
        {
            return false;
        }

        int length = 0;
        for (int p = last; p >= 0; p = _parent[p])
        {
            length++;
        }

        // A route passes each path once at most, so a list grown once to the whole network never grows
        // again: a car's first long route is the last one that allocates.
        if (route.Capacity < length)
        {
            route.Capacity = _paths.Count;
        }

        for (int p = last; p >= 0; p = _parent[p])
        {
            route.Add(_paths[p]);
        }

        route.Reverse();
        return true;
    }

    // FindNearestPath over the points kept with the graph: the same path (the earlier on ties), found
    // without reading every point's transform, and skipping a path whose sphere lies farther than the best so far.
    private int NearestPath(Vector3 position, PathType pathType)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        float bestReach = float.PositiveInfinity;
        for (int p = 0; p < _paths.Count; p++)
        {
            var path = _paths[p];
            if (path.PathType != pathType)
            {
                continue;
            }

            // No point of the path can be nearer than its sphere; the margin covers the rounding of the root.
            float reach = Vector3.Distance(position, _centres[p]) - _radii[p];
            if (reach > bestReach || path.IsInactive)
            {
                continue;
            }

            for (int i = _pointStart[p]; i < _pointStart[p + 1]; i++)
            {
                float distance = Vector3.DistanceSquared(_points[i], position);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    bestReach = MathF.Sqrt(distance) + SphereMargin;
                    best = p;
                }
            }
        }

        return best;
    }

    private void KeepPoints()
    {
        int n = _paths.Count;
        var starts = new int[n + 1];
        int total = 0;
        for (int p = 0; p < n; p++)
        {
            starts[p] = total;
            total += _paths[p].Points.Count;
        }

        starts[n] = total;
        var points = new Vector3[total];
        var firsts = new Vector3[n];
        var lasts = new Vector3[n];
        var centres = new Vector3[n];
        var radii = new float[n];
        for (int p = 0; p < n; p++)
        {
            var path = _paths[p];
            var sum = Vector3.Zero;
            for (int i = 0; i < path.Points.Count; i++)
            {
                var point = path.GetPoint(i);
                points[starts[p] + i] = point;
                sum += point;
            }

            var centre = sum / path.Points.Count;
            float radius = 0f;
            for (int i = starts[p]; i < starts[p + 1]; i++)
            {
                radius = MathF.Max(radius, Vector3.Distance(points[i], centre));
            }

            firsts[p] = points[starts[p]];
            lasts[p] = points[starts[p + 1] - 1];
            centres[p] = centre;
            radii[p] = radius;
        }

        _pointStart = starts;
        _points = points;
        _firstPoints = firsts;
        _lastPoints = lasts;
        _centres = centres;
        _radii = radii;
    }

    private void EnsureGraph()
    {
        if (!_graphBuilt)
        {
            BuildGraph();
        }
    }

    /// <summary>A* over the connection graph; the straight distance to the goal's first point never overestimates.</summary>
    private bool Search(int start, int goal)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }

        var goalPoint = _firstPoints[goal];
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        _open.Enqueue(start, (Heuristic(start, goal, goalPoint), start));
        while (_open.TryDequeue(out int path, out _))
        {
            if (_closed[path] == _stamp)
            {
                continue;
            }

            _closed[path] = _stamp;
            if (path == goal)
            {
                return true;
            }

            for (int e = _edgeStart[path]; e < _edgeStart[path + 1]; e++)
            {
                int next = _edgeTargets[e];
                if (_closed[next] == _stamp || _paths[next].IsInactive)
                {
                    continue;
                }

                float g = _cost[path] + _edgeCosts[e];
                if (_seen[next] == _stamp && g >= _cost[next])
                {
                    continue;
                }

                _seen[next] = _stamp;
                _cost[next] = g;
                _parent[next] = path;
                _open.Enqueue(next, (g + Heuristic(next, goal, goalPoint), next));
            }
        }

        return false;
    }

    private float Heuristic(int path, int goal, Vector3 goalPoint) =>
        path == goal ? 0f : Vector3.Distance(_lastPoints[path], goalPoint);
}
