/*
 * Checks a renderer's private copy of its mesh: reading InstanceMesh makes it, EffectiveMesh then
 * returns it, and assigning Mesh drops it.
 */
using System.Numerics;
using Engine.Geometry;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class InstanceMeshTests
{
    [Fact]
    public void AnInstanceMesh_IsCopiedOnceFromTheSharedOne_ReachesNoOtherRenderer_AndFollowsANewSharedMesh()
    {
        using var host = new HeadlessHost(1);
        var shared = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 1, 2], Colors = [Color.Red, Color.Red, Color.Red] };
        var template = SceneObject.CreateTemplate("car");
        var templateRenderer = template.AddComponent<MeshRenderer>();
        templateRenderer.Primitive = PrimitiveKind.Custom;
        templateRenderer.Mesh = shared;
        var first = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        var own = first.InstanceMesh!;
        // Edits go into the copy's arrays in place, so the checks on the shared mesh fail if the
        // copy shares those arrays.
        own.Vertices[1] = new Vector3(5f, 0f, 0f);
        own.Colors![0] = Color.Black;
        // Element writes bypass the mesh; assigning the array back goes through its setter before
        // the bounds are read.
        own.Vertices = own.Vertices;

        Assert.Same(own, first.InstanceMesh);
        Assert.Same(own, first.EffectiveMesh);
        Assert.Equal(Vector3.UnitX, shared.Vertices[1]);
        Assert.Equal(Color.Red, shared.Colors![0]);
        // The vertices now span 0 to 5 on x and 0 to 1 on z, hence centre (2.5, 0, 0.5) and size
        // (5, 0, 1).
        Assert.Equal(new Bounds(new Vector3(2.5f, 0f, 0.5f), new Vector3(5f, 0f, 1f)), first.LocalBounds);

        // A clone of the dented object starts from the shared mesh again.
        var second = EngineObject.Instantiate(first.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, second.EffectiveMesh);

        var other = new Mesh { Vertices = [Vector3.One, Vector3.One, Vector3.One], Triangles = [0, 1, 2] };
        first.Mesh = other;
        // Must come before the next InstanceMesh read, which makes a fresh copy that would then be
        // the effective mesh.
        Assert.Same(other, first.EffectiveMesh);
        Assert.NotSame(other, first.InstanceMesh);
        Assert.Equal(other.Vertices, first.InstanceMesh!.Vertices);
    }
}
