using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // Crossing times closer than this pass through a cell corner.
    private const float CornerTie = 1e-5f;

    // How far from the start a walkable cell may lie for a path to begin there.
    private const float StartReach = 2f;

    // Search state reused by every planning on this grid (main thread only); stamps avoid clearing.
    private float[]? _cost;
    private int[]? _parent;
    private int[]? _seen;
    private int[]? _closed;
    private int _stamp;
    private readonly PriorityQueue<int, float> _open = new(256);
    private int[] _cellPath = new int[256];
    private int[] _turns = new int[64];

    // Weighted A*: in a street grid the straight-line estimate falls far short round the blocks, and
    // the plain search opens most of the city. Weighting it opens about a quarter of the cells; the
    // cell path is at most this factor longer than the shortest, and string-pulling then takes the
    // detours out again (a few percent in the tests' block layouts).
    private const float HeuristicWeight = 1.2f;

    /// <summary>The nearest open cell point within <paramref name="maxDistance"/> (3D) of <paramref name="point"/>.</summary>
    public bool Sample(Vector3 point, float maxDistance, int areaMask, out NavHit hit, out int hitCell)
    {
        hit = new NavHit { Area = -1 };
        hitCell = -1;
        if (Width == 0 || !(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }

        int px = (int)MathF.Floor((point.X - OriginX) / CellSize);
        int pz = (int)MathF.Floor((point.Z - OriginZ) / CellSize);
        float reach = MathF.Min(maxDistance, (Width + Depth) * CellSize * 2f);
        int maxRing = (int)MathF.Ceiling(reach / CellSize) + 1;
        float best = float.PositiveInfinity;
        Vector3 bestPoint = default;
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r lies at least (r - 1) cells away horizontally.
            if (r >= 1 && (r - 1) * CellSize > MathF.Min(best, maxDistance))
            {
                break;
            }

            for (int dz = -r; dz <= r; dz++)
            {
                int z = pz + dz;
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }

                bool edgeRow = dz == -r || dz == r;
                int stepX = edgeRow || r == 0 ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += stepX)
                {
                    int x = px + dx;
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }

                    int cell = IndexOf(x, z);
                    if (!IsOpen(cell, areaMask))
                    {
                        continue;
                    }

                    float minX = OriginX + (x * CellSize);
                    float minZ = OriginZ + (z * CellSize);
                    var onCell = new Vector3(
                        Math.Clamp(point.X, minX, minX + CellSize),
                        Heights[cell],
                        Math.Clamp(point.Z, minZ, minZ + CellSize));
                    float distance = Vector3.Distance(point, onCell);
                    if (distance < best)
                    {
                        best = distance;
                        bestPoint = onCell;
                        hitCell = cell;
                    }
                }
            }
        }

        if (hitCell < 0 || best > maxDistance)
        {
            hitCell = -1;
            return false;
        }

        hit = new NavHit { Position = bestPoint, Distance = best, Area = Areas[hitCell], Hit = true };
        return true;
    }

    /// <summary>The walkable height under (x, z) for the mask, when that cell is open.</summary>
    public bool TryGetHeight(float x, float z, int areaMask, out float height)
    {
        int cell = CellAt(x, z);
        if (cell >= 0 && IsOpen(cell, areaMask))
        {
            height = Heights[cell];
            return true;
        }

        height = 0f;
        return false;
    }

    /// <summary>Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/> (see <see cref="Navigation.CalculatePath"/>).</summary>
    public void FindPath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        path.Clear();
        if (!TryStart(from, areaMask, out int startCell, out Vector3 startPoint))
        {
            return;
        }

        bool endOnArea = true;
        int goalCell = float.IsFinite(to.X) && float.IsFinite(to.Z) ? CellAt(to.X, to.Z) : -1;
        Vector3 goalPoint;
        if (goalCell >= 0 && IsOpen(goalCell, areaMask))
        {
            goalPoint = new Vector3(to.X, Heights[goalCell], to.Z);
        }
        else if (Sample(to, float.PositiveInfinity, areaMask, out var nearest, out goalCell))
        {
            endOnArea = false;
            goalPoint = nearest.Position;
        }
        else
        {
            return;
        }

        int reached = Search(startCell, goalCell, areaMask);
        int count = TracePath(reached);
        bool complete = endOnArea && reached == goalCell;
        Vector3 endPoint = reached == goalCell ? goalPoint : CellCenter(reached);
        Smooth(count, startPoint, endPoint, areaMask, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private bool TryStart(Vector3 from, int areaMask, out int cell, out Vector3 point)
    {
        cell = float.IsFinite(from.X) && float.IsFinite(from.Z) ? CellAt(from.X, from.Z) : -1;
        if (cell >= 0 && IsOpen(cell, areaMask) && MathF.Abs(from.Y - Heights[cell]) <= StartReach)
        {
            point = new Vector3(from.X, Heights[cell], from.Z);
            return true;
        }

        bool found = Sample(from, StartReach, areaMask, out var hit, out cell);
        point = hit.Position;
        return found;
    }

    /// <summary>A* over the 8-neighbour grid; gives the goal, or the explored cell nearest to it when unreachable.</summary>
    private int Search(int start, int goal, int areaMask)
    {
        EnsureSearchBuffers();
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen!);
            Array.Clear(_closed!);
            _stamp = 1;
        }

        var cost = _cost!;
        var parent = _parent!;
        var seen = _seen!;
        var closed = _closed!;
        int goalX = goal % Width;
        int goalZ = goal / Width;
        _open.Clear();
        cost[start] = 0f;
        parent[start] = -1;
        seen[start] = _stamp;
        _open.Enqueue(start, Heuristic(start, goalX, goalZ));
        int nearest = start;
        float nearestH = Heuristic(start, goalX, goalZ);

        while (_open.TryDequeue(out int cell, out _))
        {
            if (closed[cell] == _stamp)
            {
                continue;
            }

            closed[cell] = _stamp;
            if (cell == goal)
            {
                return goal;
            }

            float h = Heuristic(cell, goalX, goalZ);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = cell;
            }

            int x = cell % Width;
            int z = cell / Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    int nx = x + dx;
                    int nz = z + dz;
                    if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth)
                    {
                        continue;
                    }

                    int next = IndexOf(nx, nz);
                    if (closed[next] == _stamp || !Joins(cell, next, areaMask))
                    {
                        continue;
                    }

                    // No corner cutting: a diagonal step needs both cells beside it.
                    if (dx != 0 && dz != 0 && (!Joins(cell, IndexOf(nx, z), areaMask) || !Joins(cell, IndexOf(x, nz), areaMask)))
                    {
                        continue;
                    }

                    float step = dx != 0 && dz != 0 ? CellSize * Sqrt2 : CellSize;
                    float g = cost[cell] + step;
                    if (seen[next] == _stamp && g >= cost[next])
                    {
                        continue;
                    }

                    seen[next] = _stamp;
                    cost[next] = g;
                    parent[next] = cell;
                    _open.Enqueue(next, g + Heuristic(next, goalX, goalZ));
                }
            }
        }

        return nearest;
    }

    private bool Joins(int from, int to, int areaMask) =>
        IsOpen(to, areaMask) && MathF.Abs(Heights[to] - Heights[from]) <= StepHeight;

    private float Heuristic(int cell, int goalX, int goalZ)
    {
        int dx = Math.Abs((cell % Width) - goalX);
        int dz = Math.Abs((cell / Width) - goalZ);
        int diagonal = Math.Min(dx, dz);
        return ((Math.Max(dx, dz) - diagonal) + (diagonal * Sqrt2)) * CellSize * HeuristicWeight;
    }

    private int TracePath(int end)
    {
        int count = 0;
        for (int cell = end; cell >= 0; cell = _parent![cell])
        {
            if (count == _cellPath.Length)
            {
                Array.Resize(ref _cellPath, count * 2);
            }

            _cellPath[count++] = cell;
        }

        Array.Reverse(_cellPath, 0, count);
        return count;
    }

    /// <summary>
    /// String-pulls the cell path: from each corner, the farthest later turning cell (where the cell path
    /// changes direction) in straight sight becomes the next corner. Taut corners lie at turns, so
    /// straight runs need no sight tests of their own.
    /// </summary>
    private void Smooth(int count, Vector3 startPoint, Vector3 endPoint, int areaMask, NavPath path)
    {
        path.AddCorner(startPoint);
        int last = count - 1;
        if (last == 0)
        {
            path.AddCorner(endPoint);
            return;
        }

        int turns = CollectTurns(count);
        int anchor = 0;
        int turn = 0;
        Vector3 anchorPoint = startPoint;
        while (anchor < last)
        {
            // _turns[turn] is the first turning index after the anchor.
            while (_turns[turn] <= anchor)
            {
                turn++;
            }

            int next = _turns[turn];
            if (InSight(anchorPoint, PointOf(next, last, endPoint), areaMask))
            {
                while (turn + 1 < turns && InSight(anchorPoint, PointOf(_turns[turn + 1], last, endPoint), areaMask))
                {
                    turn++;
                }

                next = _turns[turn];
            }
            else
            {
                // Out of sight past a turn (a sight line grazing a wall): step along the cells instead.
                next = anchor + 1;
                while (next + 1 < _turns[turn] && InSight(anchorPoint, PointOf(next + 1, last, endPoint), areaMask))
                {
                    next++;
                }
            }

            anchorPoint = PointOf(next, last, endPoint);
            path.AddCorner(anchorPoint);
            anchor = next;
        }
    }

    /// <summary>Fills _turns with the cell-path indices where the step direction changes, and the last index.</summary>
    private int CollectTurns(int count)
    {
        int turns = 0;
        for (int i = 1; i < count; i++)
        {
            bool turning = i == count - 1
                || (_cellPath[i] - _cellPath[i - 1]) != (_cellPath[i + 1] - _cellPath[i]);
            if (!turning)
            {
                continue;
            }

            if (turns == _turns.Length)
            {
                Array.Resize(ref _turns, turns * 2);
            }

            _turns[turns++] = i;
        }

        return turns;
    }

    private Vector3 PointOf(int index, int last, Vector3 endPoint) => index == last ? endPoint : CellCenter(_cellPath[index]);

    /// <summary>True when the straight segment a→b (seen from above) crosses only open, joined cells.</summary>
    public bool InSight(Vector3 a, Vector3 b, int areaMask)
    {
        float ax = (a.X - OriginX) / CellSize;
        float az = (a.Z - OriginZ) / CellSize;
        float bx = (b.X - OriginX) / CellSize;
        float bz = (b.Z - OriginZ) / CellSize;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx);
        int endZ = (int)MathF.Floor(bz);
        if (!InGrid(x, z) || !InGrid(endX, endZ) || !IsOpen(IndexOf(x, z), areaMask))
        {
            return false;
        }

        float dx = bx - ax;
        float dz = bz - az;
        int stepX = dx > 0 ? 1 : -1;
        int stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? (dx > 0 ? (x + 1 - ax) : (ax - x)) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (dz > 0 ? (z + 1 - az) : (az - z)) * tDeltaZ : float.PositiveInfinity;
        int steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        int current = IndexOf(x, z);
        for (int i = 0; i < steps && (x != endX || z != endZ); i++)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < CornerTie)
            {
                // Through a cell corner: both cells beside the corner must be passable too.
                if (!StepTo(current, x + stepX, z, areaMask) || !StepTo(current, x, z + stepZ, areaMask))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                i++;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!StepTo(current, x, z, areaMask))
            {
                return false;
            }

            current = IndexOf(x, z);
        }

        return true;
    }

    private bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    private bool StepTo(int from, int x, int z, int areaMask) => InGrid(x, z) && Joins(from, IndexOf(x, z), areaMask);

    /// <summary>Makes the search state for this grid's size, once.</summary>
    internal void EnsureSearchBuffers()
    {
        if (_cost is not null)
        {
            return;
        }

        int n = Width * Depth;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }
}
