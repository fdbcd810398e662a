using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Sets up the library body after <see cref="PhysicsWorld.AddBody"/> created it.</summary>
    internal void Bind(PhysicsWorld world, JRigidBody body)
    {
        _world = world;
        _body = body;
        body.Tag = this;
        var watched = Transform;
        if (watched._rigidbody is null)
        {
            watched._rigidbody = this;
            _watchedTransform = watched;
        }

        _transformQuiet = false;
        _settled = false;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        body.EnableCcd = _collisionDetectionMode == CollisionDetectionMode.Continuous;
        body.Friction = 0.5f;
        body.Restitution = 0f;
        _dampingStep = -1f;
        var t = Transform;
        body.Orientation = t.Rotation.ToJ();
        body.Position = t.Position.ToJ();
        CaptureTransformPose();
        RecomputeMass();
        if (!_isKinematic)
        {
            body.Velocity = _stashedVelocity.ToJ();
            body.AngularVelocity = _stashedAngularVelocity.ToJ();
        }

        _stashedVelocity = _stashedAngularVelocity = Vector3.Zero;
    }

    internal void Unbind(bool keepVelocity = true)
    {
        var body = _body;
        if (keepVelocity && body is not null && !_isKinematic)
        {
            _stashedVelocity = body.Velocity.ToN();
            _stashedAngularVelocity = body.AngularVelocity.ToN();
        }

        _body = null;
        _world = null;
        if (_watchedTransform is { } watched)
        {
            if (watched._rigidbody == this)
            {
                watched._rigidbody = null;
            }

            _watchedTransform = null;
        }

        _transformQuiet = _settled = false;
        _hasMovePosition = _hasMoveRotation = _teleportPending = _hasMoveVelocity = false;
        ClearPendingForces();
    }

    /// <summary>Adds a collider's shapes in the body frame.</summary>
    internal void Attach(Collider collider)
    {
        var body = _body!;
        Place(collider, out var origin, out var rotation, out var scale);
        if (!collider.TakeKeptShapes(body, origin, rotation, scale))
        {
            collider._shapes.Clear();
            _world!.BuildShapes(collider, origin, rotation, scale);
        }

        for (int i = 0; i < collider._shapes.Count; i++)
        {
            body.AddShape(collider._shapes[i], MassInertiaUpdateMode.Preserve);
        }

        collider._body = this;
        _colliders.Add(collider);
        RecomputeMass();
        Wake();
    }

    /// <summary>
    /// Builds the shapes a switched-off <paramref name="collider"/> would take on this body and keeps them
    /// as leaving the body would have, so switching it on builds nothing (see <see cref="Collider.PrepareShapes"/>).
    /// </summary>
    internal void PrepareShapes(Collider collider)
    {
        var body = _body!;
        Place(collider, out var origin, out var rotation, out var scale);
        if (collider.HoldsKeptShapes(body, origin, rotation, scale))
        {
            return;
        }

        collider._shapes.Clear();
        _world!.BuildShapes(collider, origin, rotation, scale);
        collider.KeepShapesFor(body, origin, rotation, scale);
    }

    // Where a collider's shapes sit in this body's frame, and their scale.
    private void Place(Collider collider, out Vector3 origin, out Quaternion rotation, out Vector3 scale)
    {
        var t = Transform;
        var ct = collider.Transform;
        var inverse = Quaternion.Conjugate(t.Rotation);
        origin = ct == t ? Vector3.Zero : Vector3.Transform(ct.Position - t.Position, inverse);
        rotation = ct == t ? Quaternion.Identity : Quaternion.Normalize(inverse * ct.Rotation);
        scale = ct.LossyScale;
    }

    internal void Detach(Collider collider)
    {
        var body = _body!;
        // Taking a shape out drops its contacts and its node in the collision tree; the library's pools
        // and island tables behind those grow now and then, so their bytes count with the library's own.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < collider._shapes.Count; i++)
        {
            body.RemoveShape(collider._shapes[i], MassInertiaUpdateMode.Preserve);
        }

        _world?.CountLibraryAllocation(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        collider._body = null;
        _colliders.Remove(collider);
        RecomputeMass();
        Wake();
    }

    /// <summary>
    /// Re-derives the centre of mass and inertia from the solid colliders. The library body sits at the
    /// centre of mass, so the shapes are shifted against it and the body moved to keep the world pose.
    /// </summary>
    internal void RecomputeMass()
    {
        Unsettle();
        var body = _body;
        if (body is null)
        {
            return;
        }

        float volume = 0f;
        var weighted = Vector3.Zero;
        for (int c = 0; c < _colliders.Count; c++)
        {
            var collider = _colliders[c];
            for (int i = 0; i < collider._shapes.Count; i++)
            {
                if (collider._shapes[i] is not ColliderShape shape)
                {
                    continue;
                }

                shape.Translation = shape.BaseTranslation;
                if (collider.IsTrigger)
                {
                    continue;
                }

                shape.CalculateMassInertia(out _, out var shapeCenter, out float shapeVolume);
                volume += shapeVolume;
                weighted += shapeCenter.ToN() * shapeVolume;
            }
        }

        var center = _hasCustomCenterOfMass ? _customCenterOfMass : volume > 0f ? weighted / volume : Vector3.Zero;
        var inertia = default(JSymmetricMatrix);
        var shift = center.ToJ();
        for (int c = 0; c < _colliders.Count; c++)
        {
            var collider = _colliders[c];
            for (int i = 0; i < collider._shapes.Count; i++)
            {
                if (collider._shapes[i] is not ColliderShape shape)
                {
                    continue;
                }

                shape.Translation = shape.BaseTranslation - shift;
                if (collider.IsTrigger)
                {
                    continue;
                }

                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                JSymmetricMatrix.Add(in inertia, in shapeInertia, out inertia);
            }
        }

        if (volume > 0f)
        {
            inertia = JSymmetricMatrix.Multiply(in inertia, _mass / volume);
        }
        else
        {
            // No solid shape: a unit cube's inertia.
            float i = _mass / 6f;
            inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
        }

        body.SetMassInertia(in inertia, _mass, false);
        _centerOfMass = center;
        var t = Transform;
        body.Position = (t.Position + Vector3.Transform(center, t.Rotation)).ToJ();
    }

    /// <summary>Before the library step: follow transform writes, drive kinematic motion, apply forces and drag.</summary>
    /// <returns>True when the body has continuous forces to spread over the substeps.</returns>
    internal bool PrepareStep(float deltaTime, int substeps)
    {
        var body = _body!;
        var t = Transform;
        Vector3 position;
        Quaternion rotation;
        if (_transformQuiet)
        {
            // Nothing moved the transform since its pose was read: the same bits again, without touching it.
            position = _syncedPosition;
            rotation = _syncedRotation;
        }
        else
        {
            position = t.Position;
            rotation = t.Rotation;
        }

        bool moved = position != _syncedPosition || rotation != _syncedRotation;
        bool forced = false;
        bool asleep = !body.IsActive;
        bool settled = asleep && !moved && !_hasMovePosition && !_hasMoveRotation && !_teleportPending && !_hasPendingForces;

        if (_isKinematic)
        {
            if (_hasMovePosition)
            {
                position = _movePosition;
            }

            if (_hasMoveRotation)
            {
                rotation = _moveRotation;
            }

            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            if (!_teleportPending && _drive.Holds(position, rotation, _centerOfMass, bodyPosition, bodyOrientation, deltaTime))
            {
                // The same target from the same place (a parked car, a prop at rest): the same velocities again.
                body.Velocity = _drive.Velocity;
                body.AngularVelocity = _drive.AngularVelocity;
            }
            else
            {
                settled = false;
                var target = position + Vector3.Transform(_centerOfMass, rotation);
                var current = bodyPosition.ToN();
                if (_teleportPending || Vector3.DistanceSquared(target, current) > TeleportDistance * TeleportDistance)
                {
                    PhysicsWorld.Place(body, target.ToJ(), rotation.ToJ());
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    _drive = default;
                }
                else
                {
                    // Travel to the target during the step, so the solver sees the motion and pushes.
                    var velocity = ((target - current) / deltaTime).ToJ();
                    var angularVelocity = (AngularVelocityBetween(bodyOrientation.ToN(), rotation) / deltaTime).ToJ();
                    body.Velocity = velocity;
                    body.AngularVelocity = angularVelocity;
                    _drive = new KinematicDrive(position, rotation, _centerOfMass, bodyPosition, bodyOrientation, deltaTime, velocity, angularVelocity);
                }
            }

            if (_hasMovePosition || _hasMoveRotation)
            {
                _kinematicTargetPosition = position;
                _kinematicTargetRotation = rotation;
                _hasKinematicTarget = true;
            }
        }
        else
        {
            if (moved)
            {
                // Game code placed the body: a teleport, so its triggers must not sweep the jump.
                _world?.NoteTeleport(this);
            }

            if (moved || _teleportPending)
            {
                PlaceBodyAtTransform();
            }

            if (_hasMovePosition || _hasMoveRotation)
            {
                DriveTowardsMove(deltaTime, position, rotation);
            }

            forced = ApplyPendingForces(deltaTime, substeps);
            if (_hasMoveVelocity)
            {
                // Drag would cut the move short; the body's own velocity takes its drag after the step.
                body.Damping = (0f, 0f);
                _dampingStep = -1f;
            }
            else
            {
                UpdateDamping(deltaTime);
            }
        }

        _hasMovePosition = _hasMoveRotation = _teleportPending = false;
        StepStartVelocity = body.Velocity.ToN();
        AsleepAtStepStart = !body.IsActive;
        _settled = settled && AsleepAtStepStart && !_hasMoveVelocity;
        _settledStep = deltaTime;
        return forced;
    }

    /// <summary>
    /// True when <see cref="PrepareStep"/> would change nothing: the last one found the body asleep with
    /// nothing written to it (a parked car, a prop at rest), and it still sleeps untouched. Any write wakes
    /// the body or clears <see cref="_settled"/>, and a transform that moved tells the body, so the step
    /// may pass such a body by; in a big city most bodies are such.
    /// </summary>
    internal bool RestsUntouched(float deltaTime) => _settled && deltaTime == _settledStep && _transformQuiet && !_hasMovePosition && !_hasMoveRotation && !_teleportPending
        && !_hasPendingForces && !_body!.IsActive;

    /// <summary>
    /// True when <see cref="FinishStep"/> has nothing to write: the transform holds the pose last read, no
    /// kinematic move waits to be applied nor a move's velocity to be taken back, and the library left a
    /// dynamic body asleep (a kinematic body's pose is ours to write, never the library's).
    /// </summary>
    internal bool WritesNothingBack => _transformQuiet && !_hasKinematicTarget && !_hasMoveVelocity
        && (_isKinematic || !_body!.IsActive);

    // Set by a PrepareStep that found the body asleep and untouched (for steps of _settledStep seconds); cleared
    // by every write (see Wake) and by a new centre of mass.
    private bool _settled;
    private float _settledStep;

    /// <summary>After the library step: copy the pose of an awake dynamic body into its transform.</summary>
    internal void FinishStep()
    {
        var body = _body!;
        var t = Transform;
        if (_isKinematic)
        {
            if (_hasKinematicTarget)
            {
                t.SetPositionAndRotation(_kinematicTargetPosition, _kinematicTargetRotation);
                _hasKinematicTarget = false;
            }
        }
        else
        {
            if (_hasMoveVelocity)
            {
                // The move lasted one step: the body goes on with its own velocity, under its drag, and what the step added to it.
                _hasMoveVelocity = false;
                float linear = 1f / (1f + (_drag * _moveStep));
                float angular = 1f / (1f + (_angularDrag * _moveStep));
                body.Velocity = ((_ownVelocity * linear) + body.Velocity.ToN() - _moveVelocity).ToJ();
                body.AngularVelocity = ((_ownAngularVelocity * angular) + body.AngularVelocity.ToN() - _moveAngularVelocity).ToJ();
            }

            if (body.IsActive)
            {
                var rotation = body.Orientation.ToN();
                t.SetPositionAndRotation(body.Position.ToN() - Vector3.Transform(_centerOfMass, rotation), rotation);
            }
        }

        CaptureTransformPose();
    }

    // MovePosition/MoveRotation on a dynamic body: a velocity that takes it there during the step, so the
    // solver sees the motion (it pushes and is stopped like any moving body) and the collision tree
    // follows it once; a move longer than the teleport distance is a jump.
    private void DriveTowardsMove(float deltaTime, Vector3 position, Quaternion rotation)
    {
        var body = _body!;
        var targetRotation = _hasMoveRotation ? _moveRotation : rotation;
        var targetPosition = _hasMovePosition ? _movePosition : position;
        var target = targetPosition + Vector3.Transform(_centerOfMass, targetRotation);
        var current = body.Position.ToN();
        if (Vector3.DistanceSquared(target, current) > TeleportDistance * TeleportDistance)
        {
            Transform.SetPositionAndRotation(targetPosition, targetRotation);
            _world?.NoteTeleport(this);
            PlaceBodyAtTransform();
            return;
        }

        _ownVelocity = body.Velocity.ToN();
        _ownAngularVelocity = body.AngularVelocity.ToN();
        _moveVelocity = _hasMovePosition ? (target - current) / deltaTime : _ownVelocity;
        _moveAngularVelocity = _ownAngularVelocity;
        if (_hasMoveRotation)
        {
            if ((_constraints & RigidbodyConstraints.FreezeRotation) != 0)
            {
                // The solver may not turn it about a frozen axis, but game code may: the turn is placed.
                // The setter's own update of the collision tree costs a crowd facing its targets about a tenth
                // of a millisecond a step, but leaving it to the step moves the tree's leaves at other times
                // and so changes which pairs the broad phase finds first: the battle would play differently.
                body.Orientation = targetRotation.ToJ();
            }
            else
            {
                _moveAngularVelocity = AngularVelocityBetween(body.Orientation.ToN(), targetRotation) / deltaTime;
            }
        }

        body.Velocity = _moveVelocity.ToJ();
        body.AngularVelocity = _moveAngularVelocity.ToJ();
        _hasMoveVelocity = true;
        _moveStep = deltaTime;
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>True when the body slept as the last step began (after the step's own writes woke what they woke).</summary>
    internal bool AsleepAtStepStart { get; private set; }

    /// <summary>The velocity the body entered the last step with (after forces), for collision reports.</summary>
    internal Vector3 StepStartVelocity { get; private set; }

    private KinematicDrive _drive;
    private Vector3 _ownVelocity;
    private Vector3 _ownAngularVelocity;
    private Vector3 _moveVelocity;
    private Vector3 _moveAngularVelocity;
    private bool _hasMoveVelocity;
    private float _moveStep;
    private Vector3 _kinematicTargetPosition;
    private Quaternion _kinematicTargetRotation;
    private bool _hasKinematicTarget;

    private void TeleportToTransform()
    {
        if (_body is null)
        {
            return;
        }

        PlaceBodyAtTransform();
        if (_isKinematic)
        {
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            _teleportPending = true;
        }

        CaptureTransformPose();
        _world?.NoteTeleport(this);
        Wake();
    }

    private void PlaceBodyAtTransform()
    {
        var body = _body!;
        var t = Transform;
        var rotation = t.Rotation;
        // A pose write queues the body in the library's tables for its next step; those tables grow
        // with the most bodies written between two steps, so their bytes count with the library's own.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        PhysicsWorld.Place(body, (t.Position + Vector3.Transform(_centerOfMass, rotation)).ToJ(), rotation.ToJ());
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }

        _world?.CountLibraryAllocation(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    }

    private void CaptureTransformPose()
    {
        if (_transformQuiet)
        {
            return;
        }

        // Reading the pose brings the transform's world placement up to date, so its next change tells the body.
        var t = Transform;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        _transformQuiet = _watchedTransform == t;
    }

    /// <summary>Called by the transform when its world placement may have changed: the next step reads it again.</summary>
    internal void NoteTransformMoved()
    {
        _transformQuiet = false;
        Unsettle();
    }

    /// <summary>Something was written to the body: the step visits it again from the next step on (or later in this one).</summary>
    private void Unsettle()
    {
        _settled = false;
        if (!_visited)
        {
            _world?.Revisit(this);
        }
        else
        {
            _leaving = false;
        }
    }

    /// <summary>The body's place in the world's order of bodies (the order the step visits them in).</summary>
    internal long _order;

    /// <summary>True while the body is on the world's list of bodies the step visits.</summary>
    internal bool _visited;

    /// <summary>True when the step passed the body by as resting untouched and will take it off its list.</summary>
    internal bool _leaving;

    // True while the transform is known to hold the pose last read into the synced fields (it has told of no
    // change since): a body at rest in a big city then costs the step no visit to its transform.
    private bool _transformQuiet;
    private Transform? _watchedTransform;

    private void UpdateDamping(float deltaTime)
    {
        if (deltaTime == _dampingStep && _drag == _dampingDrag && _angularDrag == _dampingAngularDrag)
        {
            return;
        }

        _dampingStep = deltaTime;
        _dampingDrag = _drag;
        _dampingAngularDrag = _angularDrag;

        // The library scales velocity by (1 − d) per step; our drag scales it by 1/(1 + drag·dt).
        float linear = _drag * deltaTime / (1f + (_drag * deltaTime));
        float angular = _angularDrag * deltaTime / (1f + (_angularDrag * deltaTime));
        _body!.Damping = (linear, angular);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }

    /// <summary>
    /// The kinematic drive's last step: what it was computed from (the target pose, the centre of mass, the
    /// library body's pose and the step) and the velocities it gave. Most kinematic bodies of a city stand
    /// still, and from the same inputs the same arithmetic gives the same velocities.
    /// </summary>
    private readonly struct KinematicDrive(Vector3 position, Quaternion rotation, Vector3 centerOfMass, JVector bodyPosition, JQuaternion bodyOrientation, float deltaTime, JVector velocity, JVector angularVelocity)
    {
        private readonly Vector3 _position = position;
        private readonly Quaternion _rotation = rotation;
        private readonly Vector3 _centerOfMass = centerOfMass;
        private readonly JVector _bodyPosition = bodyPosition;
        private readonly JQuaternion _bodyOrientation = bodyOrientation;
        private readonly float _deltaTime = deltaTime;
        private readonly bool _set = true;

        public JVector Velocity { get; } = velocity;

        public JVector AngularVelocity { get; } = angularVelocity;

        // Bit for bit: a value that only compares equal (a zero of the other sign) might not give the same result.
        public bool Holds(Vector3 position, Quaternion rotation, Vector3 centerOfMass, JVector bodyPosition, JQuaternion bodyOrientation, float deltaTime)
            => _set && position.SameBits(_position) && centerOfMass.SameBits(_centerOfMass) && rotation.SameBits(_rotation)
                && bodyPosition.SameBits(_bodyPosition) && bodyOrientation.SameBits(_bodyOrientation)
                && BitConverter.SingleToInt32Bits(deltaTime) == BitConverter.SingleToInt32Bits(_deltaTime);
    }
}
