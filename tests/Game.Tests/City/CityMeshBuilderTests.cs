/*
 * Checks that the normals CityMeshBuilder writes agree with those the engine works out afresh for
 * the same mesh, for boxes, a turned box and quads with their corners in either order.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.City;

public class CityMeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "box with bottom", "turned box", "quads listed both ways round" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RecalculatedNormals_OfABuiltMesh_EqualTheNormalsItWasBuiltWith(string shape)
    {
        var builder = new CityMeshBuilder();
        var colour = new Color(0.5f, 0.5f, 0.5f);
        switch (shape)
        {
            case "box":
                builder.AddBox(new Vector3(-1f, 0f, -2f), new Vector3(1f, 1.5f, 2f), colour);
                break;
            case "box with bottom":
                builder.AddBox(new Vector3(3f, -0.5f, 1f), new Vector3(4f, 2f, 5f), colour, bottom: true);
                break;
            case "turned box":
                builder.AddTurnedBox(new Vector3(2f, 1f, -3f), new Vector3(1.5f, 2f, 3f), 37f, colour);
                break;
            default:
                var a = new Vector3(0f, 1f, 0f);
                var b = new Vector3(1f, 1f, 0f);
                var c = new Vector3(1f, 1f, 1f);
                var d = new Vector3(0f, 1f, 1f);
                // One flat quad, listed forwards, backwards, then forwards with a downward normal.
                // By the cross product a, b, c faces (0, -1, 0) and d, c, b faces (0, 1, 0), so
                // the triangles' winding has to follow the normal passed in, not the corner order.
                builder.AddQuad(a, b, c, d, Vector3.UnitY, colour);
                builder.AddQuad(d, c, b, a, Vector3.UnitY, colour);
                builder.AddQuad(a, b, c, d, -Vector3.UnitY, colour);
                break;
        }

        var mesh = builder.Build(shape);
        // Cloned first, because recalculating could write into the same array and the loop would
        // then compare it with itself.
        var built = (Vector3[])mesh.Normals!.Clone();

        mesh.RecalculateNormals();

        for (int i = 0; i < built.Length; i++)
        {
            Assert.True(Vector3.Distance(built[i], mesh.Normals![i]) < 1e-5f, $"vertex {i} at {mesh.Vertices[i]}: built {built[i]}, recalculated {mesh.Normals[i]}");
        }
    }
}
