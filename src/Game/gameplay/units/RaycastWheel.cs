using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>
/// One suspension ray of a <see cref="NoWheelMovement"/> car, on a child of the vehicle: where its
/// ray of rest length touches the ground it pushes the body up like a damped spring, and a front
/// wheel turns its visible wheel with the steering.
/// </summary>
public sealed class RaycastWheel : Behaviour
{
    public CarMovement? controller;

    /// <summary>The visible wheel; may be none.</summary>
    public Transform? graphic;

    public bool IsFront;

    /// <summary>The last ray hit.</summary>
    public RaycastHit hit;

    public float forwardInput;
    public float steerInput;

    /// <summary>The last spring force; kept while the ray misses.</summary>
    public Vector3 finalForce;

    public bool IsGrounded;

    /// <summary>How the ray reaches the ground; the plain physics ray by default.</summary>
    public IGroundProbe GroundProbe = PhysicsGroundProbe.Instance;

    public ZEQ.CarSettingRuntime? CarSetting => controller?.setting;

    public Rigidbody? Rigid => controller?.rigid;

    /// <summary>Sets the movement this wheel serves.</summary>
    public void AssignRef(CarMovement movement) => controller = movement;

    /// <summary>One suspension step with the given inputs.</summary>
    public void OnWheelUpdate(float forward, float steer)
    {
        forwardInput = forward;
        steerInput = steer;
        var tuning = CarSetting;
        var body = Rigid;
        if (tuning is null || !EngineObject.Exists(body))
        {
            return;
        }

        float rest = tuning.SpringRestLength;

        // No spring without a rest length: nothing to divide by, nothing to push.
        IsGrounded = rest > 0f && GroundProbe.Cast(Transform.Position, -Transform.Up, rest, GameConfig.LayerMask_Grounds, out hit);
        if (IsGrounded)
        {
            var velocity = body.GetPointVelocity(hit.Point);
            float compression = 1f - (hit.Distance / rest);
            var up = Transform.Up;
            finalForce = (up * (compression * tuning.SpringStrength)) - (up * (velocity.Y * tuning.SpringDamper));
            body.AddForceAtPosition(finalForce, Transform.Position);
        }

        if (IsFront && EngineObject.Exists(graphic))
        {
            graphic.LocalRotation = Quaternion.Euler(0f, steerInput * tuning.SteerAngleMax, 0f);
        }
    }
}
