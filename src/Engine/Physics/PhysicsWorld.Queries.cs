/*
 * Answers ray, sphere and box queries against the collision tree, in the forms of nearest hit,
 * hits into a caller's buffer, hits as a new array, or a plain yes or no. Each public method has a
 * collector gather the tree's candidate leaves, filter them through Accepts, test each shape
 * exactly and sort the outcome, then copies that out and empties the shared list; the nearest-hit
 * rays ask the tree directly instead. The filter settings, hit lists and candidate list are fields
 * of the world, and the trigger pass uses the same candidate list, so two queries must not run at
 * the same time. BeginQuery has to run before anything calls Accepts, because it sets the mask and
 * trigger rule of the current query.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Casts and rays longer than this are cut to it (an "infinite" distance).</summary>
    public const float MaxQueryDistance = 100_000f;

    /// <summary>
    /// Kept in fields so that a ray cast passes the same delegates again instead of making new
    /// ones. A filter is handed just a proxy, which is why the mask, trigger rule and excluded body
    /// reach it through the fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayPostFilter;
    /// <summary>
    /// Scratch list of the current ray or sweep. A collector fills and sorts it, and the public
    /// method that called the collector takes what it needs and clears it, so no collider stays
    /// referenced between queries.
    /// </summary>
    private readonly List<RaycastHit> _hits = new(32);
    private readonly List<Collider> _found = new(32);
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// Null except while RaycastExcluding runs its cast.
    /// </summary>
    private Rigidbody? _queryExcluded;

    /// <summary>The nearest hit of a ray; false when nothing is hit. Colliders the origin starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!TryPrepareRay(ref direction, ref maxDistance))
        {
            return false;
        }

        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!_world.DynamicTree.RayCast(o, d, maxDistance, _rayPreFilter, _rayPostFilter, out var proxy, out var normal, out float lambda)
            || proxy is not IColliderShape shape)
        {
            return false;
        }

        // TryPrepareRay made the direction unit length, so lambda is both the distance and the
        // factor that leads to the point: origin (0, 1, 0), direction (1, 0, 0) and lambda 4 give
        // the point (4, 1, 0).
        hit = new RaycastHit { Point = origin + (direction * lambda), Normal = normal.ToN(), Distance = lambda, Collider = shape.Owner };
        return true;
    }

    /// <summary>
    /// Every collider a ray hits, one hit per collider, nearest first, written to <paramref name="results"/>;
    /// returns how many were written (the nearest ones when the buffer is short).
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>Every collider a ray hits, one hit per collider, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        var array = _hits.ToArray();
        _hits.Clear();
        return array;
    }

    /// <summary>True when a sphere at <paramref name="center"/> overlaps any collider.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        // One overlap settles the answer, so the collector may leave the remaining candidates
        // untested.
        CollectSphereOverlaps(center, radius, layerMask, triggers, stopAtFirst: true);
        bool any = _found.Count > 0;
        _found.Clear();
        return any;
    }

    /// <summary>The colliders a sphere overlaps, ordered by creation (instance id), written to <paramref name="results"/>; returns the count written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectSphereOverlaps(center, radius, layerMask, triggers, stopAtFirst: false);
        // The list is already sorted by instance id, so a short buffer receives the lowest ids.
        // Slots past the returned count keep what they held.
        int count = Math.Min(results.Length, _found.Count);
        for (int i = 0; i < count; i++)
        {
            results[i] = _found[i];
        }

        _found.Clear();
        return count;
    }

    /// <summary>The colliders a sphere overlaps, ordered by creation (instance id).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectSphereOverlaps(center, radius, layerMask, triggers, stopAtFirst: false);
        var array = _found.ToArray();
        _found.Clear();
        return array;
    }

    /// <summary>
    /// Sweeps a sphere and reports every collider it touches, one hit per collider, in sweep order.
    /// Colliders it overlaps at the start come first, at distance 0 with a zero point and a normal against
    /// the direction. A distance of 0 reports only those overlaps.
    /// </summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CheckRadius(radius);
        // A radius of 0 is allowed and is swept as a sphere of radius 0.0001, so the support shape
        // keeps some volume.
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var extent = new Vector3(radius);
        CollectSweepHits(ref support, Quaternion.Identity, origin, extent, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>The first hit of <see cref="SphereCastNonAlloc"/>; false when the sphere touches nothing.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CheckRadius(radius);
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        CollectSweepHits(ref support, Quaternion.Identity, origin, new Vector3(radius), direction, maxDistance, layerMask, triggers);
        bool found = _hits.Count > 0;
        // The list is sorted by distance, so its first entry is the nearest hit, or an overlap at
        // the start if there is one.
        hit = found ? _hits[0] : default;
        _hits.Clear();
        return found;
    }

    /// <inheritdoc cref="SphereCastNonAlloc"/>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CheckRadius(radius);
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        CollectSweepHits(ref support, Quaternion.Identity, origin, new Vector3(radius), direction, maxDistance, layerMask, triggers);
        var array = _hits.ToArray();
        _hits.Clear();
        return array;
    }

    /// <summary>Sweeps a box (half extents, world orientation) like <see cref="SphereCastNonAlloc"/>.</summary>
    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, Span<RaycastHit> results, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var support = CreateBox(halfExtents);
        // The tree is searched with an axis-aligned box, so the half extents must first be widened
        // to cover the box as it is turned.
        CollectSweepHits(ref support, orientation, center, RotatedExtent(halfExtents, orientation), direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>Sweeps a box (half extents, world orientation) like <see cref="SphereCastAll"/>.</summary>
    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var support = CreateBox(halfExtents);
        CollectSweepHits(ref support, orientation, center, RotatedExtent(halfExtents, orientation), direction, maxDistance, layerMask, triggers);
        var array = _hits.ToArray();
        _hits.Clear();
        return array;
    }

    /// <summary>
    /// Normalizes the direction and caps the distance, or returns false for a ray that can hit
    /// nothing. The comparisons are negated so that NaN fails them too. Direction (0, 3, 4) has
    /// length 5 and becomes (0, 0.6, 0.8), and an infinite distance becomes MaxQueryDistance. A
    /// distance of 0 is refused here, while a sweep accepts it.
    /// </summary>
    private static bool TryPrepareRay(ref Vector3 direction, ref float maxDistance)
    {
        float length = direction.Length();
        if (!(length > 1e-5f) || !float.IsFinite(length) || !(maxDistance > 0f))
        {
            return false;
        }

        direction /= length;
        maxDistance = MathF.Min(maxDistance, MaxQueryDistance);
        return true;
    }

    /// <summary>
    /// NaN fails the first comparison and positive infinity the second, so both throw, as does a
    /// negative radius.
    /// </summary>
    private static void CheckRadius(float radius)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be finite and not negative.");
        }
    }

    /// <summary>
    /// With negative and NaN components ruled out first, the sum is infinite if any one component
    /// is, so a single check covers all three. Flat boxes are allowed: half extents (1, 0, 1)
    /// become (1, 0.0001, 1).
    /// </summary>
    private static SupportPrimitives.Box CreateBox(Vector3 halfExtents)
    {
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f) || !float.IsFinite(halfExtents.X + halfExtents.Y + halfExtents.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents must be finite and not negative.");
        }

        return SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-4f)).ToJ());
    }

    /// <summary>
    /// Half extents of the axis-aligned box around the turned box. The matrix rows are the box's
    /// own axes in world space, and each world axis adds up the absolute share of all three, since
    /// some corner reaches that far. Half extents (1, 2, 3) turned 90 degrees about Y give (3, 2,
    /// 1).
    /// </summary>
    private static Vector3 RotatedExtent(Vector3 halfExtents, Quaternion orientation)
    {
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        return new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
    }

    /// <summary>
    /// Sets the state that Accepts reads, and drops any excluded body, so a caller that wants one
    /// must set it after this call. UseGlobal defers to QueriesHitTriggers; of the other values,
    /// only Collide lets triggers through.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        _queryMask = layerMask;
        _queryExcluded = null;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 3 is bit 8, so mask 8 accepts it and mask 7 does
    /// not. The null check on the excluded body matters because static colliders have a null body
    /// too, and comparing null with null would reject them all.
    /// </summary>
    private bool Accepts(Collider collider)
        => (_queryMask & (1 << collider.Layer)) != 0 && (_queryTriggers || !collider.IsTrigger)
            && (_queryExcluded is null || collider._body != _queryExcluded);

    // The nearest hit of a ray that passes through the colliders of one body (a wheel's own car).
    internal bool RaycastExcluding(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Rigidbody excluded)
    {
        hit = default;
        if (!TryPrepareRay(ref direction, ref maxDistance))
        {
            return false;
        }

        BeginQuery(layerMask, triggers);
        // Must follow BeginQuery, which resets this field to null.
        _queryExcluded = excluded;
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = _world.DynamicTree.RayCast(o, d, maxDistance, _rayPreFilter, _rayPostFilter, out var proxy, out var normal, out float lambda);
        // Cleared before either return, so the world does not hold on to the body after the cast.
        _queryExcluded = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit { Point = origin + (direction * lambda), Normal = normal.ToN(), Distance = lambda, Collider = shape.Owner };
        return true;
    }

    /// <summary>
    /// A leaf that belongs to no collider is refused, since there is no layer to check and no
    /// collider to report.
    /// </summary>
    private bool AcceptsProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && Accepts(shape.Owner);

    // A ray that starts inside a collider does not hit it.
    private static bool AcceptsRayResult(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    /// <summary>
    /// The tree's own ray cast yields a single hit, so this gathers the leaves along the ray and
    /// casts against each shape. An unusable ray leaves the list empty, which callers report as no
    /// hits.
    /// </summary>
    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        _hits.Clear();
        if (!TryPrepareRay(ref direction, ref maxDistance))
        {
            return;
        }

        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        var sink = new CandidateSink(_candidates);
        _candidates.Clear();
        // The tree query is not given the distance, so leaves beyond it come back as well and are
        // dropped after the exact cast.
        _world.DynamicTree.Query(ref sink, in o, in d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            // Both types are needed: the interface leads to the owning collider, the base class
            // offers the exact cast.
            if (_candidates[i] is not IColliderShape owner || _candidates[i] is not RigidBodyShape shape || !Accepts(owner.Owner))
            {
                continue;
            }

            // A hit exactly at the maximum distance does not count. Lambda 0 with a zero normal
            // means that the ray began inside the shape, the same rule AcceptsRayResult applies.
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda >= maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f))
            {
                continue;
            }

            AddHit(new RaycastHit { Point = origin + (direction * lambda), Normal = normal.ToN(), Distance = lambda, Collider = owner.Owner });
        }

        _candidates.Clear();
        SortHits();
    }

    /// <summary>
    /// Finds candidates with the box around the sphere, then tests each shape exactly, because a
    /// shape can reach a corner of that box without touching the sphere.
    /// </summary>
    private void CollectSphereOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, bool stopAtFirst)
    {
        CheckRadius(radius);
        _found.Clear();
        BeginQuery(layerMask, triggers);
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var position = center.ToJ();
        var identity = JQuaternion.Identity;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        var sink = new CandidateSink(_candidates);
        _candidates.Clear();
        _world.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            // A collider can own many shapes, so one that is already found is skipped before the
            // costly exact test.
            if (_candidates[i] is not IColliderShape owner || _candidates[i] is not RigidBodyShape shape || !Accepts(owner.Owner) || _found.Contains(owner.Owner))
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            if (NarrowPhase.Overlap(in support, in shape, in identity, in bodyOrientation, in position, in bodyPosition))
            {
                _found.Add(owner.Owner);
                // The entry left here is the first in the tree's order, not the lowest id, so this
                // mode suits yes or no questions only.
                if (stopAtFirst)
                {
                    break;
                }
            }
        }

        _candidates.Clear();
        SortFound();
    }

    /// <summary>
    /// Shared by sphere and box casts. The direction must be usable even when the distance is 0,
    /// because overlaps take their normal from it; otherwise the list stays empty. The struct
    /// constraint lets the shape be passed by reference without boxing.
    /// </summary>
    private void CollectSweepHits<T>(ref T support, Quaternion orientation, Vector3 origin, Vector3 extent, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        where T : struct, ISupportMappable
    {
        _hits.Clear();
        float length = direction.Length();
        if (!(length > 1e-5f) || !float.IsFinite(length) || !(maxDistance >= 0f))
        {
            return;
        }

        direction /= length;
        maxDistance = MathF.Min(maxDistance, MaxQueryDistance);
        BeginQuery(layerMask, triggers);
        // The whole displacement, not a unit direction, so the sweep's lambda is a fraction of the
        // path: at a distance of 20, lambda 0.25 is a hit at 5.
        var sweep = (direction * maxDistance).ToJ();
        var start = origin.ToJ();
        var rotation = orientation.ToJ();
        var end = origin + (direction * maxDistance);
        // Covers the shape at both ends and so all the way between. From x = 0 to x = 10 with an
        // extent of 1, it spans -1 to 11.
        var box = new JBoundingBox(Vector3.Min(origin, end).ToJ() - extent.ToJ(), Vector3.Max(origin, end).ToJ() + extent.ToJ());
        var sink = new CandidateSink(_candidates);
        _candidates.Clear();
        _world.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape owner || _candidates[i] is not RigidBodyShape shape || !Accepts(owner.Owner))
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            // Overlap at the start is tested before the sweep and settles this shape. At distance
            // 0 it also replaces a farther hit that another shape of the same collider may have
            // added.
            if (NarrowPhase.Overlap(in support, in shape, in rotation, in bodyOrientation, in start, in bodyPosition))
            {
                AddHit(new RaycastHit { Point = Vector3.Zero, Normal = -direction, Distance = 0f, Collider = owner.Owner });
                continue;
            }

            // With no distance to travel, only the overlaps above count. A lambda over 1 lies past
            // the end of the path.
            if (maxDistance <= 0f
                || !shape.Sweep(in support, in rotation, in start, in sweep, out _, out var pointOnShape, out var normal, out float lambda)
                || lambda > 1f)
            {
                continue;
            }

            var hitNormal = -normal.ToN();
            float normalLength = hitNormal.Length();
            AddHit(new RaycastHit
            {
                Point = pointOnShape.ToN(),
                Normal = normalLength > 1e-6f ? hitNormal / normalLength : -direction,
                Distance = lambda * maxDistance,
                Collider = owner.Owner,
            });
        }

        _candidates.Clear();
        SortHits();
    }

    // One hit per collider (a mesh has many triangle shapes): keep the nearest.
    private void AddHit(in RaycastHit hit)
    {
        // Triangles of one mesh hit at 7, 4 and 6 leave a single entry at 4. On equal distances
        // the earlier hit stays. A replaced entry keeps its slot, so the list must be sorted after
        // the last hit is added.
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider == hit.Collider)
            {
                if (hit.Distance < _hits[i].Distance)
                {
                    _hits[i] = hit;
                }

                return;
            }
        }

        _hits.Add(hit);
    }

    /// <summary>
    /// Relies on the list being sorted: with 5 hits and room for 3, the nearest 3 are written and 3
    /// is returned. The list is emptied even when some hits did not fit.
    /// </summary>
    private int CopyHits(Span<RaycastHit> results)
    {
        int count = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < count; i++)
        {
            results[i] = _hits[i];
        }

        _hits.Clear();
        return count;
    }

    // Insertion sorts: the lists are short, the order is stable, and List.Sort with a comparer
    // allocates a delegate per call.
    private void SortHits()
    {
        for (int i = 1; i < _hits.Count; i++)
        {
            var item = _hits[i];
            int j = i - 1;
            // The strict comparison keeps equal distances in the order they were found, such as
            // several overlaps at 0. For 5, 2, 2 the first 2 moves ahead of the 5, and the second
            // stops behind the first.
            while (j >= 0 && _hits[j].Distance > item.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }

            _hits[j + 1] = item;
        }
    }

    /// <summary>
    /// Makes the result independent of the order in which the tree returned its leaves: ids 7, 3, 5
    /// come out as 3, 5, 7.
    /// </summary>
    private void SortFound()
    {
        for (int i = 1; i < _found.Count; i++)
        {
            var item = _found[i];
            int j = i - 1;
            while (j >= 0 && _found[j].InstanceId > item.InstanceId)
            {
                _found[j + 1] = _found[j];
                j--;
            }

            _found[j + 1] = item;
        }
    }
}
