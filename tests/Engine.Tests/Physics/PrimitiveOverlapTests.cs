/*
 * Checks the quick overlap test for boxes, spheres and capsules against the library's search,
 * which serves as the reference. Both answers come from PhysicsWorld.CompareOverlapTests, where
 * the quick one is null when it declines to decide. One test throws many random pairs at it, built
 * by RandomCollider and placed by how far their shapes reach; the other fixes a few cases around a
 * crossing whose expected answers can be worked out by hand. Each runs one frame after placing its
 * shapes and before comparing them.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// The trigger pass answers clear overlaps of boxes, spheres and capsules itself and leaves the close calls to
/// the library's support-map search: wherever it answers, it must answer as the search does.
/// </summary>
public class PrimitiveOverlapTests
{
    [Fact]
    public void QuickAnswers_AgreeWithTheSearch_OnRandomPairsNearContact_AtCityCoordinates()
    {
        using var host = CreateHost();
        // The fixed seed gives the same pairs on each run. The draws are taken in sequence, so
        // adding or moving one changes the pairs that come after it.
        var random = new Random(11);
        var pairs = new List<(Collider A, Collider B, string What)>();
        // Each pair gets its own cell in a grid of 50 by 5 by 10, 40 units apart. The last one, i
        // = 2499, lands at (1960, 160, 360).
        for (int i = 0; i < 2500; i++)
        {
            // Spread over 2 km, as a big city is: float error grows with the coordinates.
            var at = new Vector3(40f * (i % 50), 40f * ((i / 50) % 5), 40f * (i / 250));
            var a = RandomCollider(random, at, out float reachA, out string kindA);
            // The second shape starts at the origin because its reach must be known before its
            // distance can be chosen; it is moved into place below.
            var b = RandomCollider(random, Vector3.Zero, out float reachB, out string kindB);

            // From deep inside each other to well apart, most of them within a few centimetres of touching.
            float distance = (reachA + reachB) * (random.NextSingle() < 0.5f ? 0.2f + (1.2f * random.NextSingle()) : 0.6f + (0.5f * random.NextSingle()));
            // The factor on the summed reach runs from 0.2 to 1.4 for about half the pairs and
            // from 0.6 to 1.1 for the rest. Above 1 the shapes cannot meet, since each lies within
            // its reach of its object's position.
            b.Transform.Position = at + (RandomDirection(random) * distance);
            pairs.Add((a, b, $"{kindA} at {a.Transform.Position} / {kindB} at {b.Transform.Position}"));
        }

        host.RunFrames(1);
        var disagreements = new List<string>();
        int answered = 0;
        int touching = 0;
        foreach (var (a, b, what) in pairs)
        {
            var (quick, search) = PhysicsWorld.CompareOverlapTests(a, b);
            // Counted from the search alone, so the balance of the sample does not depend on what
            // the quick test says.
            touching += search ? 1 : 0;
            if (quick is { } answer)
            {
                answered++;
                if (answer != search)
                {
                    disagreements.Add($"{what}: quick {answer}, search {search}");
                }
            }
        }

        Assert.Empty(disagreements);
        // These two checks keep the comparison from passing emptily. Of 2500 pairs, 500 to 2000
        // must touch and more than 1875 must get a quick answer.
        Assert.InRange(touching, pairs.Count / 5, pairs.Count * 4 / 5);
        Assert.True(answered > pairs.Count * 3 / 4, $"the quick test should answer most pairs, it answered {answered} of {pairs.Count}");
    }

    /// <summary>
    /// The crossing spans x from -1.5 to 1.5, y from 0 to 2 and z from -4 to 4. The person on the
    /// kerb has a gap of 0.05 and the ball above the top one of 0.01, so both are clear misses. The
    /// grazing person overlaps by only 0.0001, so null is expected. The box starts at x = 1.4 and z
    /// = 3.4, inside the corner.
    /// </summary>
    [Theory]
    [InlineData("a person standing in a crossing", "capsule", 0.3f, 1.8f, 0f, 0.9f, 0f, true)]
    [InlineData("a person on the kerb just past it", "capsule", 0.3f, 1.8f, 1.5f + 0.3f + 0.05f, 0.9f, 0f, false)]
    [InlineData("a person grazing its edge", "capsule", 0.3f, 1.8f, 1.5f + 0.3f - 0.0001f, 0.9f, 0f, null)]
    [InlineData("a ball half inside", "sphere", 0.5f, 0f, 1.5f, 1f, 0f, true)]
    [InlineData("a ball a centimetre off its top", "sphere", 0.5f, 0f, 0f, 2.51f, 0f, false)]
    [InlineData("a box across its corner", "box", 1f, 1f, 1.9f, 1f, 3.9f, true)]
    public void AgainstACrossingBox_ClearCasesAreAnswered_CloseOnesLeftToTheSearch(string what, string kind, float size, float height, float x, float y, float z, bool? expected)
    {
        // A crossing's trigger: 3 wide, 2 high standing on the road, 8 along it.
        using var host = CreateHost();
        var crossing = StaticBox(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 8f), "Crossing", trigger: true);
        var obj = new SceneObject(what);
        obj.Transform.Position = new Vector3(x, y, z);
        Collider other = kind switch
        {
            "capsule" => Capsule(obj, size, height),
            "sphere" => Sphere(obj, size),
            _ => Box(obj, new Vector3(size)),
        };
        host.RunFrames(1);

        var (quick, search) = PhysicsWorld.CompareOverlapTests(crossing, other);

        // An expected null means the quick test must decline, and then there is nothing to compare
        // with the search.
        Assert.Equal(expected, quick);
        if (quick is { } answer)
        {
            Assert.Equal(search, answer);
        }
    }

    /// <summary>
    /// The reach is the radius of a sphere about the object's position that holds the whole shape
    /// however it is turned. It therefore adds the length of the centre offset, up to 0.2 on each
    /// axis, to the shape's own half extent.
    /// </summary>
    private static Collider RandomCollider(Random random, Vector3 position, out float reach, out string kind)
    {
        var obj = new SceneObject("Shape");
        obj.Transform.Position = position;
        obj.Transform.Rotation = RandomRotation(random);
        var centre = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.4f;
        switch (random.Next(3))
        {
            case 0:
                var size = new Vector3(0.2f + (3f * random.NextSingle()), 0.2f + (3f * random.NextSingle()), 0.2f + (3f * random.NextSingle()));
                var box = Box(obj, size);
                box.Center = centre;
                reach = (size.Length() * 0.5f) + centre.Length();
                kind = $"box {size}";
                return box;
            case 1:
                float radius = 0.1f + (1.5f * random.NextSingle());
                var sphere = Sphere(obj, radius);
                sphere.Center = centre;
                reach = radius + centre.Length();
                kind = $"sphere {radius}";
                return sphere;
            default:
                float capsuleRadius = 0.1f + random.NextSingle();
                // The height is at least two radii, room for both round ends, so half of it bounds
                // the capsule along whichever axis is drawn.
                float height = (2f * capsuleRadius) + (3f * random.NextSingle());
                var capsule = Capsule(obj, capsuleRadius, height);
                capsule.Center = centre;
                capsule.Direction = random.Next(3);
                reach = (height * 0.5f) + centre.Length();
                kind = $"capsule {capsuleRadius} x {height} along {capsule.Direction}";
                return capsule;
        }
    }

    private static BoxCollider Box(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static SphereCollider Sphere(SceneObject obj, float radius)
    {
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    private static CapsuleCollider Capsule(SceneObject obj, float radius, float height)
    {
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    private static Quaternion RandomRotation(Random random)
        => Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    /// <summary>
    /// The small added vector keeps three draws of exactly 0.5 from giving a zero vector, which
    /// would normalise to NaN.
    /// </summary>
    private static Vector3 RandomDirection(Random random)
        => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) + new Vector3(1e-3f));
}
