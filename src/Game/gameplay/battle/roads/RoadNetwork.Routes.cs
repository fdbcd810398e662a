using System.Numerics;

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
    /// lies within <see cref="JoinDistance"/> of a's last point, costing the gap plus b's length.
    /// </summary>
    public void BuildGraph()
    {
        int n = _paths.Count;
        var starts = new int[n + 1];
        var targets = new List<int>(n * 2);
        var costs = new List<float>(n * 2);
        for (int a = 0; a < n; a++)
        {
            starts[a] = targets.Count;
            var from = _paths[a];
            var last = from.LastPoint;
            for (int b = 0; b < n; b++)
            {
                var to = _paths[b];
                if (a == b || to.PathType != from.PathType)
                {
                    continue;
                }

                float gap = Vector3.Distance(last, to.FirstPoint);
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
        var first = FindNearestPath(start, pathType, out _);
        var last = FindNearestPath(end, pathType, out _);
        if (first is null || last is null)
        {
            return false;
        }

        if (!Search(first.Index, last.Index))
        {
            return false;
        }

        int length = 0;
        for (int p = last.Index; p >= 0; p = _parent[p])
        {
            length++;
        }

        // A route passes each path once at most, so a list grown once to the whole network never grows
        // again: a car's first long route is the last one that allocates.
        if (route.Capacity < length)
        {
            route.Capacity = _paths.Count;
        }

        for (int p = last.Index; p >= 0; p = _parent[p])
        {
            route.Add(_paths[p]);
        }

        route.Reverse();
        return true;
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

        var goalPoint = _paths[goal].FirstPoint;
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
        path == goal ? 0f : Vector3.Distance(_paths[path].LastPoint, goalPoint);
}
