using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A triangle-mesh collider for static geometry (city blocks, terrain). It is always static: it never
/// attaches to a rigid body and cannot be a trigger. A triangle (a, b, c) is solid from the side where
/// its corners run clockwise (the side of (b − a) × (c − a)); rays from behind pass through it.
/// </summary>
public sealed class MeshCollider : Collider
{
    [DesignerValue]
    private Vector3[] _vertices = [];

    [DesignerValue]
    private int[] _indices = [];

    /// <summary>The mesh's vertices in the object's local frame.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Replaces the mesh (copied); fails on an index list that is not whole triangles or points outside the vertices.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        ThrowIfDestroyed();
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"The index list has {indices.Length} entries; a mesh needs three per triangle.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i], $"Index {i} points outside the {vertices.Length} vertices.");
            }
        }

        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        Rebuild();
    }

    internal override bool SupportsTrigger => false;

    internal override bool AttachesToBodies => false;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        if (_indices.Length == 0)
        {
            return;
        }

        var vertices = new JVector[_vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = (origin + Vector3.Transform(_vertices[i] * scale, rotation)).ToJ();
        }

        var mesh = new TriangleMesh(vertices, _indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++)
        {
            into.Add(new MeshTriangleShape(this, mesh, i));
        }
    }
}
