/*
 * Tests two car movements other than the arcade one: WheelMovement, which writes torques and
 * steering angles to wheel colliders, and NoWheelMovement, which pushes the body through four
 * raycast wheels. Each test builds a car with WheelCar or NoWheelCar, feeds it stick input or a
 * velocity, calls the update method directly and reads the wheels or the forces caught by a
 * ForceSpy. The cars live in an ArcadeWorld that xUnit creates anew for each test case and that
 * Dispose tears down. Throttle reaches the car through the control style of the shared
 * BattleController, so the style has to be set before the stick is moved.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Units.Vehicles.Movement;

public sealed class AlternativeCarMovementTests : IDisposable
{
    private readonly ArcadeWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Motor torque is stated per wheel, so the totals of 1350 forward and 900 in reverse are
    /// halved for the two drive wheels. Reverse throttle at a forward speed of 5 also brakes, as
    /// does a tiny throttle of 0.05 at standstill. At speed 20, full throttle yields just the idle
    /// torque.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 1f, 0.05f * 1350f / 2f)]
    [InlineData(1f, 0f, 0f, 1350f / 2f)]
    [InlineData(-1f, 0f, 0f, -900f / 2f)]
    [InlineData(-1f, 5f, 1f, -900f / 2f)]
    [InlineData(1f, 20f, 0f, WheelMovement.IdleTorque)]
    public void WheelMovement_WritesTheDriveTorques(float throttle, float speed, float brake, float motor)
    {
        var (movement, drive) = WheelCar();
        movement.rigid!.Velocity = new Vector3(0f, 0f, speed);
        // The release has to come before the throttle, because y is taken straight as throttle
        // only after one.
        movement.OnMoveJoystickChangeValue(0f, 0f);
        SetThrottle(movement, throttle);

        movement.OnFixedUpdated();

        Assert.All(drive, w => Assert.Equal((motor, brake), (w.MotorTorque, w.BrakeTorque)));
    }

    [Fact]
    public void WheelMovement_TurnWheelsApproachTheSteeringAngleByTheFrontGrip_AndTheBrakeButtonBrakes()
    {
        var (movement, drive) = WheelCar();
        _world.Battle.CarControlStyle = BattleController.ECarControlStyle.STYLE_2;
        movement.OnMoveJoystickChangeValue(1f, 0.5f);

        movement.OnFixedUpdated();
        // The target is 15 degrees and each step closes half of the remaining gap: 0 to 7.5, then
        // 7.5 to 11.25.
        Assert.Equal(15f * 0.5f, movement.turnWheels[0].SteerAngle, 4);
        movement.OnFixedUpdated();
        Assert.Equal(15f * 0.75f, movement.turnWheels[0].SteerAngle, 4);

        // No update follows this call, so the brake button must write the torques itself instead
        // of waiting for the next fixed step.
        movement.OnCarBrake(true);
        Assert.All(drive, w => Assert.Equal((WheelMovement.Epsilon, 1f), (w.MotorTorque, w.BrakeTorque)));
    }

    [Fact]
    public void NoWheelMovement_Released_AppliesOnlyTheSprings()
    {
        // At this height the wheel rays reach the ground, which the springs need in order to push.
        var movement = NoWheelCar(new Vector3(0f, -0.2f, 0f));
        var spy = new ForceSpy();
        movement.rigid!.ForceObserver = spy;
        movement.rigid.Velocity = new Vector3(0f, 0f, 0.05f);
        var rotation = movement.rigid.Rotation;

        movement.OnFixedUpdated();

        Assert.Equal(4, spy.Forces.Count);
        // Drive, grip or braking would add a horizontal part, so four nearly vertical forces mean
        // one spring push per wheel.
        Assert.All(spy.Forces, f => Assert.True(MathF.Abs(f.Force.X) + MathF.Abs(f.Force.Z) < 1e-4f));
        Assert.Equal(rotation, movement.rigid.Rotation);
        // Exact equality is intended: the update may add forces, but it must not write the
        // velocity itself.
        Assert.Equal(0.05f, movement.rigid.Velocity.Z);
    }

    [Fact]
    public void RaycastWheel_WhoseRayMisses_KeepsItsLastForce_AndAddsNone()
    {
        var movement = NoWheelCar(new Vector3(0f, -0.2f, 0f));
        var wheel = movement.wheels[0]!;
        // A grounded update first gives finalForce a non-zero value, so that keeping it can be
        // told apart from never setting it.
        wheel.OnWheelUpdate(0f, 0f);
        var last = wheel.finalForce;
        Assert.True(wheel.IsGrounded && last.Y > 0f);
        // The spy is attached after the grounded update, so its list holds forces from the missed
        // ray alone.
        var spy = new ForceSpy();
        movement.rigid!.ForceObserver = spy;
        movement.rigid.Transform.Position = new Vector3(0f, 30f, 0f);

        wheel.OnWheelUpdate(0f, 0f);

        Assert.False(wheel.IsGrounded);
        // The force of the last hit stays readable after a miss, so code that reads finalForce has
        // to look at IsGrounded as well.
        Assert.Equal(last, wheel.finalForce);
        Assert.Empty(spy.Forces);
    }

    [Fact]
    public void CreateRayCastWheels_MakesTheFourNamedChildrenAtTheCorners_OnceEach()
    {
        var movement = NoWheelCar(Vector3.Zero);
        // NoWheelCar has already created the wheels, so this is the second call. A count of four
        // shows that it reuses the named children instead of adding another set.
        movement.CreateRayCastWheels();

        var root = movement.Transform.Find(NoWheelMovement.WheelsRootName)!;
        Assert.Equal(4, root.ChildCount);
        // The order of the wheels array is part of the check: front left, front right, back left,
        // back right, with left at negative X and front at positive Z.
        Assert.Equal(
            new[] { ("wheelFL", new Vector3(-1f, 0.5f, 2f)), ("wheelFR", new Vector3(1f, 0.5f, 2f)), ("wheelBL", new Vector3(-1f, 0.5f, -2f)), ("wheelBR", new Vector3(1f, 0.5f, -2f)) },
            movement.wheels.Select(w => (w!.Name, w.Transform.LocalPosition)).ToArray());
        Assert.All(movement.wheels, w => Assert.Same(movement, w!.controller));
    }

    private static void SetThrottle(CarMovement movement, float throttle)
    {
        // The stick in STYLE_2 gives the throttle straight from y after a release.
        BattleController.Instance!.CarControlStyle = BattleController.ECarControlStyle.STYLE_2;
        movement.OnMoveJoystickChangeValue(0f, throttle);
    }

    /// <summary>
    /// Returns the back colliders as the drive wheels, while the front pair goes into turnWheels.
    /// Body and setting are assigned by hand, and gravity is off so that it plays no part in the
    /// tests.
    /// </summary>
    private (WheelMovement Movement, WheelCollider[] Drive) WheelCar()
    {
        var obj = _world.Track(new SceneObject("Wheel Car") { Layer = ArcadeWorld.VehiclesLayer });
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var movement = obj.AddComponent<WheelMovement>();
        movement.rigid = body;
        movement.setting = new ZEQ.CarSettingRuntime(ArcadeWorld.Setting());
        foreach (var (name, front) in new[] { ("FL", true), ("FR", true), ("BL", false), ("BR", false) })
        {
            var wheel = new SceneObject(name, obj.Transform).AddComponent<WheelCollider>();
            (front ? movement.turnWheels : movement.driveWheels).Add(wheel);
        }

        return (movement, movement.driveWheels.ToArray());
    }

    /// <summary>
    /// The wheels are created last, after the body and the setting have been assigned. The position
    /// decides whether their rays hit the ground.
    /// </summary>
    private NoWheelMovement NoWheelCar(Vector3 position)
    {
        var obj = _world.Track(new SceneObject("No Wheel Car") { Layer = ArcadeWorld.VehiclesLayer });
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var movement = obj.AddComponent<NoWheelMovement>();
        movement.rigid = body;
        movement.setting = new ZEQ.CarSettingRuntime(ArcadeWorld.Setting());
        movement.CreateRayCastWheels();
        return movement;
    }
}
