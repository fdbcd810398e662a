/*
 * Checks the scene queries (rays, sphere and box sweeps, overlap tests and closest points) against
 * scenes whose distances can be worked out by hand. Many tests share the row from BuildRow: a
 * wall, a trigger and a second wall along +x, on three layers, so one line of colliders exercises
 * order, layer masks and the trigger switch. The host must be created before the row is built.
 * Colliders can be queried as soon as they are added or switched on or off, while a moved
 * transform is asked for only after a frame has run.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers serve as bit positions in a mask: 1 &lt;&lt; Walls is 256, and ~(1 &lt;&lt;
    /// Walls) keeps each layer except that one.
    /// </summary>
    private const int Walls = 8;
    private const int Items = 9;

    /// <summary>Along +x from the origin: a wall at 3 (layer Walls), a trigger at 5 (Items), a wall at 8 (Default).</summary>
    private static (BoxCollider Near, BoxCollider Trigger, BoxCollider Far) BuildRow()
    {
        // Half sizes give the faces the tests count on: Near spans x from 2.75 to 3.25, the
        // trigger from 4.5 to 5.5, and Far from 7.5 to 8.5.
        var near = StaticBox(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 2f, 2f), "Near", layer: Walls);
        var trigger = StaticBox(new Vector3(5f, 0f, 0f), new Vector3(1f, 2f, 2f), "Pickup", layer: Items, trigger: true);
        var far = StaticBox(new Vector3(8f, 0f, 0f), new Vector3(1f, 2f, 2f), "Far");
        return (near, trigger, far);
    }

    [Fact]
    public void Raycast_ReturnsTheNearestHit_WithDistancePointNormalAndCollider()
    {
        using var host = CreateHost();
        var (near, _, _) = BuildRow();

        // The direction has length 2 on purpose: the distance must still come out in world units,
        // 2.75 to the near face, and not as a multiple of the direction.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(2.75f, hit.Distance, 3);
        AssertNear(new Vector3(2.75f, 0f, 0f), hit.Point, 1e-3f);
        AssertNear(new Vector3(-1f, 0f, 0f), hit.Normal, 1e-3f);
        // A collider with no rigidbody above it reports none, while the transform falls back to
        // the collider's own.
        Assert.Null(hit.Rigidbody);
        Assert.Same(near.Transform, hit.Transform);
    }

    /// <summary>
    /// A mask of -1 has each bit set and 0 has none. Taking Walls out lets the ray reach the
    /// trigger, and ignoring triggers as well lets it reach Far. With only Items in the mask and
    /// triggers ignored, nothing is left to hit.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggerInteraction.Collide, "Near")]
    [InlineData(~(1 << Walls), QueryTriggerInteraction.Collide, "Pickup")]
    [InlineData(~(1 << Walls), QueryTriggerInteraction.Ignore, "Far")]
    [InlineData(1 << Items, QueryTriggerInteraction.Ignore, null)]
    [InlineData(0, QueryTriggerInteraction.Collide, null)]
    public void Raycast_HonoursTheLayerMaskAndTheTriggerSwitch(int mask, QueryTriggerInteraction triggers, string? expected)
    {
        using var host = CreateHost();
        BuildRow();

        bool found = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask, triggers);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    [Fact]
    public void StaticColliderMovedByItsTransformOrAnAncestor_IsFoundAtItsNewPlaceAfterTheNextStep()
    {
        using var host = CreateHost();
        var street = new SceneObject("Street");
        var wall = StaticBox(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 2f, 2f));
        wall.Transform.SetParent(street.Transform);
        // The wall is stepped at its first place before it is moved, so the later writes have to
        // reach a collider that is already in the simulation.
        host.RunFrames(3);

        // Two writes between steps (the second while the transform is still stale) end where the last put it.
        wall.Transform.Position = new Vector3(9f, 0f, 0f);
        wall.Transform.Position = new Vector3(6f, 0f, 0f);
        host.RunFrames(1);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // The wall is 0.5 thick, so its face lies 0.25 before its centre: 6 - 0.25 = 5.75.
        Assert.Equal(5.75f, hit.Distance, 3);

        // Moving the parent moves the wall too, although its own transform was not written.
        _ = wall.Transform.Position;
        // The read just above brings the wall's transform up to date, so this write has to mark it
        // as changed anew. The wall keeps its offset from the street and ends at (6, 0, 10).
        street.Transform.Position = new Vector3(0f, 0f, 10f);
        host.RunFrames(1);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitX, out hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(5.75f, hit.Distance, 3);
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance_AndIgnoresCollidersItStartsIn()
    {
        using var host = CreateHost();
        BuildRow();

        // The near face is at 2.75, between the two lengths tried here.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 2.7f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 2.8f));
        // The ray starts inside Near, which spans 2.75 to 3.25, and passes it by. With triggers
        // ignored, the next hit is Far.
        Assert.True(PhysicsApi.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit, 100f, -1, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", hit.Collider.Name);
        // A zero direction is answered with a miss, not an exception.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Near,Pickup,Far")]
    [InlineData(QueryTriggerInteraction.Ignore, "Near,Far")]
    public void RaycastAll_ReturnsEveryHitSortedByDistance(QueryTriggerInteraction triggers, string expected)
    {
        using var host = CreateHost();
        BuildRow();

        var hits = PhysicsApi.RaycastAll(new Vector3(0f, 0f, 0f), Vector3.UnitX, 50f, -1, triggers);

        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.Name)));
        // Pairs each hit with the one after it, so equal distances pass and a step backwards
        // fails.
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
    }

    [Fact]
    public void RaycastNonAlloc_KeepsTheNearestHits_WhenTheBufferIsShort()
    {
        using var host = CreateHost();
        BuildRow();
        var buffer = new RaycastHit[2];

        // Three colliders lie on the ray but the buffer holds two. The count is the number
        // written, and Far, the most distant, is the one dropped.
        int count = PhysicsApi.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 50f, -1, QueryTriggerInteraction.Collide);

        Assert.Equal(2, count);
        Assert.Equal("Near", buffer[0].Collider.Name);
        Assert.Equal("Pickup", buffer[1].Collider.Name);
    }

    /// <summary>
    /// At x = 2.5 a radius of 0.4 reaches 2.9, past the near face at 2.75, while 0.2 stops at 2.7.
    /// At x = 4.3 a radius of 0.3 spans 4.0 to 4.6, which meets only the trigger, from 4.5 on.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.4f, -1, QueryTriggerInteraction.Collide, true)]
    [InlineData(2.5f, 0.2f, -1, QueryTriggerInteraction.Collide, false)]
    [InlineData(4.3f, 0.3f, -1, QueryTriggerInteraction.Collide, true)]
    [InlineData(4.3f, 0.3f, -1, QueryTriggerInteraction.Ignore, false)]
    [InlineData(2.5f, 0.4f, ~(1 << Walls), QueryTriggerInteraction.Collide, false)]
    public void CheckSphere_HonoursRadiusMaskAndTriggers(float x, float radius, int mask, QueryTriggerInteraction triggers, bool expected)
    {
        using var host = CreateHost();
        BuildRow();

        Assert.Equal(expected, PhysicsApi.CheckSphere(new Vector3(x, 0f, 0f), radius, mask, triggers));
    }

    [Fact]
    public void OverlapSphere_ListsOverlappedColliders_InCreationOrder_AndTheBufferedFormAgrees()
    {
        using var host = CreateHost();
        var (near, trigger, far) = BuildRow();
        var body = DynamicBox(new Vector3(5.5f, 1.5f, 0f), name: "Crate");
        body.UseGravity = false;

        // The sphere spans x from 2.5 to 8.5 and touches all four. The trigger holds its centre
        // and yet comes second, so the order is that of creation and not of distance.
        var all = PhysicsApi.OverlapSphere(new Vector3(5.5f, 0f, 0f), 3f);
        Assert.Equal(new Collider[] { near, trigger, far, body.GetComponent<BoxCollider>()! }, all);

        var buffer = new Collider[10];
        // The mask narrows the same sphere to the Items layer, where the trigger is the only
        // collider; ignoring triggers then leaves nothing.
        int count = PhysicsApi.OverlapSphereNonAlloc(new Vector3(5.5f, 0f, 0f), 3f, buffer, 1 << Items, QueryTriggerInteraction.Collide);
        Assert.Equal(1, count);
        Assert.Same(trigger, buffer[0]);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(5.5f, 0f, 0f), 3f, buffer, 1 << Items, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void SphereCastAll_ReturnsHitsInSweepOrder_WithInitialOverlapsFirst()
    {
        using var host = CreateHost();
        BuildRow();
        // Created after the row but expected first in the result, so the order has to come from
        // the sweep and not from creation.
        var start = StaticBox(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), "Start");

        var hits = PhysicsApi.SphereCastAll(new Vector3(0f, 0f, 0f), 0.5f, Vector3.UnitX, 20f, -1, QueryTriggerInteraction.Ignore);

        Assert.Equal("Start,Near,Far", string.Join(",", hits.Select(h => h.Collider.Name)));
        // The sphere already overlaps Start, which gives distance 0. The later distances are those
        // travelled by the sphere's centre: 2.75 - 0.5 = 2.25 and 7.5 - 0.5 = 7. The point of a
        // hit lies on the struck face instead, at x = 2.75.
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(Vector3.Zero, hits[0].Point);
        Assert.Equal(2.25f, hits[1].Distance, 2);
        Assert.Equal(7f, hits[2].Distance, 2);
        AssertNear(new Vector3(-1f, 0f, 0f), hits[1].Normal, 0.01f);
        Assert.Equal(2.75f, hits[1].Point.X, 2);
    }

    [Fact]
    public void SphereCastAll_WithZeroDistance_IsAnOverlapTest()
    {
        using var host = CreateHost();
        BuildRow();

        // With no distance to travel, the sphere covers x from 3 to 4. That overlaps Near, which
        // ends at 3.25, and falls short of the trigger at 4.5.
        var hits = PhysicsApi.SphereCastAll(new Vector3(3.5f, 0f, 0f), 0.5f, Vector3.UnitX, 0f, -1, QueryTriggerInteraction.Collide);

        Assert.Equal("Near", string.Join(",", hits.Select(h => h.Collider.Name)));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, -1, "Near,Pickup,Far")]
    [InlineData(QueryTriggerInteraction.Ignore, -1, "Near,Far")]
    [InlineData(QueryTriggerInteraction.Collide, ~(1 << Walls), "Pickup,Far")]
    public void BoxCastAll_ReturnsHitsInSweepOrder_HonouringMaskAndTriggers(QueryTriggerInteraction triggers, int mask, string expected)
    {
        using var host = CreateHost();
        BuildRow();

        // A wide box swept sideways past the row: every collider is touched, in order along the sweep.
        var hits = PhysicsApi.BoxCastAll(new Vector3(-3f, 0f, 0f), new Vector3(2f, 2f, 0.5f), Vector3.UnitX, Quaternion.Identity, 10f, mask, triggers);

        // The sweep carries the box's centre from x = -3 to 7, so it is the box's own width that
        // brings it to Far, whose face is at 7.5.
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.Name)));
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
    }

    [Fact]
    public void Queries_SkipDisabledColliders_AndSeeThemAgainWhenEnabled()
    {
        using var host = CreateHost();
        var (near, _, _) = BuildRow();

        // No frame is run in this test: switching the component or its object off or on must show
        // in the very next query.
        near.Enabled = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, -1, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", hit.Collider.Name);

        near.Enabled = true;
        near.SceneObject.SetActive(false);
        // Single also proves that Near is missing from the full list, not merely that it no longer
        // comes first.
        Assert.Equal("Far", PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, -1, QueryTriggerInteraction.Ignore).Single().Collider.Name);

        near.SceneObject.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, -1, QueryTriggerInteraction.Ignore));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void ClosestPoints_OfBoundsAndOfTheShape()
    {
        using var host = CreateHost();
        var obj = new SceneObject("Rotated");
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);

        // A cube with half size 1 turned 45 degrees about y reaches cos 45 + sin 45 = 1.414 along
        // x and z, while its height stays the same.
        float half = MathF.Sqrt(2f);
        AssertNear(new Vector3(half, 1f, half), box.Bounds.Extents, 1e-3f);
        AssertNear(new Vector3(half, 0f, 0f), box.ClosestPointOnBounds(new Vector3(5f, 0f, 0f)), 1e-3f);
        // A point already inside the bounds comes back unchanged.
        AssertNear(new Vector3(0.3f, 0.2f, 0.1f), box.ClosestPointOnBounds(new Vector3(0.3f, 0.2f, 0.1f)), 1e-5f);
        AssertNear(new Vector3(half, 0f, 0f), box.ClosestPoint(new Vector3(5f, 0f, 0f)), 1e-2f);
        // Here the shape and its bounds part ways. Towards (3, 0, 3) the turned cube shows a flat
        // face at distance 1, so the answer is (0.707, 0, 0.707), and not the bounds' corner at
        // 1.414 on both axes.
        AssertNear(new Vector3(half / 2f, 0f, half / 2f), box.ClosestPoint(new Vector3(3f, 0f, 3f)), 1e-2f);
    }

    [Fact]
    public void MeshCollider_IsHitByRays_AndCarriesABox()
    {
        using var host = CreateHost();
        var obj = new SceneObject("Terrain");
        var mesh = obj.AddComponent<MeshCollider>();
        Vector3[] vertices = [new(-10f, 0f, -10f), new(10f, 0f, -10f), new(10f, 0f, 10f), new(-10f, 0f, 10f)];
        // Clockwise seen from above: the top faces up.
        mesh.SetTriangles(vertices, [0, 2, 1, 0, 3, 2]);
        var box = DynamicBox(new Vector3(1f, 2f, 1f));

        Assert.True(PhysicsApi.Raycast(new Vector3(3f, 5f, -4f), -Vector3.UnitY, out var hit));
        // The mesh is one-sided: a ray from below meets the back of the triangles and passes
        // through.
        Assert.False(PhysicsApi.Raycast(new Vector3(3f, -5f, -4f), Vector3.UnitY));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);

        // 150 frames are 3 seconds, enough for the box to drop from y = 2 and rest with its centre
        // half its height above the mesh.
        host.RunFrames(150);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.Throws<InvalidOperationException>(() => mesh.IsTrigger = true);
        // Index 7 points past the four vertices, so the whole call is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(vertices, [0, 1, 7]));
    }
}
