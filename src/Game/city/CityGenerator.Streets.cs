/*
 * Turns the grid of street lines into a graph of nodes and edges, then derives lanes, turns,
 * walking paths, road meshes, traffic lights and lists of free spots from it. BuildStreets runs
 * the steps in an order that matters: the graph must be complete before lanes are cut, because
 * where a lane stops depends on how many streets meet at its node, and all lanes must exist before
 * nodes join them. Lane ends travel between those two steps in each node's In and Out lists. The
 * street lines, block rectangles, root object and road network must already be in place when it
 * starts.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

public sealed partial class CityGenerator
{
    private const int AvenueSpeed = 50;
    private const int SideStreetSpeed = 40;
    private const int TurnSpeed = 30;
    /// <summary>
    /// Distance from a dead-end node to the ends of its lanes. The U-turn curves bulge into this
    /// gap and the asphalt pad there is sized from the same value, so changing it moves both.
    /// </summary>
    private const float DeadEndReach = 12f;

    /// <summary>
    /// A point where streets meet or end. IsJunction and IsDeadEnd count the edges at the moment of
    /// asking, so their answers hold only once BuildGraph has connected everything. A grid corner
    /// with two edges is neither: its lanes get turns, but it has no lights, crosswalks or U-turns.
    /// </summary>
    private sealed class Node
    {
        public Vector2 P;
        public string Name = string.Empty;
        public readonly List<Edge> Edges = new();
        /// <summary>
        /// Lanes that end at this node; Out holds those that begin here. AddLanes fills both lists
        /// and ConnectLanes pairs them.
        /// </summary>
        public readonly List<LaneEnd> In = new();
        public readonly List<LaneEnd> Out = new();

        public bool IsJunction => Edges.Count >= 3;

        public bool IsDeadEnd => Edges.Count == 1;
    }

    private sealed class Edge
    {
        public required Node A;
        public required Node B;
        public bool Avenue;
        public bool Parking;
        public float Width;
        public string Name = string.Empty;

        /// <summary>
        /// Lanes in one direction, so an avenue has four in all. AddLanes relies on the value 2
        /// when it writes lane changes between lanes 0 and 1.
        /// </summary>
        public int Lanes => Avenue ? 2 : 1;

        /// <summary>
        /// Unit vector from n towards the other end. n must be one of this edge's own two nodes:
        /// another node would be taken for B without an error.
        /// </summary>
        public Vector2 DirectionFrom(Node n) => Vector2.Normalize((n == A ? B.P : A.P) - n.P);
    }

    /// <summary>
    /// Direction is the direction of travel in both lists, so it points towards the node for In and
    /// away from it for Out. Lane 0 lies next to the centre line and higher numbers lie further
    /// right.
    /// </summary>
    private readonly record struct LaneEnd(Edge Edge, int Lane, Vector3 Point, Vector2 Direction);

    private readonly List<Node> _nodes = new();
    private readonly List<Edge> _edges = new();
    private readonly List<(Vector3 Position, Vector3 Forward)> _laneSpots = new();
    private readonly List<(Vector3 Position, Vector3 Forward)> _parkingSpots = new();
    private readonly List<(Vector3 Position, Vector3 Forward)> _sidewalkSpots = new();
    /// <summary>
    /// Axis-aligned asphalt rectangles in plan, one for each edge and each dead-end pad. They
    /// overlap at junctions, since each edge's rectangle covers the junction square too.
    /// </summary>
    private readonly List<(Vector2 Min, Vector2 Max)> _roadRects = new();
    private Mesh? _signalMesh;

    /// <summary>
    /// A clockwise quarter turn seen from above: driving north, (0, 1), gives east, (1, 0). Lane
    /// placement, parking sides, turn choice and signal positions all rest on this sign.
    /// </summary>
    private static Vector2 RightOf(Vector2 u) => new(u.Y, -u.X);

    /// <summary>
    /// Plan vectors keep world Z in their Y component; this and Flat are where they become world
    /// vectors.
    /// </summary>
    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    private static Vector3 Flat(Vector2 u) => new(u.X, 0f, u.Y);

    /// <summary>
    /// Distance from the street's centre line to the middle of a lane. With lanes 3.5 wide, an
    /// avenue's lanes lie at 0.6 + 1.75 = 2.35 and 5.85, and a side street's at 1.75.
    /// </summary>
    private float LaneOffset(Edge e, int lane) => (e.Avenue ? AvenueMedian * 0.5f : 0f) + (_settings.LaneWidth * (lane + 0.5f));

    private void BuildStreets()
    {
        BuildGraph();
        foreach (var edge in _edges)
        {
            AddLanes(edge, edge.A, edge.B);
            AddLanes(edge, edge.B, edge.A);
        }

        foreach (var node in _nodes)
        {
            ConnectLanes(node);
        }

        BuildStreetMeshes();
        foreach (var node in _nodes)
        {
            if (node.IsJunction)
            {
                AddJunction(node);
            }
        }

        BuildSidewalkPaths();
    }

    private void BuildGraph()
    {
        int columns = _settings.Columns;
        int rows = _settings.Rows;
        var grid = new Node[columns + 1, rows + 1];
        for (int j = 0; j <= rows; j++)
        {
            for (int i = 0; i <= columns; i++)
            {
                // BuildStreetMeshes splits this column-row name at the dash to tell which street
                // line an edge belongs to, so the format is more than a label.
                var node = new Node { P = new Vector2(_lineX[i], _lineZ[j]), Name = string.Create(CultureInfo.InvariantCulture, $"{i}-{j}") };
                grid[i, j] = node;
                _nodes.Add(node);
            }
        }

        for (int j = 0; j <= rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                // The first node becomes A, so A is the western or southern end of every edge,
                // here and in the calls below.
                Connect(grid[i, j], grid[i + 1, j], IsAvenueZ(j));
            }
        }

        for (int i = 0; i <= columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                Connect(grid[i, j], grid[i, j + 1], IsAvenueX(i));
            }
        }

        // The avenue runs on south over the bridge into the park, and north over the railway to the station.
        var south = new Node { P = new Vector2(_lineX[_avenueColumn], _southEnd), Name = "South" };
        var north = new Node { P = new Vector2(_lineX[_avenueColumn], _northEnd), Name = "North" };
        _nodes.Add(south);
        _nodes.Add(north);
        // South and North get one edge each, which makes them the dead ends where lanes turn back.
        Connect(south, grid[_avenueColumn, 0], true).Parking = false;
        Connect(grid[_avenueColumn, rows], north, true).Parking = false;
    }

    private Edge Connect(Node a, Node b, bool avenue)
    {
        var edge = new Edge { A = a, B = b, Avenue = avenue, Parking = !avenue, Width = StreetWidth(avenue), Name = a.Name + "_" + b.Name };
        a.Edges.Add(edge);
        b.Edges.Add(edge);
        _edges.Add(edge);
        return edge;
    }

    // Half the width of the street crossing edge at node: how far the junction reaches along edge.
    private static float CrossHalf(Node node, Edge edge)
    {
        var u = edge.DirectionFrom(node);
        float half = 0f;
        foreach (var other in node.Edges)
        {
            // On this right-angled grid a crossing street gives 0 and the street running straight
            // on gives -1, so the limit keeps just the crossing ones. The widest of them decides;
            // with none, as at a dead end, the result stays 0.
            if (other != edge && MathF.Abs(Vector2.Dot(other.DirectionFrom(node), u)) < 0.5f)
            {
                half = MathF.Max(half, other.Width * 0.5f);
            }
        }

        return half;
    }

    // Where the lanes of edge stop short of node: behind the crosswalk at a junction, at the kerb line of a corner.
    private static float StopDistance(Node node, Edge edge)
    {
        if (node.IsDeadEnd)
        {
            return DeadEndReach;
        }

        // With lanes 3.5 wide an avenue is 15.2 wide, so a side street's lanes stop 7.6 + 3.2 +
        // 1.2 = 12 from the avenue's centre line. At a corner of two side streets, each 12.2 wide,
        // they stop at 6.1 + 1.5 = 7.6.
        float half = CrossHalf(node, edge);
        return node.IsJunction ? half + CrosswalkWidth + 1.2f : half + 1.5f;
    }

    // The lanes from one node to the other, split at the middle on avenues so a car may change lanes there.
    private void AddLanes(Edge edge, Node from, Node to)
    {
        var u = edge.DirectionFrom(from);
        var right = RightOf(u);
        // Both ends are trimmed, the start as well as the end, which leaves the node's middle free
        // for the connecting paths of ConnectLanes.
        var start = from.P + (u * StopDistance(from, edge));
        var end = to.P - (u * StopDistance(to, edge));
        float length = Vector2.Distance(start, end);
        int speed = edge.Avenue ? AvenueSpeed : SideStreetSpeed;
        var endsAtMiddle = new Vector3[edge.Lanes];
        var startsAtMiddle = new Vector3[edge.Lanes];
        bool split = edge.Lanes > 1 && length > 24f;
        for (int lane = 0; lane < edge.Lanes; lane++)
        {
            var offset = right * LaneOffset(edge, lane);
            var a = At(start + offset, 0f);
            var b = At(end + offset, 0f);
            string name = string.Create(CultureInfo.InvariantCulture, $"Lane-{from.Name}_{to.Name}-{lane}");
            if (split)
            {
                // A lane 30 long is cut at 12.5 and 17.5. The short "-m" path carries straight on
                // over the gap of 5, and the pieces meet because they reuse the very points m1 and
                // m2.
                float half = length * 0.5f;
                var m1 = a + (Flat(u) * (half - 2.5f));
                var m2 = a + (Flat(u) * (half + 2.5f));
                CreateLine(name + "-a", PathType.Road, speed, PathShape.Straight, a, m1);
                CreateLine(name + "-b", PathType.Road, speed, PathShape.Straight, m2, b);
                _roads.CreatePath(name + "-m", PathType.Road, speed, PathShape.Straight, m1, m2);
                endsAtMiddle[lane] = m1;
                startsAtMiddle[lane] = m2;
            }
            else
            {
                CreateLine(name, PathType.Road, speed, PathShape.Straight, a, b);
            }

            from.Out.Add(new LaneEnd(edge, lane, a, u));
            to.In.Add(new LaneEnd(edge, lane, b, u));
            // Short lanes give no spot. On a split lane, 30% of the length still falls before the
            // gap, on the "-a" piece: at length 24 that is 7.2 against 9.5.
            if (length > 16f)
            {
                _laneSpots.Add((a + (Flat(u) * (length * 0.3f)), Flat(u)));
            }
        }

        if (split)
        {
            // These cross the same gap from one lane's m1 to the other lane's m2, so they need the
            // points of both lanes and must come after the loop.
            _roads.CreatePath(string.Create(CultureInfo.InvariantCulture, $"LaneChange-{from.Name}_{to.Name}-0"), PathType.Road, speed, PathShape.LaneChange, endsAtMiddle[0], startsAtMiddle[1]);
            _roads.CreatePath(string.Create(CultureInfo.InvariantCulture, $"LaneChange-{from.Name}_{to.Name}-1"), PathType.Road, speed, PathShape.LaneChange, endsAtMiddle[1], startsAtMiddle[0]);
        }

        if (edge.Parking)
        {
            // Lane width plus half a bay is the middle of the parking strip on a side street,
            // which has no median. The method runs once for each direction, so both kerbs get
            // spots. A length of 20 gives spots at 4 and 10; 16 is already too close to the end.
            var side = right * ((_settings.LaneWidth) + (ParkingWidth * 0.5f));
            for (float t = 4f; t < length - 4f; t += 6f)
            {
                _parkingSpots.Add((At(start + (u * t) + side, 0f), Flat(u)));
            }
        }
    }

    // A straight path with points 4 to 6 apart.
    private RoadPath CreateLine(string name, PathType type, int speed, PathShape shape, Vector3 a, Vector3 b)
    {
        // A length of 23 gives 5 segments of 4.6. Anything under 7.5 stays a single segment, and
        // the minimum of 1 keeps a zero length from dividing by zero below.
        int segments = Math.Max(1, (int)MathF.Round(Vector3.Distance(a, b) / 5f));
        Span<Vector3> points = stackalloc Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            points[i] = Vector3.Lerp(a, b, i / (float)segments);
        }

        return _roads.CreatePath(name, type, speed, shape, points);
    }

    private RoadPath CreateCurve(string name, PathType type, int speed, PathShape shape, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        // The points follow a cubic Bézier curve from p0 to p3. The path over the control points
        // is longer than the curve, so 0.8 of it serves as an estimate, with a point about every
        // 4.5 and at least 4 points so that a tight turn stays round.
        float length = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
        int count = Math.Max(4, (int)MathF.Round(length * 0.8f / 4.5f) + 1);
        Span<Vector3> points = stackalloc Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            float s = 1f - t;
            points[i] = (s * s * s * p0) + (3f * s * s * t * p1) + (3f * s * t * t * p2) + (t * t * t * p3);
        }

        return _roads.CreatePath(name, type, speed, shape, points);
    }

    // Straight on lane to lane, right turns from the outer lane, left turns from the inner one, U-turns at dead ends.
    private void ConnectLanes(Node node)
    {
        int count = 0;
        foreach (var arriving in node.In)
        {
            foreach (var leaving in node.Out)
            {
                var u = arriving.Direction;
                var v = leaving.Direction;
                // The count rises only when a path is made, so the names at a node are numbered
                // without gaps.
                string name = string.Create(CultureInfo.InvariantCulture, $"Junction-{node.Name}-{count}");
                if (leaving.Edge == arriving.Edge)
                {
                    if (node.IsDeadEnd && leaving.Lane == arriving.Lane)
                    {
                        // Both control points are pushed the same way, so the curve bulges by
                        // three quarters of reach. With lanes 3.5 wide, an avenue's outer lanes
                        // lie 11.7 apart, giving a reach of 14.5 and a bulge of 10.9, which stays
                        // short of the node 12 away.
                        float chord = Vector3.Distance(arriving.Point, leaving.Point);
                        float reach = (chord * 0.9f) + 4f;
                        CreateCurve(name, PathType.Road, TurnSpeed, PathShape.Curve, arriving.Point, arriving.Point + (Flat(u) * reach), leaving.Point + (Flat(u) * reach), leaving.Point);
                        count++;
                    }

                    continue;
                }

                // The two dot products sort the streets by heading. Driving north, a street
                // leaving north gives straight 1, one leaving east gives side 1 and one leaving
                // west gives side -1.
                float straight = Vector2.Dot(u, v);
                float side = Vector2.Dot(v, RightOf(u));
                if (straight > 0.7f)
                {
                    // Each lane runs on into the lane of the same number, or into the outermost
                    // one if the street ahead has fewer: from two lanes into one, both would end
                    // in lane 0.
                    if (leaving.Lane == Math.Min(arriving.Lane, leaving.Edge.Lanes - 1) && arriving.Lane < leaving.Edge.Lanes + 1)
                    {
                        CreateLine(name, PathType.Road, arriving.Edge.Avenue ? AvenueSpeed : SideStreetSpeed, PathShape.Straight, arriving.Point, leaving.Point);
                        count++;
                    }
                }
                else if (side > 0.7f)
                {
                    // On a side street lane 0 is outermost and innermost at once, so it serves
                    // right and left turns alike. On an avenue lane 1 takes the right turns and
                    // lane 0 the left ones.
                    if (arriving.Lane == arriving.Edge.Lanes - 1 && leaving.Lane == leaving.Edge.Lanes - 1)
                    {
                        AddTurn(name, arriving, leaving);
                        count++;
                    }
                }
                else if (side < -0.7f && arriving.Lane == 0 && leaving.Lane == 0)
                {
                    AddTurn(name, arriving, leaving);
                    count++;
                }
            }
        }
    }

    private void AddTurn(string name, LaneEnd arriving, LaneEnd leaving)
    {
        // Control points where the two lane lines meet, pulled back a little: a round quarter turn.
        var p0 = arriving.Point;
        var p3 = leaving.Point;
        // For ends 10 apart both ways the distance is 14.1 and the reach 5.7, close to the 5.5
        // with which a cubic Bézier curve draws a quarter circle.
        float reach = Vector3.Distance(p0, p3) * 0.4f;
        CreateCurve(name, PathType.Road, TurnSpeed, PathShape.Turn, p0, p0 + (Flat(arriving.Direction) * reach), p3 - (Flat(leaving.Direction) * reach), p3);
    }

    // Pavement loops round every block, and a walk along the riverside promenade.
    private void BuildSidewalkPaths()
    {
        float inset = _settings.SidewalkWidth * 0.5f;
        float y = KerbHeight;
        for (int b = 0; b < _blockRects.Count; b++)
        {
            var (min, max) = _blockRects[b];
            var c0 = new Vector3(min.X + inset, y, min.Y + inset);
            var c1 = new Vector3(max.X - inset, y, min.Y + inset);
            var c2 = new Vector3(max.X - inset, y, max.Y - inset);
            var c3 = new Vector3(min.X + inset, y, max.Y - inset);
            string name = string.Create(CultureInfo.InvariantCulture, $"Sidewalk-{b}");
            // The four sides form a one-way loop, anticlockwise from above, each starting at the
            // corner where the last one ended. The crossings below end on these same corners, so a
            // change of inset must reach both.
            AddSidewalk(name + "-s", c0, c1);
            AddSidewalk(name + "-e", c1, c2);
            AddSidewalk(name + "-n", c2, c3);
            AddSidewalk(name + "-w", c3, c0);
        }

        // Crossings between neighbouring blocks over the zebra crossings at both ends of the street between them, both ways.
        int columns = _settings.Columns;
        for (int b = 0; b < _blockRects.Count; b++)
        {
            // The rectangles must be stored row by row from the south, west to east. With 4
            // columns, block 6 is column 2 of row 1, its eastern neighbour is 7 and its northern
            // one 10.
            int column = b % columns;
            int row = b / columns;
            var (min, max) = _blockRects[b];
            if (column + 1 < columns)
            {
                var (nextMin, _) = _blockRects[b + 1];
                AddCrossing($"Crossing-{b}-e-s", new Vector3(max.X - inset, y, min.Y + inset), new Vector3(nextMin.X + inset, y, min.Y + inset));
                AddCrossing($"Crossing-{b}-e-n", new Vector3(max.X - inset, y, max.Y - inset), new Vector3(nextMin.X + inset, y, max.Y - inset));
            }

            if (row + 1 < _settings.Rows)
            {
                var (aboveMin, _) = _blockRects[b + columns];
                AddCrossing($"Crossing-{b}-n-w", new Vector3(min.X + inset, y, max.Y - inset), new Vector3(min.X + inset, y, aboveMin.Y + inset));
                AddCrossing($"Crossing-{b}-n-e", new Vector3(max.X - inset, y, max.Y - inset), new Vector3(max.X - inset, y, aboveMin.Y + inset));
            }
        }

        // The riverside promenade, both ways on each side of the bridge, broken where a crossing leads over
        // the first street to a block's corner, and over the bridge's footways.
        float z = _riverNorth + 1.8f;
        float bridgeWest = AvenueX - (StreetWidth(true) * 0.5f) - 1.3f;
        float bridgeEast = AvenueX + (StreetWidth(true) * 0.5f) + 1.3f;
        // Both lists must ascend from west to east, because the loops below join each stop to the
        // one before it. Columns are visited in that order, bridgeWest closes the western list and
        // bridgeEast opens the eastern one, so no promenade path crosses the avenue.
        var westStops = new List<float> { _minX + 2f };
        var eastStops = new List<float> { bridgeEast };
        for (int column = 0; column < columns; column++)
        {
            var (min, max) = _blockRects[column];
            foreach (float x in new[] { min.X + inset, max.X - inset })
            {
                (x < AvenueX ? westStops : eastStops).Add(x);
                AddCrossing($"Crossing-promenade-{column}-{(x == min.X + inset ? "w" : "e")}", new Vector3(x, y, z), new Vector3(x, y, min.Y + inset));
            }
        }

        westStops.Add(bridgeWest);
        eastStops.Add(_maxX - 2f);
        for (int i = 1; i < westStops.Count; i++)
        {
            AddSidewalk($"Promenade-w-{i}-e", new Vector3(westStops[i - 1], y, z), new Vector3(westStops[i], y, z));
            AddSidewalk($"Promenade-w-{i}-w", new Vector3(westStops[i], y, z), new Vector3(westStops[i - 1], y, z));
        }

        for (int i = 1; i < eastStops.Count; i++)
        {
            AddSidewalk($"Promenade-e-{i}-e", new Vector3(eastStops[i - 1], y, z), new Vector3(eastStops[i], y, z));
            AddSidewalk($"Promenade-e-{i}-w", new Vector3(eastStops[i], y, z), new Vector3(eastStops[i - 1], y, z));
        }

        foreach (var (side, x) in new[] { ("w", bridgeWest), ("e", bridgeEast) })
        {
            // In the bridge and promenade names the last letter is the heading, while in the block
            // loops it is the side of the block.
            AddSidewalk($"BridgeWalk-{side}-s", new Vector3(x, y, z), new Vector3(x, y, _riverSouth - 2f));
            AddSidewalk($"BridgeWalk-{side}-n", new Vector3(x, y, _riverSouth - 2f), new Vector3(x, y, z));
        }
    }

    private void AddCrossing(string name, Vector3 a, Vector3 b)
    {
        // Crossings bypass AddSidewalk so that no sidewalk spot lands on the roadway.
        CreateLine(name + "-there", PathType.Sidewalk, 5, PathShape.Straight, a, b);
        CreateLine(name + "-back", PathType.Sidewalk, 5, PathShape.Straight, b, a);
    }

    private void AddSidewalk(string name, Vector3 a, Vector3 b)
    {
        var path = CreateLine(name, PathType.Sidewalk, 5, PathShape.Straight, a, b);
        var forward = Vector3.Normalize(b - a);
        // Takes every second inner point and leaves out both ends, where paths meet. Six points
        // give spots at 1 and 3; a path with a single segment gives none.
        for (int i = 1; i < path.Points.Count - 1; i += 2)
        {
            _sidewalkSpots.Add((path.GetPoint(i), forward));
        }
    }

    // One mesh per street line: asphalt, lane lines, parking bays, stop lines and zebra crossings.
    private void BuildStreetMeshes()
    {
        var lines = new Dictionary<string, CityMeshBuilder>(StringComparer.Ordinal);
        foreach (var edge in _edges)
        {
            var u = edge.DirectionFrom(edge.A);
            bool alongX = MathF.Abs(u.X) > 0.5f;
            // Edges on one line share a mesh: the row number names an east-west street, the column
            // number a north-south one. The edge from the node "South" has no dash in its name and
            // so gets a mesh of its own.
            string line = alongX
                ? string.Create(CultureInfo.InvariantCulture, $"Street-EW-{edge.A.Name.Split('-')[1]}")
                : string.Create(CultureInfo.InvariantCulture, $"Street-NS-{edge.A.Name.Split('-')[0]}");
            if (!lines.TryGetValue(line, out var builder))
            {
                builder = new CityMeshBuilder();
                lines[line] = builder;
            }

            // Crossing streets both cover the junction square, so north-south asphalt lies
            // slightly higher to keep the two surfaces from flickering.
            AddEdgeSurface(builder, edge, alongX ? 0f : 0.004f);
        }

        // Turning pads at the avenue's two ends.
        var ends = new CityMeshBuilder();
        lines["Street-Ends"] = ends;
        foreach (var node in _nodes)
        {
            if (node.IsDeadEnd)
            {
                // With r = 16 the pad is 38.4 wide and 32 deep, centred on the node. Its height of
                // 0.002 keeps it just under the avenue's own asphalt.
                float r = DeadEndReach + 4f;
                var min = node.P - new Vector2(r * 1.2f, r);
                var max = node.P + new Vector2(r * 1.2f, r);
                ends.AddFlat(min, max, 0.002f, CityPalette.Asphalt);
                _roadRects.Add((min, max));
                AddWalkable(min, max, 0f);
            }
        }

        foreach (var pair in lines)
        {
            AddMeshObject(pair.Key, pair.Value);
        }
    }

    private void AddEdgeSurface(CityMeshBuilder builder, Edge edge, float y)
    {
        var u = edge.DirectionFrom(edge.A);
        var right = RightOf(u);
        float halfA = edge.A.IsDeadEnd ? 0f : CrossHalf(edge.A, edge);
        float halfB = edge.B.IsDeadEnd ? 0f : CrossHalf(edge.B, edge);

        // Asphalt from junction centre to junction centre; junction squares are covered by both lines.
        var a = edge.A.P - (u * (edge.A.IsDeadEnd ? 0f : halfA));
        var b = edge.B.P + (u * (edge.B.IsDeadEnd ? 0f : halfB));
        builder.AddStrip(a, b, edge.Width, y, CityPalette.Asphalt);
        // Two opposite corners are enough for the rectangle because the streets run along the
        // axes.
        var rectMin = Vector2.Min(a - (right * edge.Width * 0.5f), b + (right * edge.Width * 0.5f));
        var rectMax = Vector2.Max(a - (right * edge.Width * 0.5f), b + (right * edge.Width * 0.5f));
        _roadRects.Add((rectMin, rectMax));
        if (!IsOverRiver(rectMin, rectMax))
        {
            AddWalkable(rectMin, rectMax, 0f);
        }
        else
        {
            // The street walks on both banks; over the water the bridge's deck walks instead.
            AddWalkable(rectMin, new Vector2(rectMax.X, _riverSouth), 0f);
            AddWalkable(new Vector2(rectMin.X, _riverNorth), rectMax, 0f);
        }

        // Markings between the kerb lines of the junctions at both ends.
        var from = edge.A.P + (u * halfA);
        var to = edge.B.P - (u * halfB);
        float length = Vector2.Distance(from, to);
        float mark = y + 0.02f;
        float lw = _settings.LaneWidth;
        if (edge.Avenue)
        {
            builder.AddStrip(from + (right * 0.35f), to + (right * 0.35f), 0.15f, mark, CityPalette.CentreLine);
            builder.AddStrip(from - (right * 0.35f), to - (right * 0.35f), 0.15f, mark, CityPalette.CentreLine);
            // Half the median plus one lane is the border between the two lanes of a direction.
            // The solid edge line further down sits 0.25 inside the kerb.
            float divider = (AvenueMedian * 0.5f) + lw;
            Dashes(builder, from + (right * divider), u, length, mark);
            Dashes(builder, from - (right * divider), u, length, mark);
            float edgeLine = (AvenueMedian * 0.5f) + (2f * lw) - 0.25f;
            builder.AddStrip(from + (right * edgeLine), to + (right * edgeLine), 0.15f, mark, CityPalette.LaneLine);
            builder.AddStrip(from - (right * edgeLine), to - (right * edgeLine), 0.15f, mark, CityPalette.LaneLine);
        }
        else
        {
            builder.AddStrip(from, to, 0.15f, mark, CityPalette.CentreLine);
            builder.AddStrip(from + (right * lw), to + (right * lw), 0.12f, mark, CityPalette.LaneLine);
            builder.AddStrip(from - (right * lw), to - (right * lw), 0.12f, mark, CityPalette.LaneLine);
            // Bay lines begin 4 beyond the start of the lanes. StopDistance counts from the node
            // but t counts from the kerb line, hence the subtraction of halfA.
            for (float t = 4f + StopDistance(edge.A, edge) - halfA; t < length - 1f; t += 6f)
            {
                var p = from + (u * t);
                builder.AddStrip(p + (right * lw), p + (right * (lw + ParkingWidth)), 0.12f, mark, CityPalette.LaneLine);
                builder.AddStrip(p - (right * lw), p - (right * (lw + ParkingWidth)), 0.12f, mark, CityPalette.LaneLine);
            }
        }

        if (edge.A.IsJunction)
        {
            Crossing(builder, edge, edge.A.P + (u * halfA), u, mark);
        }

        if (edge.B.IsJunction)
        {
            Crossing(builder, edge, edge.B.P - (u * halfB), -u, mark);
        }
    }

    /// <summary>
    /// True only if the rectangle reaches into the water; touching a bank does not count. Of the
    /// streets, the avenue's southern extension is the one that does.
    /// </summary>
    private bool IsOverRiver(Vector2 min, Vector2 max) => min.Y < _riverNorth && max.Y > _riverSouth;

    private static void Dashes(CityMeshBuilder builder, Vector2 from, Vector2 u, float length, float y)
    {
        // Dashes of 3 with gaps of 4, kept 2 clear of both ends. A length of 20 gives dashes at 2
        // and 9; a length of 7 or less gives none.
        for (float t = 2f; t + 3f < length - 2f; t += 7f)
        {
            builder.AddStrip(from + (u * t), from + (u * (t + 3f)), 0.14f, y, CityPalette.LaneLine);
        }
    }

    // A zebra crossing at a junction's kerb line and, behind it, the stop line of the lanes arriving there.
    private void Crossing(CityMeshBuilder builder, Edge edge, Vector2 kerb, Vector2 into, float y)
    {
        var across = RightOf(into);
        float half = edge.Width * 0.5f;
        var centre = kerb + (into * (0.4f + (CrosswalkWidth * 0.5f)));
        // Stripes 0.55 wide every 1.1 leave gaps as wide as themselves. A street 12.2 wide gets
        // 11, from -5.5 to 5.5.
        for (float s = -half + 0.6f; s < half - 0.4f; s += 1.1f)
        {
            var p = centre + (across * s);
            builder.AddStrip(p - (into * (CrosswalkWidth * 0.5f)), p + (into * (CrosswalkWidth * 0.5f)), 0.55f, y, CityPalette.LaneLine);
        }

        // Arriving traffic drives against "into"; its lanes lie on its right, our left.
        float inner = edge.Avenue ? AvenueMedian * 0.5f : 0.1f;
        float outer = edge.Avenue ? (AvenueMedian * 0.5f) + (2f * _settings.LaneWidth) : _settings.LaneWidth;
        // Counted from the kerb line, the zebra covers 0.4 to 3.6 and the stop line is centred on
        // 4, just ahead of the lane ends at 4.4 from StopDistance. These offsets have to move
        // together.
        var stop = kerb + (into * (CrosswalkWidth + 0.8f));
        builder.AddStrip(stop - (across * inner), stop - (across * outer), 0.45f, y, CityPalette.LaneLine);
    }

    // Lights for each approach, in two groups by axis, each with its trigger before the stop line and its crosswalk.
    private void AddJunction(Node node)
    {
        var junction = new SceneObject("Junction-" + node.Name, _root.Transform);
        junction.Transform.Position = At(node.P, 0f);
        var control = junction.AddComponent<TrafficLightsControl>();
        control.timeInterval = 10f;
        var first = new List<TrafficLight>();
        var second = new List<TrafficLight>();
        foreach (var edge in node.Edges)
        {
            // The traffic of this approach drives towards the node: against the edge's direction from it.
            var outward = edge.DirectionFrom(node);
            var driving = -outward;
            float half = CrossHalf(node, edge);
            float inner = edge.Avenue ? AvenueMedian * 0.5f : 0f;
            float outer = inner + (edge.Lanes * _settings.LaneWidth);
            var laneSide = RightOf(driving);
            var light = new SceneObject("TrafficLight-" + node.Name + "-" + edge.Name, junction.Transform) { Tag = CityRegistration.Tag_TrafficLight };
            // The box is 3 deep, so it covers 4.9 to 7.9 from the kerb line and starts 0.5 before
            // the lanes end. Its width spans only the arriving lanes, which keeps leaving traffic
            // out of it.
            var triggerCentre = node.P + (outward * (half + CrosswalkWidth + 3.2f)) + (laneSide * ((inner + outer) * 0.5f));
            light.Transform.Position = At(triggerCentre, 1f);
            light.Transform.Rotation = LookRotation(-driving);
            var trigger = light.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(outer - inner, 2f, 3f);
            var trafficLight = light.AddComponent<TrafficLight>();

            var crossing = new SceneObject("Crosswalk-" + node.Name + "-" + edge.Name, junction.Transform) { Tag = CityRegistration.Tag_Crosswalk };
            crossing.Transform.Position = At(node.P + (outward * (half + 0.4f + (CrosswalkWidth * 0.5f))), 1f);
            crossing.Transform.Rotation = LookRotation(outward);
            var crossingTrigger = crossing.AddComponent<BoxCollider>();
            crossingTrigger.IsTrigger = true;
            crossingTrigger.Size = new Vector3(edge.Width, 2f, CrosswalkWidth);
            // Ties the light to the crosswalk on its own arm of the junction.
            trafficLight.crosswalk = crossing.AddComponent<Crosswalk>();

            // The signal stands on the kerb at the right of the arriving traffic, just past the stop line, facing it.
            var signal = new SceneObject("Signal", light.Transform);
            signal.Transform.Position = At(node.P + (outward * (half + 0.4f)) + (laneSide * ((edge.Width * 0.5f) + 0.8f)), KerbHeight);
            // LookRotation measures its angle from +Z, so (1, 0) turns +Z to +X. Here it points
            // the signal's +Z side at the arriving traffic.
            signal.Transform.Rotation = LookRotation(-driving);
            var pole = signal.AddComponent<MeshRenderer>();
            pole.Primitive = PrimitiveKind.Custom;
            // Built for the first light and then reused by the rest.
            pole.Mesh = _signalMesh ??= BuildSignalMesh();
            pole.SharedMaterial = WhiteMaterial;
            // On top of the head, where the battle camera looking down sees it; the junction's switches light it.
            trafficLight.meshRenderer = AddLamp(signal.Transform, 5.3f, 0.6f, new Color(0.16f, 0.16f, 0.16f));
            // East-west approaches form the first group and north-south ones the second. At most
            // two of a junction's three or more edges share an axis, so neither group is empty.
            bool firstGroup = MathF.Abs(outward.X) > 0.5f;
            (firstGroup ? first : second).Add(trafficLight);
        }

        // The junction's first switch, when it starts, turns the first group green.
        control.firstLights = first.ToArray();
        control.secondLights = second.ToArray();
    }

    // A dark lamp sphere on its own material, lit by its prop through the emission colour.
    private static MeshRenderer AddLamp(Transform parent, float height, float size, Color dark)
    {
        var lamp = new SceneObject("Lamp", parent);
        // The height counts from the foot of the signal, so it must stay above the mesh's top at
        // 5.15.
        lamp.Transform.LocalPosition = new Vector3(0f, height, 0f);
        lamp.Transform.LocalScale = new Vector3(size);
        var renderer = lamp.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Sphere;
        renderer.Material = new Material(dark);
        return renderer;
    }

    // A pole with a dark signal head, shared by every light of the city.
    private static Mesh BuildSignalMesh()
    {
        var b = new CityMeshBuilder();
        b.AddBox(new Vector3(-0.1f, 0f, -0.1f), new Vector3(0.1f, 3.6f, 0.1f), CityPalette.LampPost);
        b.AddBox(new Vector3(-0.32f, 3.5f, -0.22f), new Vector3(0.32f, 5.1f, 0.2f), new Color(0.12f, 0.13f, 0.14f));
        // This wider bright plate marks the +Z side, the one AddJunction turns towards the
        // drivers.
        b.AddBox(new Vector3(-0.4f, 3.45f, 0.2f), new Vector3(0.4f, 5.15f, 0.24f), new Color(0.95f, 0.8f, 0.2f));
        return b.Build("TrafficSignal");
    }

    // The rotation whose forward axis is the flat direction d.
    private static Quaternion LookRotation(Vector2 d) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Y));
}
