using System.Numerics;
using Engine;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

/// <summary>
/// Gathers flat-shaded, vertex-coloured quads and boxes into one mesh, so a whole block of the city
/// (its pavement, markings, buildings and street furniture) draws through a single renderer.
/// </summary>
/// <remarks>Every face keeps its own vertices: normals and colours stay flat per face.</remarks>
public sealed class CityMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>Number of vertices gathered so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>
    /// Adds the quad a-b-c-d (in order round its edge), facing <paramref name="normal"/>; the winding is
    /// chosen from the normal, so callers may list the corners either way round.
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        int start = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(d);
        for (int i = 0; i < 4; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }

        // The mesh's front faces see this cross order (see Mesh.RecalculateNormals).
        bool forward = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f;
        if (forward)
        {
            _triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        else
        {
            _triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
    }

    /// <summary>A flat rectangle facing up, between <paramref name="min"/> and <paramref name="max"/> on x and z, at height <paramref name="y"/>.</summary>
    public void AddFlat(Vector2 min, Vector2 max, float y, Color color) => AddQuad(
        new Vector3(min.X, y, min.Y),
        new Vector3(max.X, y, min.Y),
        new Vector3(max.X, y, max.Y),
        new Vector3(min.X, y, max.Y),
        Vector3.UnitY,
        color);

    /// <summary>A flat strip facing up from <paramref name="from"/> to <paramref name="to"/> (on x and z), <paramref name="width"/> wide, at height <paramref name="y"/>.</summary>
    public void AddStrip(Vector2 from, Vector2 to, float width, float y, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var side = new Vector2(-along.Y, along.X) / length * (width * 0.5f);
        AddQuad(
            new Vector3(from.X + side.X, y, from.Y + side.Y),
            new Vector3(to.X + side.X, y, to.Y + side.Y),
            new Vector3(to.X - side.X, y, to.Y - side.Y),
            new Vector3(from.X - side.X, y, from.Y - side.Y),
            Vector3.UnitY,
            color);
    }

    /// <summary>An axis-aligned box between <paramref name="min"/> and <paramref name="max"/>; <paramref name="bottom"/> false leaves out the face nobody sees.</summary>
    public void AddBox(Vector3 min, Vector3 max, Color color, bool bottom = false) => AddBox(min, max, color, color, bottom);

    /// <summary>An axis-aligned box whose top face has a colour of its own (a roof, a crown).</summary>
    public void AddBox(Vector3 min, Vector3 max, Color sides, Color top, bool bottom = false)
    {
        var p000 = new Vector3(min.X, min.Y, min.Z);
        var p100 = new Vector3(max.X, min.Y, min.Z);
        var p010 = new Vector3(min.X, max.Y, min.Z);
        var p110 = new Vector3(max.X, max.Y, min.Z);
        var p001 = new Vector3(min.X, min.Y, max.Z);
        var p101 = new Vector3(max.X, min.Y, max.Z);
        var p011 = new Vector3(min.X, max.Y, max.Z);
        var p111 = new Vector3(max.X, max.Y, max.Z);
        AddQuad(p010, p110, p111, p011, Vector3.UnitY, top);
        if (bottom)
        {
            AddQuad(p000, p100, p101, p001, -Vector3.UnitY, Shade(sides, 0.6f));
        }

        // Faces that turn from the sun are shaded a little in the colour itself, so a block reads as a solid even in flat light.
        AddQuad(p000, p100, p110, p010, -Vector3.UnitZ, sides);
        AddQuad(p001, p101, p111, p011, Vector3.UnitZ, Shade(sides, 0.92f));
        AddQuad(p000, p001, p011, p010, -Vector3.UnitX, Shade(sides, 0.96f));
        AddQuad(p100, p101, p111, p110, Vector3.UnitX, sides);
    }

    /// <summary>A box turned by <paramref name="yawDegrees"/> about the vertical axis through <paramref name="center"/>.</summary>
    public void AddTurnedBox(Vector3 center, Vector3 size, float yawDegrees, Color color)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }

        var up = Vector3.UnitY;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        AddQuad(c[2], c[3], c[7], c[6], up, color);
        AddQuad(c[0], c[1], c[3], c[2], -forward, color);
        AddQuad(c[4], c[5], c[7], c[6], forward, Shade(color, 0.92f));
        AddQuad(c[0], c[4], c[6], c[2], -right, Shade(color, 0.96f));
        AddQuad(c[1], c[5], c[7], c[3], right, color);
    }

    /// <summary>Appends every face of <paramref name="other"/>, moved by <paramref name="offset"/>.</summary>
    public void Append(CityMeshBuilder other, Vector3 offset)
    {
        int start = _vertices.Count;
        foreach (var v in other._vertices)
        {
            _vertices.Add(v + offset);
        }

        _normals.AddRange(other._normals);
        _colors.AddRange(other._colors);
        foreach (int t in other._triangles)
        {
            _triangles.Add(start + t);
        }
    }

    /// <summary>The gathered faces as a new mesh named <paramref name="name"/>.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = _vertices.ToArray();
        mesh.Triangles = _triangles.ToArray();
        mesh.Normals = _normals.ToArray();
        mesh.Colors = _colors.ToArray();
        return mesh;
    }

    /// <summary>The colour darkened (below 1) or lightened (above 1) by <paramref name="factor"/>, alpha kept.</summary>
    public static Color Shade(Color color, float factor) =>
        new(MathF.Min(color.R * factor, 1f), MathF.Min(color.G * factor, 1f), MathF.Min(color.B * factor, 1f), color.A);
}
