using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A wheel of a rigid body without a wheel body of its own: a suspension ray from the wheel's
/// position down its up axis, a spring and damper at the contact, a drive force of
/// <see cref="MotorTorque"/> / <see cref="Radius"/> along the steered forward, a brake of at most
/// <see cref="BrakeTorque"/> / <see cref="Radius"/> against the rolling speed, and side grip.
/// </summary>
/// <remarks>
/// Sits on a child of the body (or on the body's object). The physics world applies every enabled
/// wheel at the start of each step, after the components' fixed steps have written the torques and
/// the steering angle. The ray skips the wheel's own body and ignores triggers. The grip and the brake
/// stop at most a quarter of the body's mass per wheel in one step. No allocation.
/// </remarks>
public sealed class WheelCollider : Behaviour
{
    private Rigidbody? _body;
    private WheelHit _hit;
    private float _lastCompression;

    /// <summary>Wheel radius in world units.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Longest travel of the suspension below the wheel's position.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring force per unit of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damping force per unit of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Share (0..1) of the sideways sliding of the wheel's mass removed per step.</summary>
    public float SidewaysGrip { get; set; } = 1f;

    /// <summary>Drive torque; the wheel pushes with <c>MotorTorque / Radius</c> along its rolling direction.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque; the wheel opposes its rolling speed with at most <c>BrakeTorque / Radius</c>.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Layers the suspension ray hits; all but "Ignore Raycast" by default.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>The ray touched the ground at the last step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The body the wheel pushes; the nearest one on it or its parents.</summary>
    public Rigidbody? AttachedRigidbody => _body;

    /// <summary>The last step's contact; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = IsGrounded ? _hit : default;
        return IsGrounded;
    }

    protected override void OnEnable()
    {
        _body = SceneObject.GetComponentInParent<Rigidbody>();
        PhysicsWorld.Of(Host).AddWheel(this);
    }

    protected override void OnDisable()
    {
        if (Host.Physics is PhysicsWorld world)
        {
            world.RemoveWheel(this);
        }

        IsGrounded = false;
        _lastCompression = 0f;
    }

    internal void ApplyStep(PhysicsWorld world, float dt)
    {
        var body = _body;
        if (body is null || body._world != world || body.IsKinematic)
        {
            IsGrounded = false;
            return;
        }

        var t = Transform;
        var up = t.Up;
        var origin = t.Position;
        float reach = MathF.Max(0f, SuspensionDistance) + MathF.Max(0f, Radius);
        if (!(reach > 0f) || !world.RaycastExcluding(origin, -up, out var ray, reach, LayerMask, QueryTriggerInteraction.Ignore, body))
        {
            IsGrounded = false;
            _lastCompression = 0f;
            return;
        }

        float compression = reach - ray.Distance;
        float speed = (compression - _lastCompression) / dt;
        _lastCompression = compression;
        float force = MathF.Max(0f, (compression * Spring) + (speed * Damper));
        var point = ray.Point;
        body.AddForceAtPosition(up * force, point);

        var forward = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f));
        var right = Vector3.Cross(up, forward);
        var velocity = body.GetPointVelocity(point);
        float cornerMass = body.Mass * 0.25f;

        float drive = Radius > 0f ? MotorTorque / Radius : 0f;
        float rolling = Vector3.Dot(velocity, forward);
        float brakeLimit = Radius > 0f ? MathF.Abs(BrakeTorque) / Radius : 0f;
        float brake = -MathF.Sign(rolling) * MathF.Min(brakeLimit, MathF.Abs(rolling) * cornerMass / dt);
        float side = -Vector3.Dot(velocity, right) * cornerMass / dt * Math.Clamp(SidewaysGrip, 0f, 1f);
        body.AddForceAtPosition((forward * (drive + brake)) + (right * side), point);

        IsGrounded = true;
        _hit = new WheelHit { Point = point, Normal = ray.Normal, Collider = ray.Collider, Force = force };
    }
}
