/*
 * Checks the two sides of drawing one mesh with several materials: the mesh splits its triangle
 * list into sub-meshes, and the renderer holds a material for each slot. A slot's own copy stands
 * in for the shared material on that renderer alone.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialSlotTests
{
    /// <summary>
    /// Nine indices make three triangles, so a sub-mesh can start at 0, 3 or 6.
    /// </summary>
    private static Mesh TwoQuads()
    {
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One, Vector3.UnitY, Vector3.UnitX + Vector3.UnitY],
        };
        mesh.Triangles = [0, 1, 2, 1, 3, 2, 3, 4, 5];
        return mesh;
    }

    [Fact]
    public void SubMeshes_SplitTheTrianglesInOrder_AndBadStartsAreRefused()
    {
        var mesh = TwoQuads();
        Assert.Equal((1, (0, 9)), (mesh.SubMeshCount, mesh.GetSubMesh(0)));

        int version = mesh.Version;
        // Starts are positions in the index list, not triangle numbers. Each part runs to the next
        // start and the last to the end, giving (0, 6) and (6, 3).
        mesh.SetSubMeshes([0, 6]);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal((0, 6), mesh.GetSubMesh(0));
        Assert.Equal((6, 3), mesh.GetSubMesh(1));
        Assert.True(mesh.Version > version);
        Assert.Equal(2, new Mesh(mesh).SubMeshCount);

        // Refused in turn: 4 cuts a triangle, a first start of 3 leaves indices out, a repeated 6
        // makes an empty part, and 12 lies past the nine indices. The count afterwards shows the
        // earlier split survives.
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes([0, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes([3, 6]));
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes([0, 6, 6]));
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes([0, 12]));
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetSubMesh(2));
    }

    [Fact]
    public void ASlotsOwnMaterial_IsACopyOfItsSharedOne_ThatNoCloneOrOtherRendererSees()
    {
        using var host = new HeadlessHost(1);
        var lamp = new Material(Color.Black) { Name = "Lamp" };
        var template = SceneObject.CreateTemplate("light");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SetSharedMaterial(0, new Material(Color.White));
        // Skipping slot 1 still grows the list to three and leaves that slot null, while a slot
        // past the end falls back to the main material.
        renderer.SetSharedMaterial(2, lamp);
        Assert.Equal(3, renderer.MaterialCount);
        Assert.Null(renderer.EffectiveMaterialAt(1));
        Assert.Same(lamp, renderer.EffectiveMaterialAt(2));
        Assert.Same(renderer.EffectiveMaterial, renderer.EffectiveMaterialAt(5));

        var first = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // The first GetMaterial call copies the slot's shared material and later calls return that
        // copy, so the colour never reaches lamp.
        first.GetMaterial(2).SetColor("_EmissionColor", Color.Red);

        Assert.Same(first.GetMaterial(2), first.EffectiveMaterialAt(2));
        Assert.NotSame(lamp, first.GetMaterial(2));
        Assert.False(lamp.TryGetColor("_EmissionColor", out _));
        Assert.Same(lamp, second.EffectiveMaterialAt(2));
        Assert.Equal(3, second.MaterialCount);
        // Unlike EffectiveMaterialAt, GetMaterial has no fallback past the last slot.
        Assert.Throws<ArgumentOutOfRangeException>(() => first.GetMaterial(3));
    }
}
