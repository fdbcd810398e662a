using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>
/// A car held up by four <see cref="RaycastWheel"/> springs that turns its body straight toward the
/// stick's direction and pushes it forward; the brake decelerates it at a fixed rate.
/// </summary>
/// <remarks>No template uses it; the arcade car is the game's car. Main thread only.</remarks>
public class NoWheelMovement : CarMovement
{
    public const int FrontLeft = 0;
    public const int FrontRight = 1;
    public const int BackLeft = 2;
    public const int BackRight = 3;
    public const float BRAKE_MULTIPLIER = 50f;
    public const float FRICTION_COEFFICIENT = 0.85f;

    /// <summary>Name of the child holding the wheels.</summary>
    public const string WheelsRootName = "RaycastWheels";

    private static readonly string[] WheelNames = ["wheelFL", "wheelFR", "wheelBL", "wheelBR"];

    public RaycastWheel?[] wheels = new RaycastWheel?[4];

    /// <summary>Speed, springs, and with the stick held: turn, push, brake, stop when slow.</summary>
    public override void OnFixedUpdated()
    {
        if (setting is null || !EngineObject.Exists(rigid))
        {
            return;
        }

        GetSpeed();
        foreach (var wheel in wheels)
        {
            if (EngineObject.Exists(wheel))
            {
                wheel.OnWheelUpdate(_forwardInput, moveDirection.X);
            }
        }

        if (!IsMoving)
        {
            return;
        }

        var body = rigid;
        float dt = Time.FixedDeltaTime;
        if (moveDirection.LengthSquared() > 1e-10f)
        {
            var target = Quaternion.LookRotation(moveDirection, Vector3.UnitY);
            var current = body.Rotation;
            body.Rotation = Quaternion.IsSameRotation(current, target) || Quaternion.Angle(current, target) == 0f
                ? target
                : Quaternion.RotateTowards(current, target, setting.FrontWheelsGripFactor * dt);
        }

        body.AddForce(body.Transform.Forward * (_forwardInput * setting.AcceleratePower));
        if (_isBraking)
        {
            var velocity = body.Velocity;
            float speed = velocity.Length();
            var direction = speed > 1e-5f ? velocity / speed : Vector3.Zero;
            body.AddForce(-direction * (Physics.Gravity.Length() * FRICTION_COEFFICIENT * BRAKE_MULTIPLIER * dt), ForceMode.Acceleration);
        }

        if (body.Velocity.Length() <= 0.1f)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Finds or makes the child "RaycastWheels" and under it "wheelFL", "wheelFR", "wheelBL" and
    /// "wheelBR" at the box's corners, one rest length up, each with a wheel serving this movement.
    /// </summary>
    public void CreateRayCastWheels()
    {
        if (setting is null)
        {
            Kestrune.Core.FDebug.LogError("[NoWheelMovement] No car setting on " + Name);
            return;
        }

        var root = Transform.Find(WheelsRootName) ?? new SceneObject(WheelsRootName, Transform).Transform;
        var size = setting.Size;
        float r = setting.SpringRestLength;
        for (int i = 0; i < WheelNames.Length; i++)
        {
            var child = root.Find(WheelNames[i]) ?? new SceneObject(WheelNames[i], root).Transform;
            float x = i is FrontLeft or BackLeft ? -0.5f * size.X : 0.5f * size.X;
            float z = i is FrontLeft or FrontRight ? 0.5f * size.Z : -0.5f * size.Z;
            child.LocalPosition = new Vector3(x, r, z);
            var wheel = child.SceneObject.GetComponent<RaycastWheel>() ?? child.SceneObject.AddComponent<RaycastWheel>();
            wheel.controller = this;
            wheel.IsFront = i is FrontLeft or FrontRight;
            wheels[i] = wheel;
        }
    }
}
