using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics control: the simulation moves the transform of a dynamic body after
/// each step; a kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic
/// bodies out of its way. The colliders on the object and its descendants (down to the next rigid
/// body) form the body's shape.
/// </summary>
/// <remarks>
/// Velocities are in world units per second, angular velocity in radians per second about world axes.
/// Forces and torques given between two physics steps are applied at the next step. Writing the
/// transform of a dynamic body teleports it. Any write from game code (pose, velocity, force) wakes a
/// sleeping body.
/// </remarks>
public sealed partial class Rigidbody : Component
{
    // Moves longer than this in one step are teleports, not sweeps: a kinematic body is placed, not
    // driven, and a trigger does not sweep through everything in between.
    internal const float TeleportDistance = 10f;

    [DesignerValue]
    private float _mass = 1f;

    [DesignerValue]
    private float _drag;

    [DesignerValue]
    private float _angularDrag = 0.05f;

    [DesignerValue]
    private bool _useGravity = true;

    [DesignerValue]
    private bool _isKinematic;

    [DesignerValue]
    private RigidbodyConstraints _constraints;

    [DesignerValue]
    private CollisionDetectionMode _collisionDetectionMode;

    [DesignerValue]
    private Vector3 _customCenterOfMass;

    [DesignerValue]
    private bool _hasCustomCenterOfMass;

    internal PhysicsWorld? _world;
    internal JRigidBody? _body;

    // The library body this one had when it left the simulation, kept for its next entry (with its
    // colliders' shapes), so the library's contacts keyed by those shapes stay with the body they were made for.
    internal JRigidBody? _keptBody;
    internal PhysicsWorld? _keptIn;
    internal readonly List<Collider> _colliders = new(2);

    private Vector3 _centerOfMass;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation = Quaternion.Identity;
    private Vector3 _stashedVelocity;
    private Vector3 _stashedAngularVelocity;
    private float _dampingStep = -1f;
    private float _dampingDrag = -1f;
    private float _dampingAngularDrag = -1f;
    private bool _teleportPending;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ThrowIfDestroyed();
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive finite number.");
            }

            _mass = value;
            RecomputeMass();
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1/(1 + drag·dt). 0 = none.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, nameof(Drag));
            Unsettle();
        }
    }

    /// <summary>Angular drag, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, nameof(AngularDrag));
            Unsettle();
        }
    }

    /// <summary>Whether gravity (<see cref="Physics.Gravity"/>) pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null)
            {
                _body.AffectedByGravity = value;
                Wake();
            }
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and gravity and follows its transform; switching either way
    /// at run time keeps the pose and clears the velocities.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            var body = _body;
            if (body is not null)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                ClearPendingForces();
                CaptureTransformPose();
                Wake();
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body is not null)
            {
                _body.AllowedMotion = ToMotionAxes(value);
                Wake();
            }
        }
    }

    /// <summary>True when all three rotation axes are locked (the body never turns from contacts or torques).</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Discrete, or continuous for fast bodies that must not pass through thin ones.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (_body is not null)
            {
                _body.EnableCcd = value == CollisionDetectionMode.Continuous;
            }
        }
    }

    /// <summary>
    /// Centre of mass in the object's local frame (unscaled offsets from the object's origin). By default
    /// the volume centre of the solid colliders; setting it fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _hasCustomCenterOfMass || _body is null ? _customCenterOfMass : _centerOfMass;
        set
        {
            ThrowIfDestroyed();
            _customCenterOfMass = value;
            _hasCustomCenterOfMass = true;
            RecomputeMass();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => _body is not null ? _body.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => _body is not null ? _body.Velocity.ToN() : _stashedVelocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (_body is null)
            {
                _stashedVelocity = value;
                return;
            }

            _body.Velocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is not null ? _body.AngularVelocity.ToN() : _stashedAngularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (_body is null)
            {
                _stashedAngularVelocity = value;
                return;
            }

            _body.AngularVelocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>The object's world position; setting it teleports the body now (no sweep, no push).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            CheckFinite(value, nameof(Position));
            Transform.Position = value;
            TeleportToTransform();
        }
    }

    /// <summary>The object's world rotation; setting it teleports the body now.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            TeleportToTransform();
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it wakes on contact or any write).</summary>
    public bool IsSleeping => _body is not null && !_body.IsActive;

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next step: it travels there with the matching
    /// velocity for that one step, so a kinematic body pushes dynamic ones and a dynamic body is stopped
    /// or pushed by what it meets on the way (it then goes on with its own velocity); a move longer
    /// than 10 units is a jump.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        _movePosition = position;
        _hasMovePosition = true;
        Wake();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next step, with the matching angular velocity for that step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
        Wake();
    }

    /// <summary>Lets the body fall asleep now.</summary>
    public void Sleep()
    {
        Unsettle();
        _body?.SetActivationState(false);
    }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => Wake();

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _hasCustomCenterOfMass = false;
        _customCenterOfMass = Vector3.Zero;
        RecomputeMass();
    }

    protected override void OnEnable() => PhysicsWorld.Of(Host).AddBody(this);

    protected override void OnDisable() => _world?.RemoveBody(this);

    // A body kept for this one's next entry goes back to the world's spares when it will not come back.
    protected override void OnDestroy() => _keptIn?.ReturnKeptBody(this);

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Drag must be a finite number, 0 or more.");
        }

        return value;
    }

    private static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, "The vector must be finite.");
        }
    }

    private void Wake()
    {
        Unsettle();
        var body = _body;
        if (body is not null && !body.IsActive)
        {
            body.SetActivationState(true);
        }
    }
}
