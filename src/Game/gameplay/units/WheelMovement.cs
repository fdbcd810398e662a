using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>
/// A car on the engine's wheel colliders: the turn wheels ease toward the steering angle, the drive
/// wheels get motor and brake torque from the throttle, and a drift push acts at full lock.
/// </summary>
/// <remarks>No template uses it; the arcade car is the game's car. Main thread only.</remarks>
public class WheelMovement : CarMovement
{
    /// <summary>Motor torque that keeps a braked wheel from locking.</summary>
    public const float Epsilon = 0.001f;

    /// <summary>Throttle below which the drive wheels brake.</summary>
    public const float ThresholdInput = 0.1f;

    /// <summary>Motor torque of an idle drive wheel.</summary>
    public const float IdleTorque = 0.0001f;

    /// <summary>Drift push scale: the push grows with mass × speed over this.</summary>
    public const float DriftSpeedDivisor = 7f;

    public List<WheelCollider> driveWheels = new();
    public List<WheelCollider> turnWheels = new();

    private bool _isGrounded;
    private int _lastGroundCheck = -1;

    /// <summary>Every drive wheel is active and touches ground; tested at most once per frame.</summary>
    public new bool IsGrounded
    {
        get
        {
            if (_lastGroundCheck == Time.FrameCount)
            {
                return _isGrounded;
            }

            _isGrounded = true;
            foreach (var wheel in driveWheels)
            {
                if (!EngineObject.Exists(wheel) || !wheel.SceneObject.ActiveInHierarchy || !wheel.IsGrounded)
                {
                    _isGrounded = false;
                    break;
                }
            }

            _lastGroundCheck = Time.FrameCount;
            return _isGrounded;
        }
    }

    /// <summary>Rolling backward beyond the reverse cap, or forward at or beyond the top speed.</summary>
    public bool IsSpeedLimited()
    {
        if (setting is null)
        {
            return true;
        }

        return _currentSpeed < 0f ? MathF.Abs(_currentSpeed) >= setting.MaxReverseSpeed : _currentSpeed >= setting.MaxSpeed;
    }

    /// <summary>Speed, steering, drive and drift.</summary>
    public override void OnFixedUpdated()
    {
        if (setting is null || !EngineObject.Exists(rigid))
        {
            return;
        }

        GetSpeed();
        float k = Math.Clamp(setting.FrontWheelsGripFactor, 0f, 1f);
        float target = _steerInput * setting.SteerAngleMax;
        foreach (var wheel in turnWheels)
        {
            if (EngineObject.Exists(wheel))
            {
                wheel.SteerAngle += (target - wheel.SteerAngle) * k;
            }
        }

        Drive();
        if (_isDrifting)
        {
            Drift();
        }
    }

    /// <summary>Stores the brake; held, every drive wheel brakes with the setting's power over a token motor torque.</summary>
    public override void OnCarBrake(bool value)
    {
        base.OnCarBrake(value);
        if (value && setting is not null)
        {
            foreach (var wheel in driveWheels)
            {
                if (EngineObject.Exists(wheel))
                {
                    wheel.MotorTorque = Epsilon;
                    wheel.BrakeTorque = setting.BrakesPower;
                }
            }
        }
    }

    /// <summary>Zeroes the body's velocity and angular velocity.</summary>
    public override void StopMove()
    {
        if (EngineObject.Exists(rigid) && !rigid.IsKinematic)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Adds the setting's jump power along the component's up axis while every drive wheel is grounded.</summary>
    public void Jump()
    {
        if (setting is not null && EngineObject.Exists(rigid) && IsGrounded)
        {
            rigid.Velocity += Transform.Up * setting.JumpPower;
        }
    }

    private void Drive()
    {
        var tuning = setting!;
        bool brake = MathF.Abs(_forwardInput) < ThresholdInput || _forwardInput * _currentSpeed < 0f;
        foreach (var wheel in driveWheels)
        {
            if (EngineObject.Exists(wheel))
            {
                wheel.MotorTorque = IdleTorque;
                wheel.BrakeTorque = brake ? tuning.BrakesPower : 0f;
            }
        }

        if (IsSpeedLimited() || driveWheels.Count == 0)
        {
            return;
        }

        float power = _forwardInput >= 0f ? tuning.AcceleratePower : tuning.ReverseAcceleratePower;
        float torque = power * _forwardInput / driveWheels.Count;
        foreach (var wheel in driveWheels)
        {
            if (EngineObject.Exists(wheel))
            {
                wheel.MotorTorque = torque;
            }
        }
    }

    private void Drift()
    {
        var body = rigid!;
        var right = Transform.Right;
        var flat = new Vector3(right.X, 0f, right.Z);
        float length = flat.Length();
        var push = length > 1e-5f ? -flat / length : Vector3.Zero;
        if (_steerInput != 0f)
        {
            push *= _steerInput * _forwardInput * body.Mass * _currentSpeed / DriftSpeedDivisor;
        }

        float intensity = setting!.DriftIntensity;
        body.AddForce(push * intensity);
        body.AddTorque(Transform.Up * (0.1f * _steerInput * intensity), ForceMode.VelocityChange);
    }
}
