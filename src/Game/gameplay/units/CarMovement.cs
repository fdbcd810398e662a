using System.Numerics;
using Engine;
using Engine.Mathematics;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The movement shared by every vehicle physics: turns the move stick into a throttle and a
/// steering input in [-1, 1] under the battle's car control style, keeps the reverse and brake
/// state and hands the physics this vehicle's car setting.
/// </summary>
/// <remarks>
/// The subclasses read <see cref="_forwardInput"/> and <see cref="_steerInput"/> once per physics
/// step; computer drivers bypass the stick and feed the arcade movements directly. The inputs
/// persist between stick events. Main thread only.
/// </remarks>
public class CarMovement : BaseMovement
{
    /// <summary>Smallest stick deflection that counts as input.</summary>
    public const float InputThreshold = 0.01f;

    // Tunings of 0 or less would steer by a division by zero; each is reported once per process.
    private static readonly HostSlot<bool> WarnedSteerAngleSlot = new();
    private static readonly HostSlot<bool> WarnedBackwardAngleSlot = new();

    /// <summary>This vehicle's car setting; replaced by the vehicle that takes this movement.</summary>
    public ZEQ.CarSettingRuntime? setting;

    /// <summary>Throttle: positive forward, negative reverse.</summary>
    protected float _forwardInput;

    /// <summary>Steering: negative left, positive right.</summary>
    protected float _steerInput;

    /// <summary>Reverse mode: the car drives backward.</summary>
    protected bool _isBackwarding;

    /// <summary>Brake held.</summary>
    protected bool _isBraking;

    /// <summary>The steering demand reached full lock.</summary>
    protected bool _isDrifting;

    /// <summary>Speed along the vehicle's forward axis, written by the physics.</summary>
    protected float _currentSpeed;

    /// <summary>The stick was at rest at the previous input.</summary>
    protected bool _isControlReleased;

    /// <summary>Nothing reads or writes it here.</summary>
    public ZEQ.VehicleData? VehicleData { get; set; }

    /// <summary>The moved body.</summary>
    public Engine.Physics.Rigidbody? Rigid => rigid;

    /// <summary>This vehicle's car setting.</summary>
    public ZEQ.CarSettingRuntime? Setting
    {
        get => setting;
        set => setting = value;
    }

    /// <summary>Throttle of the stick mapping.</summary>
    public float ForwardInput => _forwardInput;

    /// <summary>Steering of the stick mapping.</summary>
    public float SteerInput => _steerInput;

    /// <summary>Reverse mode.</summary>
    public bool IsBackwarding => _isBackwarding;

    /// <summary>Brake held.</summary>
    public bool IsBraking => _isBraking;

    /// <summary>The steering demand reached full lock.</summary>
    public bool IsDrifting => _isDrifting;

    /// <summary>Full-steering stick angle of the tuning; the built-in 90 for a value of 0 or less, with one warning.</summary>
    public static float SteerJoystickAngle
        => AngleOrDefault(GameConfig.SteerJoystickAngle, GameConfig.DefaultSteerJoystickAngle, "SteerJoystickAngle", ref WarnedSteerAngleSlot.Value);

    /// <summary>Reverse stick angle of the tuning; the built-in 100 for a value of 0 or less, with one warning.</summary>
    public static float BackwardJoystickAngle
        => AngleOrDefault(GameConfig.BackwardJoystickAngle, GameConfig.DefaultBackwardJoystickAngle, "BackwardJoystickAngle", ref WarnedBackwardAngleSlot.Value);

    /// <summary>The move stick's deflection, each axis in [-1, 1]: x to the right, y up the screen (world forward).</summary>
    public override void OnMoveJoystickChangeValue(float x, float y)
    {
        // A broken stick value counts as released rather than poisoning the physics.
        x = float.IsFinite(x) ? x : 0f;
        y = float.IsFinite(y) ? y : 0f;
        IsMoving = MathF.Abs(x) >= InputThreshold || MathF.Abs(y) >= InputThreshold;
        var style = UnitBattle.Current?.CarStickMapping ?? CarStickMapping.TowardStickWithReverseButton;
        if (IsMoving)
        {
            switch (style)
            {
                case CarStickMapping.TowardStick:
                    MapStyle1(x, y);
                    break;
                case CarStickMapping.TowardStickWithReverseButton:
                    MapStyle1A(x, y);
                    break;
                case CarStickMapping.WheelAndPedal:
                    MapStyle2(x, y);
                    break;
            }
        }
        else
        {
            // In the reverse-button style the car keeps reversing while reverse mode is on.
            _forwardInput = _isBackwarding && style == CarStickMapping.TowardStickWithReverseButton ? -1f : 0f;
            _steerInput = 0f;
        }

        _isControlReleased = !IsMoving;
    }

    /// <summary>Stores whether the brake is held.</summary>
    public virtual void OnCarBrake(bool value) => _isBraking = value;

    /// <summary>The base body settings, then the setting's centre of mass.</summary>
    public override void UpdateRigid(float weight, float drag, bool freezeRotation)
    {
        base.UpdateRigid(weight, drag, freezeRotation);
        if (EngineObject.Exists(rigid) && setting is not null)
        {
            rigid.CenterOfMass = setting.CenterOfMass;
        }
    }

    /// <summary>Stores and returns the body's velocity along its own forward axis; 0 without a body.</summary>
    public float GetSpeed()
    {
        _currentSpeed = EngineObject.Exists(rigid)
            ? rigid.Transform.InverseTransformDirection(rigid.Velocity).Z
            : 0f;
        return _currentSpeed;
    }

    /// <summary>Leaves reverse mode and clears both inputs.</summary>
    public void ResetInput()
    {
        _isBackwarding = false;
        _forwardInput = 0f;
        _steerInput = 0f;
    }

    /// <summary>The reverse button: reverse mode and full reverse throttle while pressed, then a brake pulse.</summary>
    public void OnBackwardClick(bool pressed)
    {
        _isBackwarding = pressed;
        _forwardInput = pressed ? -1f : 0f;
        OnCarBrake(true);
        OnCarBrake(false);
    }

    private void MapStyle1A(float x, float y)
    {
        moveDirection = new Vector3(x, 0f, y);
        _forwardInput = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        float angle = StickAngle(x, y);
        if (_isBackwarding && MathF.Abs(angle) > 90f)
        {
            angle = FromRear(angle);
        }

        SteerAndReverse(angle, x, y);
    }

    private void MapStyle1(float x, float y)
    {
        moveDirection = new Vector3(x, 0f, y);
        _forwardInput = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        float angle = StickAngle(x, y);

        // A touch decides its direction when it begins and keeps it until the stick is released.
        if (_isControlReleased)
        {
            _isBackwarding = MathF.Abs(angle) >= BackwardJoystickAngle;
        }

        if (_isBackwarding)
        {
            angle = FromRear(angle);
        }

        SteerAndReverse(angle, x, y);
    }

    private void MapStyle2(float x, float y)
    {
        _steerInput = x;
        var forward = Forward();
        moveDirection = forward;
        float previous = _forwardInput;
        if (_isControlReleased || previous * y < 0f)
        {
            _forwardInput = y;
        }
        else
        {
            _forwardInput = Sign(y) * MathF.Max(Sign(previous), MathF.Abs(y));
        }

        if (_steerInput == 0f)
        {
            return;
        }

        float horizontal = MathF.Sqrt((forward.X * forward.X) + (forward.Z * forward.Z));
        if (!(horizontal > 1e-5f))
        {
            moveDirection = Vector3.Zero;
            return;
        }

        float u = forward.X / horizontal;
        float w = forward.Z / horizontal;
        float g = _steerInput * 90f * Mathf.Deg2Rad;
        float turn = _forwardInput >= 0f ? -g : g;
        var turned = new Vector3((u * MathF.Cos(turn)) - (w * MathF.Sin(turn)), 0f, (u * MathF.Sin(turn)) + (w * MathF.Cos(turn)));
        float length = turned.Length();
        moveDirection = length > 1e-5f ? turned / length : Vector3.Zero;
    }

    private void SteerAndReverse(float angle, float x, float y)
    {
        float s = angle / SteerJoystickAngle;
        _isDrifting = MathF.Abs(s) >= 1f;
        _steerInput = Math.Clamp(s, -1f, 1f);
        if (_isBackwarding)
        {
            moveDirection = new Vector3(-x, 0f, -y);
            _forwardInput = -_forwardInput;
        }
    }

    // Signed angle in degrees from the body's forward to the stick read as a ground direction.
    private float StickAngle(float x, float y) => Vector3.SignedAngle(Forward(), new Vector3(x, 0f, y), Vector3.UnitY);

    private Vector3 Forward() => EngineObject.Exists(rigid) ? rigid.Transform.Forward : Transform.Forward;

    private static float AngleOrDefault(float value, float fallback, string name, ref bool warned)
    {
        if (value > 0f && float.IsFinite(value))
        {
            return value;
        }

        if (!warned)
        {
            warned = true;
            FDebug.LogWarning("[CarMovement] " + name + " of 0 or less; using " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return fallback;
    }

    private static float FromRear(float angle) => MathF.CopySign(180f - MathF.Abs(angle), angle);

    private static float Sign(float value) => value >= 0f ? 1f : -1f;
}
