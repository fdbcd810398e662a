/*
 * Gathers the contacts that begin during a physics step and delivers them to scene objects
 * afterwards. BeginContactCollection empties the pending list, OnBeginCollide notes pairs while
 * the library steps, and OnPostSubStep adds up their impulses. EndContactCollection then sorts the
 * survivors and copies them into pooled records, which DispatchContacts turns into one Collision
 * for each side. The order matters: the records read live library data, while dispatch works only
 * from the copies.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly List<PendingContact> _pendingContacts = new(32);
    /// <summary>
    /// Compares arbiters by reference, so the second body's report of the same pair is dropped.
    /// </summary>
    private readonly HashSet<Arbiter> _pendingArbiters = new(32, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Grows but is not trimmed; only the first _contactRecordCount entries belong to the last
    /// step.
    /// </summary>
    private readonly List<ContactRecord> _contactRecords = new(32);
    /// <summary>
    /// Both event objects are refilled for each record, so their contents last only until the next
    /// one is dispatched.
    /// </summary>
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();
    private int _contactRecordCount;

    private void BeginContactCollection()
    {
        _pendingContacts.Clear();
        _pendingArbiters.Clear();
    }

    // Called by the library inside its step (both bodies of a pair report it): only note the pair.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!_pendingArbiters.Add(arbiter))
        {
            return;
        }

        var key = arbiter.Handle.Data.Key;
        _pendingContacts.Add(new PendingContact(arbiter, key.Key1, key.Key2));
    }

    // The solver's impulses are per substep; summing them gives the step's total.
    private void OnPostSubStep(Jitter2.TimeStep timeStep)
    {
        // PendingContact is a struct, so the impulse must be added through a reference into the
        // list's storage; a copy from the indexer would lose it.
        var pending = CollectionsMarshal.AsSpan(_pendingContacts);
        for (int i = 0; i < pending.Length; i++)
        {
            ref var entry = ref pending[i];
            // A pair may separate between substeps, and its arbiter's data must not be read after
            // that.
            if (!IsLive(entry))
            {
                continue;
            }

            ref var data = ref entry.Arbiter.Handle.Data;
            uint mask = data.UsageMask;
            entry.Impulse += ContactImpulse(ref data.Contact0, mask, 0) + ContactImpulse(ref data.Contact1, mask, 1)
                + ContactImpulse(ref data.Contact2, mask, 2) + ContactImpulse(ref data.Contact3, mask, 3);
        }
    }

    private void EndContactCollection()
    {
        _contactRecordCount = 0;
        // Contacts begin in the broad phase's hashed order; dispatched by their shapes' ids, the game hears
        // them in the same order on every run.
        CollectionsMarshal.AsSpan(_pendingContacts).Sort(ComparePending);
        for (int i = 0; i < _pendingContacts.Count; i++)
        {
            var entry = _pendingContacts[i];
            // Drops pairs that parted before the step ended, shapes that no longer map to a
            // collider, and pairs with a trigger on either side.
            if (!IsLive(entry)
                || !_collidersByShapeId.TryGetValue(entry.ShapeId1, out var collider1)
                || !_collidersByShapeId.TryGetValue(entry.ShapeId2, out var collider2)
                || collider1.IsTrigger || collider2.IsTrigger)
            {
                continue;
            }

            var arbiter = entry.Arbiter;
            ref var data = ref arbiter.Handle.Data;
            // Allocates only when this step has more contacts than any earlier one left in the
            // pool.
            if (_contactRecordCount == _contactRecords.Count)
            {
                _contactRecords.Add(new ContactRecord());
            }

            var record = _contactRecords[_contactRecordCount++];
            record.Collider1 = collider1;
            record.Collider2 = collider2;
            // The solver has already changed the current velocity, so the one saved at the start
            // of the step is used; a body without a Rigidbody tag counts as still.
            record.Velocity1 = arbiter.Body1.Tag is Rigidbody body1 ? body1.StepStartVelocity : Vector3.Zero;
            record.Velocity2 = arbiter.Body2.Tag is Rigidbody body2 ? body2.StepStartVelocity : Vector3.Zero;
            record.ImpulseOn2 = entry.Impulse.ToN();
            // Resetting the count is enough to reuse the record, since older array entries beyond
            // it are not read.
            record.Count = 0;
            var position1 = arbiter.Body1.Position;
            var position2 = arbiter.Body2.Position;
            uint mask = data.UsageMask;
            AddPoint(record, ref data.Contact0, mask, 0, position1, position2);
            AddPoint(record, ref data.Contact1, mask, 1, position1, position2);
            AddPoint(record, ref data.Contact2, mask, 2, position1, position2);
            AddPoint(record, ref data.Contact3, mask, 3, position1, position2);
        }

        _pendingContacts.Clear();
        _pendingArbiters.Clear();
    }

    private void DispatchContacts()
    {
        int count = _contactRecordCount;
        // Zeroed before any handler runs, so a repeated call delivers nothing until new records
        // are collected.
        _contactRecordCount = 0;
        for (int i = 0; i < count; i++)
        {
            var record = _contactRecords[i];
            var a = record.Collider1;
            var b = record.Collider2;

            // The library's normal pushes the second body; each side sees the normal that pushes it.
            _collisionA.Set(a, b, record.Velocity1 - record.Velocity2, -record.ImpulseOn2);
            // With velocities (5, 0, 0) and (2, 0, 0), the first side gets (3, 0, 0) and the
            // second (−3, 0, 0).
            _collisionB.Set(b, a, record.Velocity2 - record.Velocity1, record.ImpulseOn2);
            for (int p = 0; p < record.Count; p++)
            {
                _collisionA.AddContact(new ContactPoint(record.Points[p], -record.Normals[p], record.Separations[p], a, b));
                _collisionB.AddContact(new ContactPoint(record.Points[p], record.Normals[p], record.Separations[p], b, a));
            }

            // Both body owners are read before the first delivery, because a handler may change
            // either collider's body.
            var bodyObjectA = a._body?.Owner;
            var bodyObjectB = b._body?.Owner;
            DeliverCollision(a.Owner, bodyObjectA, _collisionA);
            DeliverCollision(b.Owner, bodyObjectB, _collisionB);
            // Lets go of the colliders so that the pooled record does not keep them alive.
            record.Collider1 = record.Collider2 = null!;
        }
    }

    /// <summary>
    /// Finding the pair by its ids is not enough: if it parted and met again, the ids could lead to
    /// a different arbiter.
    /// </summary>
    private bool IsLive(in PendingContact entry)
        => _world.GetArbiter(entry.ShapeId1, entry.ShapeId2, out var current) && ReferenceEquals(current, entry.Arbiter);

    /// <summary>
    /// Rebuilds the impulse vector from its normal and two friction parts. Mask 0b0101 means slots
    /// 0 and 2 are in use, so slots 1 and 3 yield zero.
    /// </summary>
    private static JVector ContactImpulse(ref ContactData.Contact contact, uint mask, int index)
    {
        if ((mask & (1u << index)) == 0)
        {
            return JVector.Zero;
        }

        var normal = contact.Normal;
        var tangent1 = contact.Tangent1;
        var tangent2 = contact.Tangent2;
        return (normal * contact.Impulse) + (tangent1 * contact.TangentImpulse1) + (tangent2 * contact.TangentImpulse2);
    }

    private static void AddPoint(ContactRecord record, ref ContactData.Contact contact, uint mask, int index, JVector position1, JVector position2)
    {
        if ((mask & (1u << index)) == 0 || record.Count >= 4)
        {
            return;
        }

        // Contact positions are stored relative to each body, so the body position is added to
        // reach world space.
        var point1 = (position1 + contact.RelativePosition1).ToN();
        var point2 = (position2 + contact.RelativePosition2).ToN();
        var normal = contact.Normal.ToN();
        int slot = record.Count++;
        record.Points[slot] = (point1 + point2) * 0.5f;
        record.Normals[slot] = normal;
        // The normal points from body 1 to body 2, so overlap comes out negative: surface points
        // at x = 1.0 and x = 0.9 with normal +x give −0.1.
        record.Separations[slot] = Vector3.Dot(point2 - point1, normal);
    }

    private void DeliverCollision(SceneObject colliderObject, SceneObject? bodyObject, Collision collision)
    {
        DeliverCollisionTo(colliderObject, collision);
        // A collider on the body's own object would otherwise hear the same contact twice.
        if (bodyObject is not null && bodyObject != colliderObject)
        {
            DeliverCollisionTo(bodyObject, collision);
        }
    }

    private static void DeliverCollisionTo(SceneObject target, Collision collision)
    {
        // Tested at each delivery, as an earlier handler may have destroyed or deactivated the
        // target.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsDestroyed)
            {
                component.RunCollisionEnter(collision);
            }
        }
    }

    /// <summary>
    /// Orders by first id, then second: (3, 2), (3, 9), (4, 1).
    /// </summary>
    private static int ComparePending(PendingContact a, PendingContact b)
    {
        int first = a.ShapeId1.CompareTo(b.ShapeId1);
        return first != 0 ? first : a.ShapeId2.CompareTo(b.ShapeId2);
    }

    private struct PendingContact(Arbiter arbiter, ulong shapeId1, ulong shapeId2)
    {
        public readonly Arbiter Arbiter = arbiter;
        public readonly ulong ShapeId1 = shapeId1;
        public readonly ulong ShapeId2 = shapeId2;
        public JVector Impulse;
    }

    /// <summary>A contact that began in the last step, kept for dispatch; pooled.</summary>
    private sealed class ContactRecord
    {
        /// <summary>
        /// Four slots match the four contacts an arbiter's data holds; entries at the same index
        /// describe one point.
        /// </summary>
        public readonly Vector3[] Points = new Vector3[4];
        public readonly Vector3[] Normals = new Vector3[4];
        public readonly float[] Separations = new float[4];
        public Collider Collider1 = null!;
        public Collider Collider2 = null!;
        public Vector3 Velocity1;
        public Vector3 Velocity2;
        public Vector3 ImpulseOn2;
        public int Count;
    }
}
