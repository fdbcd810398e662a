using Engine.Geometry;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It takes part in the simulation while it is enabled and its
/// object is active; otherwise it is out of it (and triggers see it leave). Layer and tag come from the
/// object. A collider belongs to the nearest active <see cref="Rigidbody"/> on its object or an ancestor;
/// without one it is static geometry that follows its transform.
/// </summary>
/// <remarks>
/// Sizes are in the object's local units and scaled by the transform's lossy scale when the collider
/// enters the simulation (or a size changes). A collider under a rigid body keeps the offset it had
/// from the body when it was attached; moving it relative to the body later needs a size or centre
/// write (or a disable/enable) to take effect.
/// </remarks>
public abstract class Collider : Behaviour
{
    [DesignerValue]
    private bool _isTrigger;

    internal PhysicsWorld? _world;
    internal Rigidbody? _body;
    internal JRigidBody? _staticBody;

    // Static geometry switched off: its library body, emptied and parked, taken again (with the kept
    // shapes) when it is switched on in the same world, so a trigger switched off and on builds nothing.
    internal JRigidBody? _keptStaticBody;
    internal PhysicsWorld? _keptStaticIn;
    internal List<RigidBodyShape> _shapes = new(1);

    // The shapes it had on a body when it left the simulation, and how they were placed on that body:
    // coming back to the same library body in the same place takes them again instead of building new ones.
    private List<RigidBodyShape> _keptShapes = new(1);
    internal JRigidBody? _shapesKeptFor;
    internal Vector3 _shapesOrigin;
    internal Quaternion _shapesRotation;
    internal Vector3 _shapesScale;

    // The kept shapes were built ahead (PrepareShapes) and have not been in the simulation yet.
    private bool _shapesPrepared;

    // Static geometry: the pose last copied into the library body.
    internal Vector3 _syncedPosition;
    internal Quaternion _syncedRotation;
    internal long _syncedVersion = -1;
    internal bool _moveQueued;
    internal Transform? _staticTransform;

    // Triggers: the body position at the previous overlap pass, for the swept test.
    internal JVector _sweepFrom;
    internal bool _hasSweepFrom;

    // Triggers, during a pass: the move since the previous pass, when it is swept.
    internal JVector _sweep;
    internal bool _swept;
    internal List<Collider>? _triggerList;

    // Static geometry placed (moved, or a trigger added) since the last trigger pass.
    internal bool _placed;
    private int _excludeLayers;

    /// <summary>
    /// A trigger reports overlaps (<c>OnTriggerEnter</c>/<c>OnTriggerExit</c>) and never pushes
    /// anything; it adds no mass to its rigid body.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            ThrowIfDestroyed();
            if (value && !SupportsTrigger)
            {
                throw new InvalidOperationException($"{GetType().Name} on '{Name}' cannot be a trigger; use a box, sphere or capsule collider.");
            }

            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>
    /// Layers (a mask of 1 &lt;&lt; layer) this collider neither touches nor reports as a trigger, whatever the
    /// collision matrix says: a sensor that only cares about cars and signals need not test the road it
    /// stands on. 0 (none) by default. Queries are not affected.
    /// </summary>
    public int ExcludeLayers
    {
        get => _excludeLayers;
        set
        {
            if (_excludeLayers == value)
            {
                return;
            }

            _excludeLayers = value;

            // Contacts already touching were let through by the old mask; rebuilt, they pass the filters again.
            if (_body?._body is { } body)
            {
                body.ClearContactCache();
                body.SetActivationState(true);
            }
            else if (_staticBody is { } geometry)
            {
                // Static geometry never wakes: what rests on it is woken to find its contacts anew.
                foreach (var arbiter in geometry.Contacts)
                {
                    (arbiter.Body1 == geometry ? arbiter.Body2 : arbiter.Body1).SetActivationState(true);
                }

                geometry.ClearContactCache();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry (and while out of the simulation).</summary>
    public Rigidbody? AttachedRigidbody => _body;

    /// <summary>The world-space axis-aligned box around the collider (a point at the object while out of the simulation).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var box = WorldBox(_shapes[0]);
            for (int i = 1; i < _shapes.Count; i++)
            {
                var next = WorldBox(_shapes[i]);
                JBoundingBox.CreateMerged(in box, in next, out box);
            }

            return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>True while the collider is in its host's simulation.</summary>
    public bool IsInSimulation => _world is not null;

    internal virtual bool SupportsTrigger => true;

    internal virtual bool AttachesToBodies => true;

    internal int Layer => Owner.Layer;

    /// <summary>The point of the world bounding box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>The point of the collider's surface or volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (_shapes.Count == 0)
        {
            return Transform.Position;
        }

        var query = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var position = point.ToJ();
        var best = point;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (!_shapes[i].Distance(in query, in identity, in position, out _, out var onShape, out _, out float distance))
            {
                return point;
            }

            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToN();
            }
        }

        return best;
    }

    /// <summary>Builds the library shapes for a collider frame at <paramref name="origin"/>/<paramref name="rotation"/> in the body frame, with the object's world scale.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 origin, Quaternion rotation, Vector3 scale);

    /// <summary>The transform of static geometry (or an ancestor) changed: queue the collider for the next step's pose sync.</summary>
    internal void NoteStaticMoved()
    {
        if (!_moveQueued && _world is { } world)
        {
            _moveQueued = true;
            world.QueueStaticMove(this);
        }
    }

    internal void ForgetStaticTransform()
    {
        _staticTransform?._staticColliders?.Remove(this);
        _staticTransform = null;
    }

    /// <summary>Leaving a body: its shapes, just taken off it, are kept for a return to that body.</summary>
    internal void KeepShapes()
    {
        (_shapes, _keptShapes) = (_keptShapes, _shapes);
        _shapes.Clear();
    }

    /// <summary>
    /// Entering <paramref name="body"/> with shapes placed at <paramref name="origin"/>/<paramref name="rotation"/>
    /// and <paramref name="scale"/>: takes the kept shapes when they were made for that very placement on that body.
    /// </summary>
    internal bool TakeKeptShapes(JRigidBody body, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        bool same = HoldsKeptShapes(body, origin, rotation, scale);
        if (same)
        {
            for (int i = 0; _shapesPrepared && i < _keptShapes.Count; i++)
            {
                Renumber(_keptShapes[i]);
            }

            (_shapes, _keptShapes) = (_keptShapes, _shapes);
        }

        ForgetKeptShapes();
        _shapesOrigin = origin;
        _shapesRotation = rotation;
        _shapesScale = scale;
        return same;
    }

    /// <summary>True when the kept shapes were made for <paramref name="body"/> at this placement.</summary>
    internal bool HoldsKeptShapes(JRigidBody body, Vector3 origin, Quaternion rotation, Vector3 scale) =>
        // Within rounding: the placement is worked out afresh from world poses each time.
        _shapesKeptFor == body && _keptShapes.Count > 0
            && Vector3.DistanceSquared(origin, _shapesOrigin) < 1e-10f
            && MathF.Abs(Quaternion.Dot(rotation, _shapesRotation)) > 1f - 1e-6f
            && Vector3.DistanceSquared(scale, _shapesScale) < 1e-10f;

    /// <summary>The shapes just built for <paramref name="body"/> at this placement are kept as if the collider had left it.</summary>
    internal void KeepShapesFor(JRigidBody body, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        _shapesKeptFor = body;
        _shapesOrigin = origin;
        _shapesRotation = rotation;
        _shapesScale = scale;
        KeepShapes();
        _shapesPrepared = true;
    }

    // A prepared shape takes its id when it enters the simulation, as one built then would: the library
    // orders the two shapes of every contact by id, so ids from the time of preparing would turn some pairs
    // round and play a battle differently. The id is the library's own next one; only the order matters.
    private static void Renumber(Shape shape)
    {
        if (shape is TransformedShape placed)
        {
            Renumber(placed.OriginalShape);
        }

        System.Runtime.CompilerServices.Unsafe.AsRef(in shape.ShapeId) = Jitter2.World.RequestId();
    }

    /// <summary>
    /// Builds now, while this collider is switched off, the shapes it will take when switched on under the
    /// rigid body it would join, so switching it on later builds nothing (a ragdoll's limbs at a death).
    /// The shapes stay with that body: switched on under another one, or after a size write, it builds
    /// afresh as usual. Does nothing while it is on, or when that body is not in the simulation.
    /// </summary>
    public void PrepareShapes()
    {
        ThrowIfDestroyed();
        if (_world is not null || !AttachesToBodies)
        {
            return;
        }

        var rigidbody = FindAttachableBody();
        if (rigidbody?._world is not null)
        {
            rigidbody.PrepareShapes(this);
        }
    }

    internal void ForgetKeptShapes()
    {
        _keptShapes.Clear();
        _shapesKeptFor = null;
        _shapesPrepared = false;
    }

    /// <summary>How many library shapes the collider has in the simulation now, and their ids (for tests of their order).</summary>
    internal int ShapeCount => _shapes.Count;

    internal ulong ShapeIdAt(int index) => _shapes[index].ShapeId;

    internal Rigidbody? FindAttachableBody() => AttachesToBodies ? Owner.GetComponentInParent<Rigidbody>() : null;

    /// <summary>
    /// Rebuilds the shapes after a size, centre or trigger write. A write of the value it had keeps the
    /// shapes when the collider's place on its body is the same too (the write still takes up a new place).
    /// </summary>
    protected void Rebuild(bool parametersChanged = true)
    {
        var world = _world;
        world?.RemoveCollider(this);
        if (parametersChanged)
        {
            // What it kept from an earlier leave, or just gave up, is of the old size.
            ForgetKeptShapes();
        }

        world?.AddCollider(this);
    }

    /// <summary>
    /// Writes a size, centre or direction (checked by the caller) and rebuilds the shapes; a write of the
    /// value it had keeps them (see <see cref="Rebuild"/>).
    /// </summary>
    protected void SetShapeValue<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        ThrowIfDestroyed();
        bool changed = !field.Equals(value);
        field = value;
        Rebuild(changed);
    }

    protected sealed override void OnEnable() => PhysicsWorld.Of(Host).AddCollider(this);

    protected sealed override void OnDisable() => _world?.RemoveCollider(this);

    protected sealed override void OnDestroy() => _keptStaticIn?.ReturnKeptStaticBody(this);

    // A new parent may bring a different rigid body (or none), or a new place on the same one; the shapes
    // it has are taken again when neither changed.
    protected sealed override void OnTransformParentChanged()
    {
        if (_world is null || (_body is not null && _body.SceneObject == SceneObject && FindAttachableBody() == _body))
        {
            return;
        }

        Rebuild(parametersChanged: false);
    }

    internal static JMatrix ToMatrix(Quaternion rotation) => JMatrix.CreateFromQuaternion(rotation.ToJ());

    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    private static JBoundingBox WorldBox(RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        shape.CalculateBoundingBox(in orientation, in position, out var box);
        return box;
    }
}
