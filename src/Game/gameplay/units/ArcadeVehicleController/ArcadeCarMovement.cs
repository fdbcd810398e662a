using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace ArcadeVehicleController;

/// <summary>
/// A car as one rigid body with a box and four suspension rays: each grounded wheel springs the
/// body up, grips sideways, drives along its rolling direction and, at the back, brakes; air
/// resistance and this car's nitro act on the whole body. The front wheels turn with the steering
/// by an angle that grows with speed.
/// </summary>
/// <remarks>
/// The spring records start at length 0, so the first step measures an extension speed of L ÷ dt
/// and its damping pulls the body down for that one step. The inputs keep their last values between
/// steps; <see cref="StopMove"/> does not clear them. Main thread only.
/// </remarks>
public class ArcadeCarMovement : ArcadeMovementBase
{
    /// <summary>Creation: the body's transform, the box, the body settings, when the setting is there.</summary>
    protected override void Awake()
    {
        if (!EngineObject.Exists(rigid))
        {
            rigid = GetComponent<Engine.Physics.Rigidbody>();
        }

        if (setting is null)
        {
            // The vehicle that adopts this movement hands it a setting and calls UpdateRigid.
            return;
        }

        InitializeCollider();
        InitializeBody();
    }

    /// <summary>
    /// The vehicle's body step, then the arcade box and body settings (which replace the given
    /// weight, drag and rotation lock) and the full speed cap; nothing, and no complaint, before a setting is given.
    /// </summary>
    public override void UpdateRigid(float weight, float drag, bool freezeRotation)
    {
        // A shell switches to this movement before it hands over the adopted car's setting and asks again.
        if (setting is null)
        {
            return;
        }

        base.UpdateRigid(weight, drag, freezeRotation);
        InitializeCollider();
        InitializeBody();
        MaxSpeed = setting!.MaxSpeed;
    }

    /// <summary>Zeroes the body's velocity and angular velocity; the inputs stay.</summary>
    public override void StopMove()
    {
        if (EngineObject.Exists(m_Rigidbody) && !m_Rigidbody.IsKinematic)
        {
            m_Rigidbody.Velocity = Vector3.Zero;
            m_Rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>One physics step: inputs, suspension, grip, drive, brakes, air resistance, nitro.</summary>
    public override void OnFixedUpdated()
    {
        if (!HasSetting() || !EngineObject.Exists(m_Rigidbody) || m_Rigidbody.IsKinematic)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        var body = m_Rigidbody;
        var tuning = setting!;
        ApplyInput();

        for (int i = 0; i < Wheels.Length; i++)
        {
            CastSpring(Wheels[i]);
        }

        // The steering angle uses the previous step's speed: the drive updates it below.
        float steerAngle = GetSteerAngleBySpeed();
        for (int i = 0; i < Wheels.Length; i++)
        {
            if (IsGrounded(Wheels[i]))
            {
                ApplyGrip(Wheels[i], steerAngle, dt);
            }
        }

        ApplyDrive(steerAngle, dt, testGround: true);
        ApplyBrakes(dt, testGround: true);

        body.AddForce(-body.Velocity * tuning.Size.Length() * tuning.AirResistance);
        if (tuning.NitrousPower > 0f)
        {
            body.AddForce(Transform.Forward * tuning.NitrousPower);
        }

        SelfRight(body, tuning, dt);
    }

    /// <summary>The body's up axis leans this far from the world's vertical or more: on its side or roof.</summary>
    public const float TippedCosine = 0.35f;

    /// <summary>Height above where it lay at which a tipped car is set back onto its wheels.</summary>
    public const float SelfRightLift = 1.2f;

    /// <summary>Seconds the car has lain on its side or roof; 0 while it stands.</summary>
    public float TippedSeconds => _tippedSeconds;

    private float _tippedSeconds;

    // A car on its side or roof for the setting's time is lifted and
    // turned back onto its wheels about its own heading, as arcade drivers expect; a car still
    // tumbling fast is left to land first.
    private void SelfRight(Engine.Physics.Rigidbody body, ZEQ.CarSettingRuntime tuning, float dt)
    {
        float delay = tuning.SelfRightSeconds;
        var up = BodyUp();
        bool tipped = up.Y < TippedCosine;
        if (!(delay > 0f) || !tipped)
        {
            _tippedSeconds = 0f;
            return;
        }

        _tippedSeconds += dt;
        if (_tippedSeconds < delay || body.Velocity.LengthSquared() > 4f)
        {
            return;
        }

        _tippedSeconds = 0f;
        var forward = Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            // Standing on its nose or tail: its up axis still points along the old heading.
            flat = new Vector3(up.X, 0f, up.Z);
        }

        float yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg : 0f;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Position += Vector3.UnitY * SelfRightLift;
        body.Rotation = Quaternion.AngleAxis(yaw, Vector3.UnitY);
    }

    private void InitializeBody()
    {
        m_Transform = EngineObject.Exists(rigid) ? rigid.Transform : Transform;
        m_Rigidbody = rigid;
        if (!EngineObject.Exists(m_Rigidbody) || setting is null)
        {
            return;
        }

        float mass = setting.BodyMass + (4f * setting.TireMass);
        if (mass > 0f && float.IsFinite(mass))
        {
            m_Rigidbody.Mass = mass;
        }

        m_Rigidbody.IsKinematic = false;
        m_Rigidbody.UseGravity = true;
        m_Rigidbody.Drag = 0f;

        // An undamped body at the box's middle rolls onto its side at the first kerb and stays:
        // the setting damps the spin and sets the centre of mass below the middle.
        m_Rigidbody.AngularDrag = MathF.Max(0f, setting.AngularDamping);
        m_Rigidbody.Constraints = Engine.Physics.RigidbodyConstraints.None;
        m_Rigidbody.CenterOfMass = setting.Offset - new Vector3(0f, setting.CenterOfMassDrop, 0f);
    }
}
