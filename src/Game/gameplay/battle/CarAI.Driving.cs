using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Gameplay.Battle;

/// <summary>The traffic car's physics step: axle points, speed, steering, incline and motion.</summary>
public partial class CarAI
{
    /// <summary>Steering angles at or below this, in degrees, drive straight.</summary>
    public const float StraightAngle = 0.2f;

    /// <summary>Share of the limit kept in the sharpest turn.</summary>
    public const float TurnSpeedShare = 0.65f;

    /// <summary>Share of the limit a lane change or ramp exit approaches.</summary>
    public const float LaneChangeSpeedShare = 0.8f;

    /// <summary>Steering rate, degrees per second, at full deflection.</summary>
    public const float SteerRate = 150f;

    private const float LaneChangeRate = 4f;
    private const float SlowDownRate = 3f;
    private const float MinSteerShare = 0.35f;
    private const float ReturnSteerFactor = 1.25f;

    // Below this the turning centre would lie near infinity: the car drives straight instead.
    private const float MinTurnDivisor = 1e-4f;

    protected override void FixedUpdate() => DriveStep(Time.DeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds; nothing while blocked, taken over, dead or inactive.</summary>
    public void DriveStep(float dt)
    {
        if (!IsActive || IsDied || IsPlayerControlled || IsPlayerTriggered)
        {
            return;
        }

        if (!IsMoving || trajectory is not { Count: > 0 })
        {
            speed = 0f;
            return;
        }

        var car = VehicleView;
        var front = car?.frontMiddle;
        var rear = car?.rearMiddle;
        if (!EngineObject.Exists(front) || !EngineObject.Exists(rear))
        {
            return;
        }

        UpdateCheckpoint(ref frontWheelsPath, ref frontWheelsCheckpoint, ref frontPathDirection, front, true);
        if (!HasTrajectory())
        {
            return;
        }

        UpdateCheckpoint(ref rearWheelsPath, ref rearWheelsCheckpoint, ref rearPathDirection, rear, false);
        if (!HasTrajectory())
        {
            return;
        }

        float a = TargetAngle();
        UpdateSpeed(a, dt);
        UpdateSteering(a, dt);
        float d = speed * KMHTOMS * dt;
        UpdateCarIncline();
        UpdateMotion(d);
        car!.RotateWheels(speed, angle);
    }

    /// <summary>Height and pitch from the route under the two axle points.</summary>
    public void UpdateCarIncline()
    {
        var car = VehicleView;
        var front = car?.frontMiddle;
        var rear = car?.rearMiddle;
        if (!EngineObject.Exists(front) || !EngineObject.Exists(rear) || trajectory is not { Count: > 0 })
        {
            return;
        }

        var f = OnSegment(trajectory[frontWheelsPath], frontWheelsCheckpoint, frontPathDirection, front.Position);
        var r = OnSegment(trajectory[rearWheelsPath], rearWheelsCheckpoint, rearPathDirection, rear.Position);
        float t = wheelBase > 0f ? Mathf.Clamp01(front.LocalPosition.Z / wheelBase) : 0f;
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, f.Y + (t * (r.Y - f.Y)) + RideHeight, position.Z);
        var forward = Transform.Forward;
        var look = new Vector3(forward.X, Direction(r, f).Y, forward.Z);
        if (look.LengthSquared() > MinDirectionLength * MinDirectionLength)
        {
            Transform.Rotation = Quaternion.LookRotation(look, Vector3.UnitY);
        }
    }

    /// <summary>
    /// The signed angle in degrees about the world's up axis from the car's forward axis to the
    /// steering target, seen from the front axle; 0 without one. Both are laid flat first: the axle
    /// rides above the road points, and its height must not read as a turn near each point.
    /// </summary>
    public float TargetAngle()
    {
        var front = FrontMiddlePoint;
        if (!EngineObject.Exists(front))
        {
            return 0f;
        }

        var forward = Transform.Forward;
        var toTarget = targetDrivePoint - front.Position;
        return Vector3Extensions.SignedAngle(forward with { Y = 0f }, toTarget with { Y = 0f }, Vector3.UnitY);
    }

    /// <summary>
    /// One step of the speed toward the limit of the front point's road path, lowered to as little as
    /// 65 % by <paramref name="a"/>, the angle to the steering target; a lane change or ramp exit
    /// approaches 80 % of that limit.
    /// </summary>
    public void UpdateSpeed(float a, float dt)
    {
        if (trajectory is not { Count: > 0 } route || frontWheelsPath >= route.Count)
        {
            return;
        }

        var path = route[frontWheelsPath];
        float limit = currentMaxSpeed * Math.Clamp(1f - (MathF.Abs(a) / maxTurnAngle), TurnSpeedShare, 1f);
        if (path.Shape is PathShape.LaneChange or PathShape.RampExit)
        {
            speed += ((LaneChangeSpeedShare * limit) - speed) * Mathf.Clamp01(LaneChangeRate * dt);
        }
        else if (speed > limit)
        {
            speed += (limit - speed) * Mathf.Clamp01(SlowDownRate * dt);
        }
        else
        {
            // Toward the top speed, not the limit: the overshoot is pulled back above, so the speed settles at the limit.
            speed += (maxSpeed - speed) * Mathf.Clamp01(acceleration * dt);
        }
    }

    /// <summary>
    /// One step of the steering angle: on points 2 and 3 of a curve the angle of its bend, otherwise a
    /// turn toward <paramref name="a"/> (limited to <see cref="maxTurnAngle"/>) at up to 150 degrees per second.
    /// </summary>
    public void UpdateSteering(float a, float dt)
    {
        if (trajectory is not { Count: > 0 } route || frontWheelsPath >= route.Count)
        {
            return;
        }

        var path = route[frontWheelsPath];
        if (path.Shape == PathShape.Curve && frontWheelsCheckpoint is 2 or 3 && path.Points.Count > 3)
        {
            var p1 = path.GetPoint(1);
            var p2 = path.GetPoint(2);
            var p3 = path.GetPoint(3);
            float side = Vector3Extensions.SignedAngle(p2 - p1, p3 - p1, Vector3.UnitY) >= 0f ? 1f : -1f;
            angle = (side * MathF.Atan(wheelBase / (Vector3.Distance(p1, p2) + wheelBase)) * Mathf.Rad2Deg) + angleDelta;
            return;
        }

        float target = Math.Clamp(a, -maxTurnAngle, maxTurnAngle);
        float step = dt * Math.Clamp(MathF.Abs(target - angle) / maxTurnAngle, MinSteerShare, 1f) * SteerRate;
        if ((angle >= 0f && target < angle) || (angle <= 0f && target > angle))
        {
            step *= ReturnSteerFactor;
        }

        angle = Mathf.MoveTowards(angle, target, step);
    }

    /// <summary>Moves the car by <paramref name="d"/>: along an arc about the turning centre of the steering angle, or straight ahead at <see cref="StraightAngle"/> or less.</summary>
    public void UpdateMotion(float d)
    {
        var front = FrontMiddlePoint;
        var rear = RearMiddlePoint;
        if (MathF.Abs(angle) > StraightAngle && EngineObject.Exists(front) && EngineObject.Exists(rear))
        {
            var v = Vector3.Transform(front.Right, Quaternion.AngleAxis(angle, Vector3.UnitY));
            v = Normalised(v);
            float m = Vector3.Dot(v, rear.Forward);
            if (MathF.Abs(m) >= MinTurnDivisor)
            {
                var centre = front.Position - (v * wheelBase / m);
                float r = Vector3.Distance(centre, rear.Position);
                if (r > MinDirectionLength)
                {
                    float degrees = d * 180f / (r * MathF.PI);
                    Transform.RotateAround(centre, Transform.Up, angle < 0f ? -degrees : degrees);
                    return;
                }
            }
        }

        Transform.Position += Transform.Forward * d;
    }

    // The point of a segment's line nearest the axle: the segment's start plus the axle's offset along it.
    private static Vector3 OnSegment(RoadPath path, int checkpoint, Vector3 direction, Vector3 axle)
    {
        var origin = path.GetPoint(checkpoint - 1);
        return origin + (direction * Vector3.Dot(axle - origin, direction));
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length < MinDirectionLength ? Vector3.Zero : v / length;
    }
}
