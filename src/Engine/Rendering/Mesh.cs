using System.Numerics;
using Engine.Geometry;

namespace Engine.Rendering;

/// <summary>
/// A procedural triangle mesh in local space: vertices, triangles as index triples (clockwise seen
/// from the front, in the left-handed convention), optional normals, texture coordinates and
/// vertex colours. Meshes are shared assets, like materials.
/// </summary>
public sealed class Mesh : DataAsset
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public Mesh()
    {
        Name = "Mesh";
    }

    /// <summary>A copy of <paramref name="source"/> that shares no array with it: vertices, triangles, normals, texture coordinates and colours.</summary>
    public Mesh(Mesh source)
        : this()
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _vertices = (Vector3[])source._vertices.Clone();
        _triangles = (int[])source._triangles.Clone();
        Normals = (Vector3[]?)source.Normals?.Clone();
        Uvs = (Vector2[]?)source.Uvs?.Clone();
        Colors = (Color[]?)source.Colors?.Clone();
        _subMeshStarts = (int[]?)source._subMeshStarts?.Clone();
    }

    private int[]? _subMeshStarts;

    /// <summary>How many parts the triangles form; part i is drawn with its renderer's material slot i.</summary>
    public int SubMeshCount => _subMeshStarts?.Length ?? 1;

    /// <summary>
    /// Splits the triangles into parts at <paramref name="starts"/>: the first index of each part,
    /// ascending, the first 0, each a multiple of 3 within the triangles. Null or one start makes one part.
    /// </summary>
    public void SetSubMeshes(int[]? starts)
    {
        if (starts is null || starts.Length <= 1)
        {
            _subMeshStarts = null;
            Version++;
            return;
        }

        for (int i = 0; i < starts.Length; i++)
        {
            int start = starts[i];
            bool ordered = i == 0 ? start == 0 : start > starts[i - 1];
            if (!ordered || start % 3 != 0 || start > _triangles.Length)
            {
                throw new ArgumentException($"Part {i} starts at {start}; parts start at 0, ascend, fall on whole triangles and stay within the {_triangles.Length} indices.", nameof(starts));
            }
        }

        _subMeshStarts = (int[])starts.Clone();
        Version++;
    }

    /// <summary>The first triangle index and the index count of part <paramref name="index"/>.</summary>
    public (int Start, int Count) GetSubMesh(int index)
    {
        if ((uint)index >= (uint)SubMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {SubMeshCount} parts.");
        }

        if (_subMeshStarts is null)
        {
            return (0, _triangles.Length);
        }

        int start = _subMeshStarts[index];
        int end = index + 1 < _subMeshStarts.Length ? _subMeshStarts[index + 1] : _triangles.Length;
        return (start, Math.Max(0, end - start));
    }

    /// <summary>Vertex positions. Setting them clears normals and colours of another length.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = value;
            if (Normals is not null && Normals.Length != value.Length)
            {
                Normals = null;
            }

            if (Colors is not null && Colors.Length != value.Length)
            {
                Colors = null;
            }

            Version++;
        }
    }

    /// <summary>Triangle vertex indices, three per triangle; each must index <see cref="Vertices"/>.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Triangle indices come in threes; got {value.Length}.", nameof(value));
            }

            foreach (int index in value)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Triangle index {index} is outside the {_vertices.Length} vertices; set the vertices first.", nameof(value));
                }
            }

            _triangles = value;
            Version++;
        }
    }

    /// <summary>Per-vertex normals, or null to let the renderer derive flat normals.</summary>
    public Vector3[]? Normals { get; set; }

    /// <summary>Per-vertex texture coordinates, or null.</summary>
    public Vector2[]? Uvs { get; set; }

    /// <summary>Per-vertex colours multiplied with the material colour, or null.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Grows on every change of vertices or triangles, so a renderer knows when to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>The local box around the vertices (measured again after the vertices are set; a change made inside the array is seen by neither this nor the renderer).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion == Version)
            {
                return _bounds;
            }

            _bounds = Measure();
            _boundsVersion = Version;
            return _bounds;
        }
    }

    private Bounds _bounds;
    private int _boundsVersion = -1;

    /// <summary>
    /// Running sums of the triangles' areas, for sampling points on the surface (a particle system's mesh
    /// shape). Kept with the mesh and measured again after a change, so every emitter shaped to it, a pooled
    /// wreck fire taken by car after car of one model, shares one measurement.
    /// </summary>
    internal float[] AreaSums
    {
        get
        {
            if (_areaSumsVersion != Version)
            {
                _areaSums = MeasureAreas();
                _areaSumsVersion = Version;
            }

            return _areaSums;
        }
    }

    private float[] _areaSums = [];
    private int _areaSumsVersion = -1;

    private float[] MeasureAreas()
    {
        var sums = new float[_triangles.Length / 3];
        float total = 0f;
        for (int i = 0; i < sums.Length; i++)
        {
            var a = _vertices[_triangles[i * 3]];
            var b = _vertices[_triangles[(i * 3) + 1]];
            var c = _vertices[_triangles[(i * 3) + 2]];
            // Degenerate meshes still sample: every triangle gets at least a sliver of weight.
            total += MathF.Max(Vector3.Cross(b - a, c - a).Length() * 0.5f, 1e-9f);
            sums[i] = total;
        }

        return sums;
    }

    private Bounds Measure()
    {
        if (_vertices.Length == 0)
        {
            return default;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Sets smooth normals: each vertex gets the normalised sum of its triangles' face normals, each
    /// pointing out of the triangle's front (the side the renderer draws).
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i];
            int b = _triangles[i + 1];
            int c = _triangles[i + 2];
            // A triangle's front is the side Cross(b - a, c - a) points away from (the winding the
            // renderer culls by, see docs/engine-rendering.md "Faces"), so the outward normal is the reverse cross.
            var face = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[b] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        Normals = normals;
        Version++;
    }
}
