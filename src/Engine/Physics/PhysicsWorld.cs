using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A host's physics simulation: the rigid bodies and colliders of its scenes, stepped by the host at
/// each fixed step (single-threaded, deterministic for the same inputs), with trigger and contact
/// events sent after the step and the queries behind <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// Game code never wires it: the first collider or rigid body that becomes active in a host, or the
/// first <see cref="Physics"/> call, creates the world and installs it as <see cref="GameHost.Physics"/>
/// (see <see cref="Of"/>). It lives as long as the host, which disposes it. All calls happen on the
/// host's main thread.
/// </remarks>
public sealed partial class PhysicsWorld : IPhysicsWorld, IDisposable
{
    private readonly World _world;
    // Sized past a crowded city battle's peaks (about 500 bodies with its props, 700 static colliders and
    // 1000 shapes), so a body or collider more in a running battle never grows a table mid-frame.
    private readonly List<Rigidbody> _bodies = new(1024);

    // The bodies the step visits, in the order of _bodies: all but those resting untouched (see Revisit).
    private readonly List<Rigidbody> _visits = new(1024);
    private readonly VisitOrder _visitOrder = new();
    private int _visitCursor = -1;
    private long _nextBodyOrder;
    private float _lastStepLength;
    private readonly List<Collider> _staticColliders = new(1024);
    private readonly List<Collider> _movedStatics = new(64);
    private readonly Dictionary<ulong, Collider> _collidersByShapeId = new(2048);
    private readonly List<Collider> _colliderScratch = new(8);

    // Library bodies of rigidbodies that left the simulation, kept shapeless, static and without contacts, so
    // that a pooled object switched on again takes one back instead of the library making a new body.
    private readonly Stack<JRigidBody> _spareBodies = new(64);
    private readonly List<Arbiter> _arbiterScratch = new(8);
    private readonly List<Rigidbody> _forcedBodies = new(64);
    private readonly List<WheelCollider> _wheels = new(16);
    private readonly LayerCollisionMatrix _matrix = new();
    private bool _stepping;
    private bool _disposed;

    private PhysicsWorld(GameHost host)
    {
        _world = new World
        {
            SubstepCount = 2,
            BroadPhaseFilter = new LayerFilter(this),
            // The regular solver's order follows the broad phase's hashed pairs, which differ from process
            // to process: one seed must replay the same game.
            SolveMode = SolveMode.Deterministic,
        };
        _world.NarrowPhaseFilter = new LayerContactFilter(this, _world.NarrowPhaseFilter);
        _world.PreSubStep += OnPreSubStep;
        _world.PostSubStep += OnPostSubStep;
        _onBeginCollide = OnBeginCollide;
        _collectTriggerPair = CollectTriggerPair;

        // Two pieces of static geometry never collide nor make a trigger pair: the tree need not keep
        // the city's touching blocks as pairs. The trigger pass follows the pairs it lets in.
        _world.DynamicTree.Filter = TreeFilter;
        _rayPreFilter = AcceptsProxy;
        _rayPostFilter = AcceptsRayResult;
    }

    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collectTriggerPair;

    /// <summary>Gravity in world units per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Whether bodies that come to rest may sleep (true by default); a sleeping body wakes on contact or any write.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Number of active rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of colliders in the simulation.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>
    /// Bytes allocated on the stepping thread inside the physics library's own steps so far: its contact,
    /// island and connection tables growing past any size they had before (the facade's contact queue,
    /// filled from inside the step, is warm long before), and the tables a body's teleport queues it in for
    /// the next step, which grow with the most bodies teleported between two steps, and what taking a switched-off
    /// collider's shapes out of the library costs (the contacts and tree node it drops go back to the library's pools,
    /// which grow now and then). Allocation tests subtract it from a frame's bytes
    /// to hold our own code to zero; it levels off as a scene's crowd stops finding new peaks.
    /// </summary>
    public long LibraryStepAllocatedBytes { get; private set; }

    /// <summary>
    /// Bytes allocated building colliders' library shapes so far: a collider entering the simulation builds
    /// its shapes unless it comes back to the library body it left, in the same place and size (a pooled
    /// bullet on its rigid body, a static trigger switched off and on), which takes its kept shapes again.
    /// </summary>
    public long ShapeBuildAllocatedBytes { get; private set; }

    /// <summary>The default for queries that pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The physics world of <paramref name="host"/>, created and installed as <see cref="GameHost.Physics"/>
    /// on first use. Fails when the host already runs another kind of physics world.
    /// </summary>
    public static PhysicsWorld Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        switch (host.Physics)
        {
            case PhysicsWorld world:
                return world;
            case null:
                var created = new PhysicsWorld(host);
                host.Physics = created;
                return created;
            default:
                throw new InvalidOperationException($"The host runs a physics world of type {host.Physics.GetType().Name}; colliders and rigid bodies need the engine's {nameof(PhysicsWorld)}.");
        }
    }

    /// <summary>Makes layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other (or collide again). Applies to triggers too.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        _matrix.SetIgnore(layerA, layerB, ignore);

        // Saved contacts would hold pairs that touch now; rebuilt, they pass the filters again.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i]._body!;
            body.ClearContactCache();
            body.SetActivationState(true);
        }

        RevisitAll();
    }

    /// <summary>
    /// Puts a body passed by as resting untouched back on the step's list, in its place in the order of
    /// bodies; during a visiting loop, a body behind the cursor keeps the cursor on the body it was on, and
    /// one ahead of it is visited in this loop, as it would have been had it never left.
    /// </summary>
    internal void Revisit(Rigidbody rigidbody)
    {
        if (rigidbody._visited || rigidbody._world != this)
        {
            return;
        }

        int index = _visits.BinarySearch(rigidbody, _visitOrder);
        index = index < 0 ? ~index : index;
        _visits.Insert(index, rigidbody);
        rigidbody._visited = true;
        rigidbody._leaving = false;
        if (_visitCursor >= 0 && index <= _visitCursor)
        {
            _visitCursor++;
        }
    }

    private void RevisitAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body._visited = true;
            body._leaving = false;
        }

        _visits.Clear();
        _visits.AddRange(_bodies);
    }

    // The library wakes bodies on its own: by contact during its step, when geometry under them moves or
    // goes away. Its awake set is small next to a big city's bodies, so it is read rather than the bodies.
    private void RevisitWokenByLibrary()
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is Rigidbody body && !body._visited)
            {
                Revisit(body);
            }
        }
    }

    private void DropLeavingVisits()
    {
        int kept = 0;
        for (int i = 0; i < _visits.Count; i++)
        {
            var body = _visits[i];
            if (body._leaving)
            {
                body._leaving = false;
                body._visited = false;
            }
            else
            {
                _visits[kept++] = body;
            }
        }

        _visits.RemoveRange(kept, _visits.Count - kept);
    }

    private sealed class VisitOrder : IComparer<Rigidbody>
    {
        public int Compare(Rigidbody? x, Rigidbody? y) => x!._order.CompareTo(y!._order);
    }

    /// <summary>True when the two layers do not collide.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _matrix.GetIgnore(layerA, layerB);

    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A physics step must last a positive number of seconds.");
        }

        long start = Stopwatch.GetTimestamp();
        _stepping = true;
        try
        {
            // The wheels push after the components' fixed steps have set their torques and angles.
            for (int i = 0; i < _wheels.Count; i++)
            {
                _wheels[i].ApplyStep(this, deltaTime);
            }

            _forcedBodies.Clear();
            long prepareStart = Stopwatch.GetTimestamp();
            int substeps = _world.SubstepCount;
            if (deltaTime != _lastStepLength || !PassesRestingBodies)
            {
                // A body passed by was readied for steps of the old length: all are visited again.
                _lastStepLength = deltaTime;
                RevisitAll();
            }

            RevisitWokenByLibrary();
            for (_visitCursor = 0; _visitCursor < _visits.Count; _visitCursor++)
            {
                // A body asleep that nothing touched since it was last readied would be readied the same
                // again: most of a big city's parked cars and props. It leaves the list until touched.
                var body = _visits[_visitCursor];
                if (PassesRestingBodies && body.RestsUntouched(deltaTime))
                {
                    body._leaving = true;
                }
                else if (body.PrepareStep(deltaTime, substeps))
                {
                    _forcedBodies.Add(body);
                }
            }

            _visitCursor = -1;
            DropLeavingVisits();

            // Only geometry whose transform changed since the last step is visited: a city at rest
            // costs nothing here however many static colliders it has.
            for (int i = 0; i < _movedStatics.Count; i++)
            {
                var moved = _movedStatics[i];
                moved._moveQueued = false;
                if (moved._world == this && moved._staticBody is not null && SyncStaticPose(moved) && !moved._placed)
                {
                    moved._placed = true;
                    _placedStatics.Add(moved);
                }
            }

            _movedStatics.Clear();
            PrepareTicks += Stopwatch.GetTimestamp() - prepareStart;

            BeginContactCollection();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long libraryStart = Stopwatch.GetTimestamp();
            _world.Step(deltaTime, multiThread: false);
            LibraryStepTicks += Stopwatch.GetTimestamp() - libraryStart;
            LibraryStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            long finishStart = Stopwatch.GetTimestamp();

            // Bodies the step's contacts or moved geometry woke have their poses to write back.
            RevisitWokenByLibrary();
            for (_visitCursor = 0; _visitCursor < _visits.Count; _visitCursor++)
            {
                var body = _visits[_visitCursor];
                if (!body.WritesNothingBack)
                {
                    body.FinishStep();
                }
            }

            _visitCursor = -1;
            FinishTicks += Stopwatch.GetTimestamp() - finishStart;

            _forcedBodies.Clear();
            EndContactCollection();
            long triggersStart = Stopwatch.GetTimestamp();
            RunTriggerPass();
            TriggerPassTicks += Stopwatch.GetTimestamp() - triggersStart;
        }
        finally
        {
            _stepping = false;
            StepTicks += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>
    /// Benchmark seam: the library's step of this world and nothing of ours (no transforms read or
    /// written, no forces, no events), as the floor the facade's step is measured against.
    /// </summary>
    internal void StepLibraryOnly(float deltaTime)
    {
        _stepping = true;
        try
        {
            _world.Step(deltaTime, multiThread: false);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>
    /// Test seam: false makes every step visit every body, as a check that passing resting bodies by
    /// changes nothing.
    /// </summary>
    internal bool PassesRestingBodies { get; set; } = true;

    /// <summary>Test seam: how many bodies are on the step's list (the rest rest untouched).</summary>
    internal int VisitedBodyCount => _visits.Count;

    /// <summary>Benchmark seam: <see cref="Stopwatch"/> ticks spent in <see cref="Step"/> so far, the library's step included.</summary>
    internal long StepTicks { get; private set; }

    /// <summary>Benchmark seam: <see cref="Stopwatch"/> ticks spent in the library's own step inside <see cref="Step"/> so far.</summary>
    internal long LibraryStepTicks { get; private set; }

    /// <summary>Benchmark seam: <see cref="Stopwatch"/> ticks spent readying the bodies and moved static colliders before the library's step so far.</summary>
    internal long PrepareTicks { get; private set; }

    /// <summary>Benchmark seam: <see cref="Stopwatch"/> ticks spent writing the bodies' poses back after the library's step so far.</summary>
    internal long FinishTicks { get; private set; }

    /// <summary>Benchmark seam: <see cref="Stopwatch"/> ticks spent in the trigger pass inside <see cref="Step"/> so far.</summary>
    internal long TriggerPassTicks { get; private set; }

    /// <summary>Benchmark seam: <see cref="Stopwatch"/> ticks spent delivering events in <see cref="DispatchEvents"/> so far.</summary>
    internal long DispatchTicks { get; private set; }

    /// <summary>Releases the simulation's memory; the host calls it when it is disposed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    // Continuous forces are added a substep's share at a time, like gravity.
    private void OnPreSubStep(Jitter2.TimeStep timeStep)
    {
        for (int i = 0; i < _forcedBodies.Count; i++)
        {
            _forcedBodies[i].ApplySubstepForces();
        }
    }

    internal bool ShouldCollide(Collider a, Collider b)
    {
        int layerA = a.Layer;
        int layerB = b.Layer;
        return _matrix.ShouldCollide(layerA, layerB) && (a.ExcludeLayers & (1 << layerB)) == 0 && (b.ExcludeLayers & (1 << layerA)) == 0;
    }

    internal void AddCollider(Collider collider)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (collider._world is not null)
        {
            return;
        }

        ThrowIfStepping();
        collider._world = this;
        var rigidbody = collider.FindAttachableBody();
        if (rigidbody is not null && rigidbody._world == this)
        {
            if (TakeKeptStaticBody(collider) is { } unused)
            {
                _spareBodies.Push(unused);
            }

            rigidbody.Attach(collider);
        }
        else
        {
            var t = collider.Transform;
            var body = TakeKeptStaticBody(collider) ?? _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            collider._syncedVersion = t.ChangeVersion;
            collider._syncedPosition = t.Position;
            collider._syncedRotation = t.Rotation;
            body.Position = collider._syncedPosition.ToJ();
            body.Orientation = collider._syncedRotation.ToJ();
            if (!collider.TakeKeptShapes(body, Vector3.Zero, Quaternion.Identity, t.LossyScale))
            {
                collider._shapes.Clear();
                BuildShapes(collider, Vector3.Zero, Quaternion.Identity, t.LossyScale);
            }

            for (int i = 0; i < collider._shapes.Count; i++)
            {
                body.AddShape(collider._shapes[i], MassInertiaUpdateMode.Preserve);
            }

            collider._staticBody = body;
            _staticColliders.Add(collider);
            collider._staticTransform = t;
            (t._staticColliders ??= new List<Collider>(1)).Add(collider);
        }

        for (int i = 0; i < collider._shapes.Count; i++)
        {
            _collidersByShapeId[collider._shapes[i].ShapeId] = collider;
        }

        if (collider.IsTrigger)
        {
            collider._hasSweepFrom = false;
            collider._swept = false;
            if (collider._body is null)
            {
                // Static: the tree's pairs find what comes into it; it sweeps only when moved.
                collider._sweepFrom = collider._staticBody!.Position;
                collider._hasSweepFrom = true;
                collider._triggerList = _staticTriggers;

                // Its first pass searches the tree: what already rests inside may have no pair in it.
                if (!collider._placed)
                {
                    collider._placed = true;
                    _placedStatics.Add(collider);
                }
            }
            else
            {
                collider._triggerList = _bodyTriggers;
            }

            collider._triggerList.Add(collider);
        }

        ColliderCount++;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider._world != this)
        {
            return;
        }

        if (_disposed)
        {
            // The host is gone: only let go of the library objects.
            collider._shapes.Clear();
            collider.ForgetStaticTransform();
            collider._staticBody = null;
            collider._keptStaticBody = null;
            collider._keptStaticIn = null;
            collider._body?._colliders.Remove(collider);
            collider._body = null;
            collider._triggerList = null;
            collider._world = null;
            return;
        }

        ThrowIfStepping();
        for (int i = 0; i < collider._shapes.Count; i++)
        {
            _collidersByShapeId.Remove(collider._shapes[i].ShapeId);
        }

        bool keepShapes = false;
        if (collider._body is not null)
        {
            collider._shapesKeptFor = collider._body._body;
            collider._body.Detach(collider);
            keepShapes = true;
        }
        else if (collider._staticBody is { } staticBody)
        {
            // The body stays in the library world, emptied and parked, with the shapes kept beside it:
            // switching the collider on again (a pickup's trigger after its intro) takes both back.
            // The removal's bytes are the library's, as for a body's shapes (see Rigidbody.Detach).
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < collider._shapes.Count; i++)
            {
                staticBody.RemoveShape(collider._shapes[i], MassInertiaUpdateMode.Preserve);
            }

            CountLibraryAllocation(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);

            if (Park(staticBody))
            {
                collider._keptStaticBody = staticBody;
                collider._keptStaticIn = this;
                collider._shapesKeptFor = staticBody;
                keepShapes = true;
            }

            collider._staticBody = null;
            _staticColliders.Remove(collider);
            collider.ForgetStaticTransform();
        }

        // By the list it went into: the trigger switch may have changed since (it rebuilds through here).
        if (collider._triggerList is { } list)
        {
            list.Remove(collider);
            collider._triggerList = null;
        }

        if (keepShapes)
        {
            collider.KeepShapes();
        }
        else
        {
            collider._shapes.Clear();
        }

        collider._world = null;
        ColliderCount--;
    }

    internal void AddBody(Rigidbody rigidbody)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (rigidbody._world is not null)
        {
            return;
        }

        ThrowIfStepping();
        JRigidBody body;
        if (rigidbody._keptIn == this && rigidbody._keptBody is { } kept)
        {
            body = kept;
        }
        else
        {
            body = _spareBodies.Count > 0 ? _spareBodies.Pop() : _world.CreateRigidBody();
        }

        rigidbody._keptBody = null;
        rigidbody._keptIn = null;
        body.BeginCollide += _onBeginCollide;
        rigidbody._order = ++_nextBodyOrder;
        rigidbody._visited = true;
        rigidbody._leaving = false;
        rigidbody.Bind(this, body);
        _bodies.Add(rigidbody);
        _visits.Add(rigidbody);

        // Take over the colliders below that now belong to this body rather than to static geometry
        // or a body further up.
        _colliderScratch.Clear();
        rigidbody.SceneObject.GetComponentsInChildren(false, _colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var collider = _colliderScratch[i];
            if (collider._world == this && collider._body != rigidbody && collider.FindAttachableBody() == rigidbody)
            {
                RemoveCollider(collider);
                AddCollider(collider);
            }
        }

        _colliderScratch.Clear();
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody._world != this)
        {
            return;
        }

        if (_disposed)
        {
            for (int i = 0; i < rigidbody._colliders.Count; i++)
            {
                rigidbody._colliders[i]._body = null;
            }

            rigidbody._colliders.Clear();
            rigidbody.Unbind(keepVelocity: false);
            return;
        }

        ThrowIfStepping();
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rigidbody._colliders);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            RemoveCollider(_colliderScratch[i]);
        }

        var body = rigidbody._body!;
        body.BeginCollide -= _onBeginCollide;
        rigidbody.Unbind();
        _bodies.Remove(rigidbody);
        if (rigidbody._visited)
        {
            _visits.Remove(rigidbody);
            rigidbody._visited = rigidbody._leaving = false;
        }

        var owner = rigidbody.Owner;
        if (Park(body))
        {
            // A pooled object switched off comes back to its own body and shapes; one going away hands its body on.
            if (rigidbody.IsDestroyed || owner.IsDestroying || owner.IsDestroyed)
            {
                _spareBodies.Push(body);
            }
            else
            {
                rigidbody._keptBody = body;
                rigidbody._keptIn = this;
            }
        }

        // Colliders that stay in the simulation fall back to static geometry or a body further up;
        // when the whole object goes away they follow it a moment later anyway.
        if (owner.ActiveInHierarchy && !owner.IsDestroying)
        {
            for (int i = 0; i < _colliderScratch.Count; i++)
            {
                var collider = _colliderScratch[i];
                if (collider.IsActiveAndEnabled && !collider.IsDestroyed)
                {
                    AddCollider(collider);
                }
            }
        }

        _colliderScratch.Clear();
    }

    // Leaves nothing of the last owner that a fresh body would not have: its contacts go (the library would
    // otherwise keep solving them against the emptied body), it stops and sleeps, and the next owner sets
    // every property it relies on when it binds.
    private bool Park(JRigidBody body)
    {
        if (body.Shapes.Count > 0 || body.Constraints.Count > 0)
        {
            _world.Remove(body);
            return false;
        }

        _arbiterScratch.Clear();
        foreach (var arbiter in body.Contacts)
        {
            _arbiterScratch.Add(arbiter);
        }

        for (int i = 0; i < _arbiterScratch.Count; i++)
        {
            _world.Remove(_arbiterScratch[i]);
        }

        _arbiterScratch.Clear();
        body.Tag = null;
        body.MotionType = MotionType.Static;
        return true;
    }

    private static JRigidBody? TakeKeptStaticBody(Collider collider)
    {
        var kept = collider._keptStaticIn == collider._world ? collider._keptStaticBody : null;
        collider._keptStaticBody = null;
        collider._keptStaticIn = null;
        return kept;
    }

    // A collider destroyed while switched off gives its parked body to the next body that needs one.
    internal void ReturnKeptStaticBody(Collider collider)
    {
        if (collider._keptStaticIn == this && collider._keptStaticBody is { } body && !_disposed)
        {
            _spareBodies.Push(body);
        }

        collider._keptStaticBody = null;
        collider._keptStaticIn = null;
        collider.ForgetKeptShapes();
    }

    internal void ReturnKeptBody(Rigidbody rigidbody)
    {
        if (rigidbody._keptIn == this && rigidbody._keptBody is { } body && !_disposed)
        {
            _spareBodies.Push(body);
        }

        rigidbody._keptBody = null;
        rigidbody._keptIn = null;
    }

    internal void BuildShapes(Collider collider, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        collider.BuildShapes(collider._shapes, origin, rotation, scale);
        ShapeBuildAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    /// <summary>Adds bytes the physics library allocated outside its step (its tables growing on a pose write or a shape's removal) to <see cref="LibraryStepAllocatedBytes"/>.</summary>
    internal void CountLibraryAllocation(long bytes) => LibraryStepAllocatedBytes += bytes;

    internal void NoteTeleport(Rigidbody rigidbody)
    {
        for (int i = 0; i < rigidbody._colliders.Count; i++)
        {
            rigidbody._colliders[i]._hasSweepFrom = false;
        }
    }

    internal void QueueStaticMove(Collider collider) => _movedStatics.Add(collider);

    internal void AddWheel(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel))
        {
            _wheels.Add(wheel);
        }
    }

    internal void RemoveWheel(WheelCollider wheel) => _wheels.Remove(wheel);

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => _collidersByShapeId.TryGetValue(shapeId, out collider!);

    // True when the pose changed.
    private static bool SyncStaticPose(Collider collider)
    {
        var t = collider.Transform;
        long version = t.ChangeVersion;
        if (version == collider._syncedVersion)
        {
            return false;
        }

        collider._syncedVersion = version;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == collider._syncedPosition && rotation == collider._syncedRotation)
        {
            return false;
        }

        collider._syncedPosition = position;
        collider._syncedRotation = rotation;
        Place(collider._staticBody!, position.ToJ(), rotation.ToJ());
        if (Vector3.DistanceSquared(position, collider._sweepFrom.ToN()) > Rigidbody.TeleportDistance * Rigidbody.TeleportDistance)
        {
            collider._hasSweepFrom = false;
        }

        return true;
    }

    /// <summary>
    /// Places a library body at a new pose with one update of its collision leaves: each of the library's
    /// pose setters updates the body's bounds, its leaves in the tree and its saved contacts, so setting both
    /// did all of that twice. The orientation goes into the body's data and the position's setter then does
    /// the rest once for both (the same pose, bounds, contacts and wake-up as the two setters).
    /// </summary>
    internal static void Place(JRigidBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    private static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b)
        => a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    private void ThrowIfStepping()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Colliders and rigid bodies cannot be added or removed during the physics step.");
        }
    }

    /// <summary>
    /// Applies the matrix to every contact too: the broad phase asks only when a pair starts to
    /// overlap, so a layer or matrix change must also reach pairs already touching.
    /// </summary>
    private sealed class LayerContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape a && shapeB is IColliderShape b
                && (a.Owner.IsTrigger || b.Owner.IsTrigger || !owner.ShouldCollide(a.Owner, b.Owner)))
            {
                return false;
            }

            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    /// <summary>Keeps triggers out of contact generation and applies the layer collision matrix.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            {
                return true;
            }

            var colliderA = a.Owner;
            var colliderB = b.Owner;
            return !colliderA.IsTrigger && !colliderB.IsTrigger && owner.ShouldCollide(colliderA, colliderB);
        }
    }
}
