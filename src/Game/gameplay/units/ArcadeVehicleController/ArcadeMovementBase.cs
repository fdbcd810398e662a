using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Kestrune.Core;

namespace ArcadeVehicleController;

/// <summary>
/// What the arcade car and the arcade helicopter share: one body with one box, four virtual wheel
/// points at the box's corners, and the grip, drive and brake forces at those points, with the
/// inputs either copied from the stick mapping or set from outside.
/// </summary>
/// <remarks>
/// Every force is an ordinary force for one physics step; a step allocates nothing. The owning unit
/// calls <see cref="BaseMovement.OnFixedUpdated"/>; the wheel visuals are fed once per frame here.
/// Main thread only.
/// </remarks>
public abstract class ArcadeMovementBase : CarMovement
{
    /// <summary>Forward speed below which the rear wheels always brake.</summary>
    public const float BrakeSpeed = 2f;

    /// <summary>Brake ratio with the throttle released and no brake held.</summary>
    public const float RollingBrakeRatio = 0.1f;

    /// <summary>All four wheels.</summary>
    public static readonly Wheel[] Wheels = [Wheel.FrontLeft, Wheel.FrontRight, Wheel.BackLeft, Wheel.BackRight];

    /// <summary>The steering wheels.</summary>
    public static readonly Wheel[] FrontWheels = [Wheel.FrontLeft, Wheel.FrontRight];

    /// <summary>The braking wheels.</summary>
    public static readonly Wheel[] BackWheels = [Wheel.BackLeft, Wheel.BackRight];

    /// <summary>The wheel visuals to feed each frame; may be none.</summary>
    public IVehicleView? m_View;

    /// <summary>The body's transform.</summary>
    public Transform? m_Transform;

    /// <summary>The physics box on this object.</summary>
    public BoxCollider? m_BoxCollider;

    /// <summary>The body.</summary>
    public Rigidbody? m_Rigidbody;

    /// <summary>One spring record per wheel; both values 0 at creation.</summary>
    public readonly Dictionary<Wheel, SpringData> m_SpringDatas = new(4);

    /// <summary>Steering used by the physics, in [-1, 1].</summary>
    protected float m_SteerInput;

    /// <summary>Throttle used by the physics, in [-1, 1].</summary>
    protected float m_AccelerateInput;

    /// <summary>Velocity along the body's forward axis at the last physics step.</summary>
    protected float _forwardSpeed;

    /// <summary>How the spring rays reach the ground; the plain physics ray by default.</summary>
    public IGroundProbe GroundProbe = PhysicsGroundProbe.Instance;

    // Indexed by wheel: the records of m_SpringDatas, without a look-up per force.
    private readonly SpringData[] _springs = new SpringData[4];
    private bool _warnedMissingSetting;

    // Brake scale already spent in this physics step, against the step's cap.
    private float _brakeUsed;
    private bool _warnedSpeedCap;

    /// <summary>Spring records for the four wheels.</summary>
    protected ArcadeMovementBase()
    {
        for (int i = 0; i < _springs.Length; i++)
        {
            _springs[i] = new SpringData();
            m_SpringDatas.Add((Wheel)i, _springs[i]);
        }
    }

    /// <summary>True (default): copy the stick mapping's inputs at each physics step; false: the inputs are set from outside.</summary>
    public bool UsingJoystick { get; set; } = true;

    /// <summary>Current forward speed cap; 0 until read from the setting.</summary>
    public float MaxSpeed { get; set; }

    /// <summary>The absolute forward speed at the last physics step.</summary>
    public override float CurrentSpeed => _currentSpeed;

    /// <summary>Steering used by the physics.</summary>
    public float PhysicsSteerInput => m_SteerInput;

    /// <summary>Throttle used by the physics.</summary>
    public float PhysicsAccelerateInput => m_AccelerateInput;

    /// <summary>Signed velocity along the body's forward axis at the last physics step.</summary>
    public float ForwardSpeed => _forwardSpeed;

    /// <summary>The body's forward direction.</summary>
    public Vector3 Forward => EngineObject.Exists(m_Transform) ? m_Transform.Forward : Vector3.UnitZ;

    /// <summary>The body's velocity.</summary>
    public Vector3 Velocity => EngineObject.Exists(m_Rigidbody) ? m_Rigidbody.Velocity : Vector3.Zero;

    /// <summary>Stores the steering clamped to [-1, 1]; a broken value counts as 0.</summary>
    public void SetSteerInput(float value) => m_SteerInput = ClampInput(value);

    /// <summary>Stores the throttle clamped to [-1, 1]; a broken value counts as 0.</summary>
    public void SetAccelerateInput(float value) => m_AccelerateInput = ClampInput(value);

    /// <summary><see cref="MaxSpeed"/> = <paramref name="speed"/> when between 0 and the setting's cap (exclusive); the setting's cap otherwise.</summary>
    public void UpdateMaxSpeed(float speed)
    {
        if (setting is null)
        {
            return;
        }

        float cap = setting.MaxSpeed;
        MaxSpeed = speed > 0f && speed < cap ? speed : cap;
    }

    /// <summary>The cap for the current direction: <see cref="MaxSpeed"/> rolling forward (read from the setting when 0), the reverse cap rolling backward.</summary>
    public float GetMaxSpeed()
    {
        if (setting is null)
        {
            return 0f;
        }

        if (MaxSpeed == 0f)
        {
            MaxSpeed = setting.MaxSpeed;
        }

        return _forwardSpeed >= 0f ? MaxSpeed : setting.MaxReverseSpeed;
    }

    /// <summary>
    /// The front wheels' steering angle at the last step's speed, growing from the setting's minimum
    /// at standstill to its maximum at the cap (beyond it above the cap). A cap of 0 or less gives the minimum.
    /// </summary>
    public float GetSteerAngleBySpeed()
    {
        if (setting is null)
        {
            return 0f;
        }

        float cap = GetMaxSpeed();
        if (!(cap > 0f))
        {
            if (!_warnedSpeedCap)
            {
                _warnedSpeedCap = true;
                FDebug.LogWarning("[" + GetType().Name + "] Car setting with a speed cap of " + cap.ToString(CultureInfo.InvariantCulture) + " steers at its minimum angle: " + Name);
            }

            return setting.SteerAngleMin;
        }

        return setting.SteerAngleMin + (_currentSpeed / cap * (setting.SteerAngleMax - setting.SteerAngleMin));
    }

    /// <summary>The wheel's spring length at the last ray.</summary>
    public float GetSpringCurrentLength(Wheel wheel) => _springs[(int)wheel].CurrentLength;

    /// <summary>The front grip factor for a front wheel, the rear one otherwise.</summary>
    public float GetWheelGripFactor(Wheel wheel)
        => setting is null ? 0f : IsFront(wheel) ? setting.FrontWheelsGripFactor : setting.RearWheelsGripFactor;

    /// <summary>The wheel touches the ground: its spring is shorter than at rest.</summary>
    public new virtual bool IsGrounded(Wheel wheel) => setting is not null && _springs[(int)wheel].CurrentLength < setting.SpringRestLength;

    /// <summary>Where the wheel's spring ends: its spring position moved down the body's up axis by its length.</summary>
    public Vector3 GetSpringHitPosition(Wheel wheel) => GetSpringPosition(wheel) - (BodyUp() * _springs[(int)wheel].CurrentLength);

    /// <summary>The top of the wheel's spring in world space: the box's bottom corner inset by the padding.</summary>
    public Vector3 GetSpringPosition(Wheel wheel) => ToWorld(SpringPoint(wheel, -0.5f));

    /// <summary>Where the wheel's grip, drive and brake push: the spring point at the box's middle height.</summary>
    public Vector3 GetWheelForcePosition(Wheel wheel) => ToWorld(SpringPoint(wheel, 0f));

    /// <summary>One suspension ray and its spring force (see the car's physics step).</summary>
    public void CastSpring(Wheel wheel)
    {
        if (setting is null || !EngineObject.Exists(m_Rigidbody))
        {
            return;
        }

        var spring = _springs[(int)wheel];
        float rest = setting.SpringRestLength;
        float dt = Time.FixedDeltaTime;

        // A rest length of 0 or less has no spring to measure or push with.
        if (!(rest > 0f))
        {
            spring.CurrentVelocity = 0f;
            spring.CurrentLength = 0f;
            return;
        }

        var up = BodyUp();
        var origin = GetSpringPosition(wheel);

        float length = GroundProbe.Cast(origin, -up, rest, GameConfig.LayerMask_Grounds, out var hit) ? hit.Distance : rest;

        // A ray that starts on a surface or inside it misses it: a body whose box has come to rest
        // on the ground, a kerb or a hedge would hang there on its box with no wheel down. A missed
        // ray looks again from the box's middle height down to the spring's top; ground found there
        // is a fully compressed spring, and the springs lift the box back onto its wheels.
        if (!(length < rest))
        {
            float lift = SpringLift();
            if (lift > 0f && GroundProbe.Cast(origin + (up * lift), -up, lift, GameConfig.LayerMask_Grounds, out _))
            {
                length = 0f;
            }
        }

        spring.CurrentVelocity = (length - spring.CurrentLength) / dt;
        spring.CurrentLength = length;
        float force = ((rest - length) * setting.SpringStrength) - (spring.CurrentVelocity * setting.SpringDamper);
        m_Rigidbody.AddForceAtPosition(up * force, origin);
    }

    // How far above the spring's top its ray starts: half the box's height.
    private float SpringLift()
    {
        float height = setting?.Size.Y ?? 0f;
        return height > 0f && float.IsFinite(height) ? 0.5f * height : 0f;
    }

    /// <summary>Sets the box on this object (added when missing) to the setting's offset and size, solid and enabled.</summary>
    protected void InitializeCollider()
    {
        if (setting is null)
        {
            return;
        }

        if (!EngineObject.Exists(m_BoxCollider))
        {
            m_BoxCollider = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        }

        m_BoxCollider.Center = setting.Offset;
        m_BoxCollider.Size = setting.Size;
        m_BoxCollider.IsTrigger = false;
        m_BoxCollider.Enabled = true;
    }

    /// <summary>Logs once that the movement has no setting; true while it has one.</summary>
    protected bool HasSetting()
    {
        if (setting is not null)
        {
            return true;
        }

        if (!_warnedMissingSetting)
        {
            _warnedMissingSetting = true;
            FDebug.LogError("[" + GetType().Name + "] No car setting on " + Name);
        }

        return false;
    }

    /// <summary>Takes the stick mapping's inputs when <see cref="UsingJoystick"/> is on.</summary>
    public void ApplyInput()
    {
        if (UsingJoystick)
        {
            m_SteerInput = ClampInput(_steerInput);
            m_AccelerateInput = ClampInput(_forwardInput);
        }
    }

    /// <summary>Side grip at <paramref name="wheel"/>: removes the grip factor's share of a tyre mass's sideways velocity.</summary>
    protected void ApplyGrip(Wheel wheel, float steerAngle, float dt)
    {
        var body = m_Rigidbody!;
        var rolling = RollingDirection(wheel, steerAngle);
        var side = Vector3.Cross(BodyUp(), rolling);
        var velocity = body.GetPointVelocity(GetSpringPosition(wheel));
        float grip = GetWheelGripFactor(wheel);
        body.AddForceAtPosition(side * (-Vector3.Dot(side, velocity) * grip / dt * setting!.TireMass), GetWheelForcePosition(wheel));
    }

    /// <summary>
    /// The drive: stores the forward speed, brakes with ratio 1 and stops when the throttle is about
    /// zero, stops beyond the cap of the direction rolled, else pulls at every wheel that
    /// touches the ground (every wheel without <paramref name="testGround"/>) along its rolling direction.
    /// </summary>
    protected void ApplyDrive(float steerAngle, float dt, bool testGround)
    {
        var body = m_Rigidbody!;

        // The drive opens the step's brake budget: both brake passes of a step share it.
        _brakeUsed = 0f;
        _forwardSpeed = Vector3.Dot(Forward, body.Velocity);
        _currentSpeed = MathF.Abs(_forwardSpeed);
        if (Mathf.Approximately(m_AccelerateInput, 0f))
        {
            Brake(1f, dt, testGround);
            return;
        }

        if (MathF.Abs(_forwardSpeed) > GetMaxSpeed())
        {
            return;
        }

        float pull = m_AccelerateInput * setting!.AcceleratePower;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            if (!testGround || IsGrounded(wheel))
            {
                body.AddForceAtPosition(RollingDirection(wheel, steerAngle) * pull, GetWheelForcePosition(wheel));
            }
        }
    }

    /// <summary>The brake step: ratio 1 below <see cref="BrakeSpeed"/>, 1 or 0.1 with the throttle released, 1 against the motion, else none.</summary>
    protected void ApplyBrakes(float dt, bool testGround)
    {
        float speed = Vector3.Dot(Forward, m_Rigidbody!.Velocity);
        if (MathF.Abs(speed) < BrakeSpeed)
        {
            Brake(1f, dt, testGround);
        }
        else if (Mathf.Approximately(m_AccelerateInput, 0f) || _isBraking)
        {
            Brake(_isBraking ? 1f : RollingBrakeRatio, dt, testGround);
        }
        else if (m_AccelerateInput * speed < 0f)
        {
            Brake(1f, dt, testGround);
        }
    }

    /// <summary>
    /// Brake with <paramref name="ratio"/> at each back wheel: opposes motion along the car's axis
    /// only; the passes of one physics step together never more than stop it.
    /// </summary>
    protected void Brake(float ratio, float dt, bool testGround)
    {
        var body = m_Rigidbody!;
        var forward = Forward;
        float scale = setting!.BrakesPower * ratio / dt * setting.TireMass;

        // A brake strong enough to more than stop the body in one step would throw it backward
        // faster each step. The cap holds for the step's total, not each pass: the drive's brake
        // and the brake step act on the same velocity, so two capped passes would still reverse it.
        float stop = body.Mass / (BackWheels.Length * dt);
        float left = stop - _brakeUsed;
        if (!(scale <= left))
        {
            scale = MathF.Max(left, 0f);
        }

        _brakeUsed += scale;
        for (int i = 0; i < BackWheels.Length; i++)
        {
            var wheel = BackWheels[i];
            if (testGround && !IsGrounded(wheel))
            {
                continue;
            }

            var velocity = body.GetPointVelocity(GetSpringPosition(wheel));
            body.AddForceAtPosition(forward * (-Vector3.Dot(forward, velocity) * scale), GetWheelForcePosition(wheel));
        }
    }

    /// <summary>Feeds the wheel visuals: steering, rest length, the steering angle at this speed, forward speed and each spring's length.</summary>
    protected override void Update()
    {
        if (m_View is null || setting is null)
        {
            return;
        }

        m_View.SteerInput = m_SteerInput;
        m_View.SpringsRestLength = setting.SpringRestLength;
        // The angle the front wheels steer at now, so the model's wheels show the turn the physics makes.
        m_View.SteerAngle = GetSteerAngleBySpeed();
        float speed = Vector3.Dot(Forward, Velocity);
        m_View.ForwardSpeed = speed;
        m_View.IsMovingForward = speed > 0f;
        var lengths = m_View.SpringsCurrentLength;
        for (int i = 0; i < _springs.Length; i++)
        {
            lengths[(Wheel)i] = _springs[i].CurrentLength;
        }
    }

    /// <summary>The direction the wheel rolls: the body's forward, turned about the world's vertical for a front wheel.</summary>
    protected Vector3 RollingDirection(Wheel wheel, float steerAngle)
    {
        var forward = Forward;
        return IsFront(wheel) ? Quaternion.AngleAxis(m_SteerInput * steerAngle, Vector3.UnitY) * forward : forward;
    }

    /// <summary>The body's up axis.</summary>
    protected Vector3 BodyUp() => EngineObject.Exists(m_Transform) ? m_Transform.Up : Vector3.UnitY;

    private static bool IsFront(Wheel wheel) => wheel is Wheel.FrontLeft or Wheel.FrontRight;

    private static float ClampInput(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    // The wheel's corner in the box's local space (before the offset), at the given fraction of its height.
    private Vector3 SpringPoint(Wheel wheel, float heightFraction)
    {
        var size = setting?.Size ?? Vector3.Zero;
        float px = setting?.WheelsPaddingX ?? 0f;
        float pz = setting?.WheelsPaddingZ ?? 0f;
        float x = wheel is Wheel.FrontLeft or Wheel.BackLeft ? size.X * (px - 0.5f) : size.X * (0.5f - px);
        float z = IsFront(wheel) ? size.Z * (0.5f - pz) : size.Z * (pz - 0.5f);
        return new Vector3(x, heightFraction * size.Y, z) + (setting?.Offset ?? Vector3.Zero);
    }

    private Vector3 ToWorld(Vector3 local) => EngineObject.Exists(m_Transform) ? m_Transform.TransformPoint(local) : local;
}
