/*
 * Checks wheels that hold a body up on springs and drive, brake and steer it. Each test lays the
 * ground, builds a cart with the shared helper, and runs frames so the cart settles before any
 * torque or angle is set. Results are read from the body's pose and velocity and from the wheels'
 * ground contact.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>A 100 kg box with four wheels at its bottom corners, its own box under the wheels' rays.</summary>
    private static (Rigidbody Body, WheelCollider[] Wheels) Cart(float height)
    {
        var body = DynamicBox(new Vector3(0f, height, 0f), new Vector3(2f, 0.5f, 4f), mass: 100f, name: "Cart");
        var wheels = new WheelCollider[4];
        int i = 0;
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            foreach (float z in new[] { -1.8f, 1.8f })
            {
                // Parented to the body, so the wheels travel with it. The array runs rear, front
                // on the left side, then rear, front on the right.
                var obj = new SceneObject("Wheel", body.Transform);
                obj.Transform.LocalPosition = new Vector3(x, 0f, z);
                var wheel = obj.AddComponent<WheelCollider>();
                wheel.Radius = 0.3f;
                wheel.SuspensionDistance = 0.3f;
                wheel.Spring = 6000f;
                wheel.Damper = 800f;
                wheels[i++] = wheel;
            }
        }

        return (body, wheels);
    }

    [Fact]
    public void Cart_RestsOnItsSprings_ThroughItsOwnBox_AndReportsTheGround()
    {
        using var host = CreateHost();
        var ground = Ground();
        var (body, wheels) = Cart(0.6f);

        host.RunFrames(200);

        // 100 kg × 9.81 / 4 wheels / 6000 compresses each spring by about 0.041 of its reach of 0.6.
        Assert.InRange(body.Transform.Position.Y, 0.54f, 0.58f);
        // The expected height is 0.6 - 0.041 = 0.559. The hit must be the ground although the
        // cart's own box lies in the way of the rays.
        Assert.All(wheels, w =>
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Same(ground, hit.Collider);
            AssertNear(Vector3.UnitY, hit.Normal, 1e-4f);
        });
    }

    [Fact]
    public void MotorDrives_BrakeStops_AndInTheAirNothingPushes()
    {
        using var host = CreateHost();
        Ground();
        var (body, wheels) = Cart(0.6f);
        host.RunFrames(50);

        foreach (var w in wheels)
        {
            w.MotorTorque = 60f;
        }

        host.RunFrames(100);
        Assert.True(body.Velocity.Z > 3f, "driven to " + body.Velocity);

        foreach (var w in wheels)
        {
            // The motor is cut first, so the stop is the brake's work alone.
            w.MotorTorque = 0f;
            w.BrakeTorque = 300f;
        }

        host.RunFrames(100);
        Assert.True(MathF.Abs(body.Velocity.Z) < 0.05f, "braked to " + body.Velocity);

        // At a height of 30 the ground is far beyond the wheels' reach of 0.6, so one frame is
        // enough to lose contact.
        body.Transform.Position = new Vector3(0f, 30f, 0f);
        body.Velocity = Vector3.Zero;
        host.RunFrames(1);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
    }

    [Fact]
    public void SteerAngle_TurnsTheCartClockwiseSeenFromAbove()
    {
        using var host = CreateHost();
        Ground();
        var (body, wheels) = Cart(0.6f);
        host.RunFrames(50);
        foreach (var w in wheels)
        {
            w.MotorTorque = 40f;
            // Only the two wheels at z = 1.8 steer. The cart starts out facing +z, so a clockwise
            // turn shows as a positive x in its forward vector.
            w.SteerAngle = w.Transform.LocalPosition.Z > 0f ? 20f : 0f;
        }

        host.RunFrames(150);

        Assert.True(body.Transform.Forward.X > 0.1f, "faces " + body.Transform.Forward);
    }
}
