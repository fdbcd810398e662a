using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.WorldFx;

public class CarDeformerTests
{
    // Vertices around the body's front: at the contact, inside, on and beyond the radius, and one off axis.
    private static readonly Vector3[] Shape =
    [
        new(0f, 0f, 2f),
        new(0f, 0f, 1f),
        new(0f, 0f, 0.5f),
        new(1f, 0f, 1.5f),
        new(0f, 0f, 3.6f),
    ];

    private static Mesh SharedModel() => new() { Vertices = (Vector3[])Shape.Clone(), Triangles = [0, 1, 2, 2, 3, 4] };

    private static BaseModelView Car(Mesh model, string name = "car")
    {
        var root = new SceneObject(name);
        var body = new SceneObject("Body", root.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = model;
        var view = root.AddComponent<BaseModelView>();
        view.body = body.Transform;
        return view;
    }

    private static Vector3[] Drawn(BaseModelView view) => view.body!.GetComponent<MeshRenderer>()!.EffectiveMesh!.Vertices;

    public static TheoryData<float, float, float[]> Hits => new()
    {
        // Too weak: nothing moves.
        { 0.99f, 2f, [2f, 1f, 0.5f, 1.5f, 3.6f] },
        // Full strength at the front: z only, by 0.2 × 0.85 within the radius; exactly 1.5 away stays.
        { 1400f, 2f, [2f - 0.17f, 1f - 0.17f, 0.5f, 1.5f - 0.17f, 3.6f] },
        // Half strength: half the push.
        { 700f, 2f, [2f - 0.085f, 1f - 0.085f, 0.5f, 1.5f - 0.085f, 3.6f] },
        // A contact behind the origin pushes nothing.
        { 1400f, -2f, [2f, 1f, 0.5f, 1.5f, 3.6f] },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void AContact_PushesOnlyTheAxesOnWhichItLiesPositive_WithinTheRadius_ScaledByTheImpulse(float impulse, float contactZ, float[] expectedZ)
    {
        using var host = new HeadlessHost(3);
        var view = Car(SharedModel());
        var deformer = new SceneObject("deformer").AddComponent<CarDeformer>();
        deformer.Init(view);

        deformer.Deform([new Vector3(0f, 0f, contactZ)], impulse);

        var drawn = Drawn(view);
        for (int i = 0; i < Shape.Length; i++)
        {
            Assert.Equal(Shape[i].X, drawn[i].X, 1e-5f);
            Assert.Equal(Shape[i].Y, drawn[i].Y, 1e-5f);
            Assert.Equal(expectedZ[i], drawn[i].Z, 1e-4f);
        }
    }

    [Fact]
    public void ADrivenVertex_StopsOnceItHasDriftedTheCap_LeavingAndReenteringKeepsTheDents_AndAnotherCarStaysWhole()
    {
        using var host = new HeadlessHost(3);
        var model = SharedModel();
        var driven = Car(model, "driven");
        var parked = Car(model, "parked");
        var deformer = new SceneObject("deformer").AddComponent<CarDeformer>();
        // The drift bound is wide here, so only the per-push cap is seen.
        deformer.maxDriftShare = 1f;
        deformer.Init(driven);
        var front = new[] { new Vector3(0f, 0f, 2f) };

        // The second push overshoots the cap once; after that the vertex stays.
        for (int i = 0; i < 3; i++)
        {
            deformer.Deform(front, 1400f);
        }

        Assert.Equal(2f - 0.34f, Drawn(driven)[0].Z, 1e-4f);

        // Out of the car nothing dents; the dents stay.
        deformer.ResetDeform();
        deformer.Deform(front, 1400f);
        Assert.Equal(2f - 0.34f, Drawn(driven)[0].Z, 1e-4f);

        // Back in, the dented shape is the new reference, so the vertex moves again.
        deformer.Init(driven);
        deformer.Deform(front, 1400f);
        Assert.Equal(2f - 0.51f, Drawn(driven)[0].Z, 1e-4f);

        Assert.Equal(Shape, model.Vertices);
        Assert.Same(model, parked.body!.GetComponent<MeshRenderer>()!.EffectiveMesh);
        Assert.NotSame(model, driven.body!.GetComponent<MeshRenderer>()!.EffectiveMesh);
    }

    [Fact]
    public void AHardCrash_DentsTheBodyWhereItHit_ThroughTheContactCallback()
    {
        using var host = new HeadlessHost(3, frameStep: 0.02);
        Physics.Gravity = Vector3.Zero;
        // A car body of a box's eight corners, 2 × 1 × 4, origin at its centre.
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -2f : 2f);
        }

        var view = Car(new Mesh { Vertices = (Vector3[])corners.Clone(), Triangles = [0, 1, 2, 4, 5, 6] });
        var car = view.SceneObject;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.Velocity = new Vector3(0f, 0f, 25f);
        var deformer = car.AddComponent<CarDeformer>();
        deformer.Init(view);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);

        host.RunUntil(() => !ReferenceEquals(Drawn(view), corners) && Drawn(view)[7].Z < 2f - 1e-4f, 100, "the front to dent");

        var drawn = Drawn(view);
        for (int i = 0; i < 8; i++)
        {
            // The front corners moved back; the rear ones, more than the radius away, did not.
            if ((i & 4) != 0)
            {
                Assert.True(drawn[i].Z < 2f, $"front corner {i} at {drawn[i]}");
            }
            else
            {
                Assert.Equal(-2f, drawn[i].Z, 1e-5f);
            }
        }
    }

    [Fact]
    public void HardAndRepeatedHits_OnTheShippedCarBody_KeepEveryVertexWithinTheDriftBound_AndTheRoofFacingUp()
    {
        using var host = new HeadlessHost(3);
        var view = Game.City.CityModels.Car("player car", Game.City.CityModels.CarLook.Civilian, 0);
        var renderer = view.body!.GetComponent<MeshRenderer>()!;
        var rest = (Vector3[])renderer.Mesh!.Vertices.Clone();
        var builtNormals = (Vector3[])renderer.Mesh.Normals!.Clone();
        var deformer = new SceneObject("deformer").AddComponent<CarDeformer>();
        deformer.Init(view);
        var size = renderer.Mesh.Bounds.Size;
        float bound = MathF.Max(size.X, size.Z) * deformer.maxDriftShare;

        // Far harder than a full-strength hit, all over the front and top, again and again.
        var contacts = new List<Vector3>();
        for (float x = 0f; x <= 0.9f; x += 0.3f)
        {
            for (float z = 0f; z <= 2.1f; z += 0.3f)
            {
                contacts.Add(new Vector3(x, 1.5f, z));
            }
        }

        for (int i = 0; i < 10; i++)
        {
            deformer.Deform(contacts.ToArray(), 2000f);
        }

        AssertWithinBound(rest, renderer.EffectiveMesh!.Vertices, bound);

        // Then twenty hits of every strength anywhere on the body; leaving and taking it again dents from the same rest shape.
        var random = new Random(62);
        for (int i = 0; i < 20; i++)
        {
            if (i == 10)
            {
                deformer.ResetDeform();
                deformer.Init(view);
            }

            var at = new Vector3(((float)random.NextDouble() * 1.8f) - 0.9f, 0.35f + ((float)random.NextDouble() * 1.15f), ((float)random.NextDouble() * 4.2f) - 2.1f);
            deformer.Deform([at], 300f + ((float)random.NextDouble() * 4000f));
        }

        var mesh = renderer.EffectiveMesh!;
        AssertWithinBound(rest, mesh.Vertices, bound);
        Assert.Null(mesh.Normals);
        mesh.RecalculateNormals();
        int roof = 0;
        for (int i = 0; i < builtNormals.Length; i++)
        {
            // The bonnet and the roof; the lamps' thin tops may fold.
            if (builtNormals[i] == Vector3.UnitY && rest[i].Y >= 0.9f)
            {
                roof++;
                Assert.True(mesh.Normals![i].Y > 0.8f, $"up face vertex {i} at {mesh.Vertices[i]} now faces {mesh.Normals[i]}");
            }
        }

        Assert.True(roof >= 8, "the body has up faces");
    }

    private static void AssertWithinBound(Vector3[] rest, Vector3[] now, float bound)
    {
        Assert.Equal(rest.Length, now.Length);
        float worst = 0f;
        for (int i = 0; i < rest.Length; i++)
        {
            worst = MathF.Max(worst, Vector3.Distance(rest[i], now[i]));
        }

        Assert.True(worst <= bound + 1e-4f, $"a vertex drifted {worst} from rest; the bound is {bound}");
        Assert.True(worst > 0.05f, "the hits dented the body");
    }
}
