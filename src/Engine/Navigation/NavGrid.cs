/*
 * Turns surfaces and obstacle boxes into a flat grid of heights and areas that path queries read
 * by cell index. Build is the sole way in: it checks the description, sizes the grid from the
 * surfaces' bounds, paints the surfaces in list order and then blocks cells under obstacles.
 * Blocking must come last, because it compares each box with the height already painted. Heights
 * and Areas are parallel arrays indexed by IndexOf, and a height means something only where the
 * area is not NoArea. IsOpen, CellAt and CellCenter also serve the search half of the class, which
 * keeps its own buffers.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Built walkable data: a square-cell grid over the x/z plane with one height and one area per cell
/// (<see cref="NoArea"/> where nothing is walkable). Neighbouring cells join when their heights differ
/// by at most <see cref="StepHeight"/>.
/// </summary>
internal sealed partial class NavGrid
{
    /// <summary>
    /// Lies outside the valid areas 0 to 31, so it cannot clash with a painted one.
    /// </summary>
    public const byte NoArea = 255;

    // A 4 km square at 0.5 units; larger builds are almost surely a unit mistake.
    private const long MaxCells = 1L << 26;

    private NavGrid(float cellSize, float stepHeight, float originX, float originZ, int width, int depth)
    {
        CellSize = cellSize;
        StepHeight = stepHeight;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        // The int product cannot overflow, because Build has already held it to MaxCells.
        Heights = new float[width * depth];
        Areas = new byte[width * depth];
        // Fresh bytes are 0, which is a valid area; without this fill, unpainted cells would count
        // as walkable.
        Array.Fill(Areas, NoArea);
    }

    public float CellSize { get; }

    public float StepHeight { get; }

    /// <summary>
    /// World x of the low edge of column 0, not of its centre.
    /// </summary>
    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>
    /// Stays 0 where nothing was painted and keeps its old value where an obstacle blocked the
    /// cell, so check the area first.
    /// </summary>
    public float[] Heights { get; }

    public byte[] Areas { get; }

    /// <summary>The scene whose unloading drops this data; null when it lives as long as the host.</summary>
    public Scene? Owner { get; set; }

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount
    {
        // Scans the whole grid on each read, so keep the result rather than asking in a loop.
        get
        {
            int count = 0;
            for (int i = 0; i < Areas.Length; i++)
            {
                if (Areas[i] != NoArea)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Builds the grid of <paramref name="description"/>; fails with an <see cref="ArgumentException"/> naming the first bad value.</summary>
    public static NavGrid Build(NavBuildDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        Validate(description);
        float cell = description.CellSize;

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var surface in description.Surfaces)
        {
            var (ex, ez) = FootprintExtents(surface.Size.X * 0.5f, surface.Size.Y * 0.5f, surface.Yaw);
            minX = MathF.Min(minX, surface.Center.X - ex);
            maxX = MathF.Max(maxX, surface.Center.X + ex);
            minZ = MathF.Min(minZ, surface.Center.Z - ez);
            maxZ = MathF.Max(maxZ, surface.Center.Z + ez);
        }

        // With no surfaces the bounds are still infinite and cannot be sized. A 0 x 0 grid makes
        // CellAt give -1 for any finite point.
        if (description.Surfaces.Count == 0)
        {
            return new NavGrid(cell, description.StepHeight, 0f, 0f, 0, 0);
        }

        // Rounds up so the last column covers the far edge: 10.2 units at cell size 0.5 give 20.4,
        // so 21 columns. The long type lets the limit check below see a product such as 100000 x
        // 100000, which would wrap an int.
        long width = Math.Max(1L, (long)MathF.Ceiling((maxX - minX) / cell));
        long depth = Math.Max(1L, (long)MathF.Ceiling((maxZ - minZ) / cell));
        if (width * depth > MaxCells)
        {
            throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"The walkable area needs {width} x {depth} cells of {cell}; at most {MaxCells} cells are allowed. Use larger cells or smaller surfaces."),
                nameof(description));
        }

        var grid = new NavGrid(cell, description.StepHeight, minX, minZ, (int)width, (int)depth);
        foreach (var surface in description.Surfaces)
        {
            grid.Paint(surface);
        }

        foreach (var obstacle in description.Obstacles)
        {
            grid.Block(obstacle, description.AgentHeight);
        }

        return grid;
    }

    /// <summary>
    /// Rows run along x: with Width 10, (3, 2) is cell 23. There is no range check, and x = 10
    /// would land in the next row, so callers test x and z first.
    /// </summary>
    public int IndexOf(int x, int z) => (z * Width) + x;

    public bool IsOpen(int cell, int areaMask)
    {
        byte area = Areas[cell];
        // The NoArea test is needed besides the mask: C# uses only the low five bits of a shift
        // count, so 1 << 255 equals 1 << 31 and would match area 31. Comparing with != 0 keeps
        // area 31 working, as its bit makes the result negative.
        return area != NoArea && (areaMask & (1 << area)) != 0;
    }

    /// <summary>The cell under world point (<paramref name="x"/>, <paramref name="z"/>), or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        // Floor, not a plain cast, keeps a point just below the origin out: -0.3 becomes -1, where
        // a cast would give column 0.
        int cx = (int)MathF.Floor((x - OriginX) / CellSize);
        int cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        // As unsigned numbers negatives become huge, so one comparison per axis rejects both
        // sides. A point exactly on the far edge is outside.
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? IndexOf(cx, cz) : -1;
    }

    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), Heights[cell], OriginZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>
    /// Half extents of the upright x/z rectangle around a turned box: half sizes 2 and 1 at 90
    /// degrees give about 1 and 2.
    /// </summary>
    private static (float Ex, float Ez) FootprintExtents(float hx, float hz, float yawDegrees)
    {
        float yaw = yawDegrees * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(yaw));
        float s = MathF.Abs(MathF.Sin(yaw));
        return ((hx * c) + (hz * s), (hx * s) + (hz * c));
    }

    /// <summary>World offset (dx, dz) in the frame of a box turned by <paramref name="yawDegrees"/> (clockwise from above).</summary>
    private static (float Lx, float Lz) ToLocal(float dx, float dz, float yawDegrees)
    {
        float yaw = yawDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(yaw);
        float s = MathF.Sin(yaw);
        // At 90 degrees the world offset (1, 0) becomes about (0, 1), the box's own +z.
        return ((dx * c) - (dz * s), (dx * s) + (dz * c));
    }

    /// <summary>
    /// Both ends are inclusive and clamped to the grid. A box wholly outside gives an end below its
    /// start, so the callers' loops do not run.
    /// </summary>
    private void CellRange(float centerX, float centerZ, float ex, float ez, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((centerX - ex - OriginX) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((centerZ - ez - OriginZ) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((centerX + ex - OriginX) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((centerZ + ez - OriginZ) / CellSize));
    }

    private void Paint(NavSurface surface)
    {
        float hx = surface.Size.X * 0.5f;
        float hz = surface.Size.Y * 0.5f;
        var (ex, ez) = FootprintExtents(hx, hz, surface.Yaw);
        CellRange(surface.Center.X, surface.Center.Z, ex, ez, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float dx = OriginX + ((x + 0.5f) * CellSize) - surface.Center.X;
                float dz = OriginZ + ((z + 0.5f) * CellSize) - surface.Center.Z;
                var (lx, lz) = ToLocal(dx, dz, surface.Yaw);
                // A cell is painted only when its centre lies in the footprint, edges included, so
                // a sliver that covers no centre paints nothing.
                if (MathF.Abs(lx) > hx || MathF.Abs(lz) > hz)
                {
                    continue;
                }

                // The slope runs along the surface's own z, with Center.Y at the middle: a Rise of
                // 1 gives -0.5 at one end and +0.5 at the other.
                float height = surface.Center.Y + (surface.Rise * (lz / surface.Size.Y));
                int cell = IndexOf(x, z);
                // The NoArea test comes first because an unpainted height of 0 would otherwise
                // beat a surface lying below zero.
                if (Areas[cell] == NoArea || height >= Heights[cell])
                {
                    Heights[cell] = height;
                    Areas[cell] = (byte)surface.Area;
                }
            }
        }
    }

    private void Block(NavObstacle obstacle, float agentHeight)
    {
        float hx = obstacle.Size.X * 0.5f;
        float hz = obstacle.Size.Z * 0.5f;
        float bottom = obstacle.Center.Y - (obstacle.Size.Y * 0.5f);
        float top = obstacle.Center.Y + (obstacle.Size.Y * 0.5f);
        float half = CellSize * 0.5f;
        var (ex, ez) = FootprintExtents(hx, hz, obstacle.Yaw);

        // The cell's own square projected on the box's axes: a cell is blocked when its square and
        // the footprint overlap on all four separating axes, so no walkable cell reaches into a box.
        var (cellEx, _) = FootprintExtents(half, half, obstacle.Yaw);
        // Widened by half a cell, since a box can overlap a cell whose centre lies outside its
        // footprint.
        CellRange(obstacle.Center.X, obstacle.Center.Z, ex + half, ez + half, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = IndexOf(x, z);
                if (Areas[cell] == NoArea)
                {
                    continue;
                }

                float height = Heights[cell];
                // Skips boxes low enough to step onto or high enough to walk under. For a cell at
                // height 0 with step 0.4 and agent height 2, a top at 0.4 or a bottom at 2 leaves
                // it open.
                if (top <= height + StepHeight || bottom >= height + agentHeight)
                {
                    continue;
                }

                float dx = OriginX + ((x + 0.5f) * CellSize) - obstacle.Center.X;
                float dz = OriginZ + ((z + 0.5f) * CellSize) - obstacle.Center.Z;
                var (lx, lz) = ToLocal(dx, dz, obstacle.Yaw);
                // The first pair tests the world axes, the second the box's own. The strict
                // comparisons leave a cell open when the box merely touches its edge.
                if (MathF.Abs(dx) < ex + half && MathF.Abs(dz) < ez + half
                    && MathF.Abs(lx) < hx + cellEx && MathF.Abs(lz) < hz + cellEx)
                {
                    Areas[cell] = NoArea;
                }
            }
        }
    }

    private static void Validate(NavBuildDescription d)
    {
        Positive(d.CellSize, nameof(d.CellSize));
        Positive(d.StepHeight, nameof(d.StepHeight));
        Positive(d.AgentHeight, nameof(d.AgentHeight));
        for (int i = 0; i < d.Surfaces.Count; i++)
        {
            var s = d.Surfaces[i];
            string name = string.Create(CultureInfo.InvariantCulture, $"Surfaces[{i}]");
            Finite(s.Center, name + ".Center");
            Positive(s.Size.X, name + ".Size.X");
            // Paint divides by this size, so zero must not get through.
            Positive(s.Size.Y, name + ".Size.Y");
            Finite(s.Yaw, name + ".Yaw");
            Finite(s.Rise, name + ".Rise");
            if ((uint)s.Area >= NavAreaTable.Count)
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name}.Area must be an area from 0 to 31; got {s.Area}."), name + ".Area");
            }
        }

        for (int i = 0; i < d.Obstacles.Count; i++)
        {
            var o = d.Obstacles[i];
            string name = string.Create(CultureInfo.InvariantCulture, $"Obstacles[{i}]");
            Finite(o.Center, name + ".Center");
            Finite(o.Size, name + ".Size");
            Finite(o.Yaw, name + ".Yaw");
            // Runs after the finite check because NaN < 0 is false. Zero sizes pass, and such a
            // box can still block the cell it stands in.
            if (o.Size.X < 0f || o.Size.Y < 0f || o.Size.Z < 0f)
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name}.Size must not be negative; got {o.Size}."), name + ".Size");
            }
        }
    }

    private static void Positive(float value, string name)
    {
        // Written as a negated comparison so that NaN fails too; value <= 0 would let it through.
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name} must be a positive finite number; got {value}."), name);
        }
    }

    private static void Finite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name} must be a finite number; got {value}."), name);
        }
    }

    private static void Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name} must have finite coordinates; got {value}."), name);
        }
    }
}
