/*
 * Drives ArcadeCarMovement through whole simulated seconds and through single direct steps, and
 * checks suspension, speed caps, braking, steering, self-righting, nitro and determinism. Tests of
 * behaviour over time run the host of an ArcadeWorld and look at pose and speed, while tests of
 * single forces attach a ForceSpy and call OnFixedUpdated or run one frame. Settled supplies a car
 * already at rest on its springs, which keeps the large damping force of a new car's first step
 * out of the measurement. Tests that set throttle or steering for a later step switch
 * UsingJoystick off first, because the joystick otherwise overwrites those values at the next
 * step.
 */
using Game.Tests;
using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Mathematics;

namespace Game.Tests.Units.Vehicles.Movement;

[Collection(QuietMachineCollection.Name)]
public sealed class ArcadeCarMovementTests : IDisposable
{
    private readonly ArcadeWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void DroppedOnFlatGround_SettlesAtTheWeightsCompression_AndRestsWithoutDrifting()
    {
        var setting = ArcadeWorld.Setting();
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 1f, 0f), setting);
        // At rest each spring carries a quarter of the weight, 1080 * 9.81 / 4 = 2648.7, and is
        // shortened by that force divided by its strength.
        float expected = setting.springRestLength - (1080f * 9.81f / 4f / setting.springStrength);

        _world.RunSeconds(3f);
        // The position is stored after settling and compared two seconds later, which catches a
        // slow creep that a low momentary velocity could hide.
        var settled = car.Transform.Position;
        _world.RunSeconds(2f);

        foreach (var wheel in ArcadeMovementBase.Wheels)
        {
            Assert.InRange(car.GetSpringCurrentLength(wheel), expected * 0.97f, expected * 1.03f);
        }

        Assert.True(car.Velocity.Length() < 0.01f, "still moving at " + car.Velocity);
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.005f, "drifted from " + settled + " to " + car.Transform.Position);
        Assert.InRange(car.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void FirstStep_DampingOfTheNewRecords_PullsTheBodyDown_ThenTheSpringsPush()
    {
        // Resting with each spring at 0.4: the records still hold 0, so the first step measures 0.4 / dt.
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 0.9f, 0f));
        var spy = new ForceSpy();
        car.m_Rigidbody!.ForceObserver = spy;

        _world.Host.RunFrames(1);
        // The first four recorded forces are taken as the springs, so this relies on the step
        // applying them before any other force.
        var first = spy.Forces.Take(4).ToArray();
        // Clearing the list makes the next four entries belong to the second step.
        spy.Forces.Clear();
        _world.Host.RunFrames(1);
        var second = spy.Forces.Take(4).ToArray();

        Assert.All(first, f => Assert.True(f.Force.Y < -10000f, "first step spring force " + f.Force));
        // By now the records hold real lengths, so the false stretching speed is gone and the
        // springs carry the car.
        Assert.All(second, f => Assert.True(f.Force.Y > 0f, "second step spring force " + f.Force));
    }

    [Fact]
    public void FullThrottle_RisesToTheCapAndStays_UpdateMaxSpeedCapsAndRestores_ReverseStopsAtItsCap()
    {
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 0.9f, 0f));
        car.UsingJoystick = false;
        car.SetAccelerateInput(1f);

        _world.RunSeconds(12f);
        float top = car.ForwardSpeed;
        _world.RunSeconds(2f);
        // Speed is sampled at 12 and at 14 seconds, so the test fails both when the cap of 20 is
        // not reached and when the car creeps past it.
        Assert.InRange(top, 19f, 20.6f);
        Assert.InRange(car.ForwardSpeed, 19f, 20.6f);

        // Released, the brakes stop the car; from there it drives up to the lowered cap.
        car.SetAccelerateInput(0f);
        _world.RunSeconds(8f);
        Assert.InRange(car.ForwardSpeed, -0.2f, 0.2f);
        car.UpdateMaxSpeed(8f);
        car.SetAccelerateInput(1f);
        _world.RunSeconds(8f);
        Assert.InRange(car.ForwardSpeed, 7.5f, 8.6f);

        // Zero restores the setting's own cap, and a request of 60 is cut to it, so this method
        // can lower the top speed but not raise it.
        car.UpdateMaxSpeed(0f);
        Assert.Equal(20f, car.MaxSpeed);
        car.UpdateMaxSpeed(60f);
        Assert.Equal(20f, car.MaxSpeed);

        // The car still rolls forward at about 8 here, so the 14 seconds cover stopping as well as
        // reaching the reverse cap of 8.
        car.SetAccelerateInput(-1f);
        _world.RunSeconds(14f);
        Assert.InRange(car.ForwardSpeed, -8.6f, -7.5f);
    }

    /// <summary>
    /// The ratio is the total braking force of the back wheels in units of one full brake pass.
    /// With no throttle, 1.1 fits one full pass plus a tenth, and 2 fits two full passes, reached
    /// by the brake button or at the low speed of 1. Full throttle at speed 10 without the button
    /// leaves no braking at all.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 10f, 1.1f)]
    [InlineData(0f, true, 10f, 2f)]
    [InlineData(0f, false, 1f, 2f)]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(-1f, false, 10f, 1f)]
    [InlineData(-1f, true, 10f, 1f)]
    [InlineData(1f, true, 10f, 1f)]
    [InlineData(1f, false, 10f, 0f)]
    public void BrakeRatio_OfBothPasses_FollowsTheThrottleBrakeAndSpeed(float throttle, bool braking, float speed, float ratio)
    {
        var setting = ArcadeWorld.Setting();
        var car = Settled(setting);
        var spy = new ForceSpy();
        car.m_Rigidbody!.ForceObserver = spy;
        car.UsingJoystick = false;
        car.SetAccelerateInput(throttle);
        car.OnCarBrake(braking);
        car.m_Rigidbody.Velocity = car.Forward * speed;
        // With no spin, each wheel point moves at the speed of the body, which the expected force
        // below assumes.
        car.m_Rigidbody.AngularVelocity = Vector3.Zero;

        // A direct call records the forces without moving the body, so they belong to exactly the
        // speed set above.
        car.OnFixedUpdated();

        var forward = car.Forward;
        float along = 0f;
        foreach (var wheel in ArcadeMovementBase.BackWheels)
        {
            var at = car.GetWheelForcePosition(wheel);
            // Forces are assigned to a wheel by the point where they act, and the dot product
            // drops the sideways and upward parts.
            along += spy.Forces.Where(f => Vector3.Distance(f.Position, at) < 1e-4f).Sum(f => Vector3.Dot(f.Force, forward));
        }

        // What is left after the drive force is taken off must be braking. The same
        // acceleratePower is used for both signs of throttle.
        float drive = Mathf.Approximately(throttle, 0f) ? 0f : 2f * throttle * setting.acceleratePower;
        // One full pass on two wheels: tireMass * speed / Step is the force that stops a tyre's
        // mass within one step, scaled by brakesPower.
        float unit = 2f * speed * setting.brakesPower / ArcadeWorld.Step * setting.tireMass;
        Assert.Equal(ratio, -(along - drive) / unit, 3);
    }

    [Theory]
    [InlineData(0f, false, 1f)]
    [InlineData(0f, true, 10f)]
    [InlineData(-1f, false, 10f)]
    public void AnOverStrongBrake_StopsTheCarWithinAStep_ButNeverThrowsItBackward(float throttle, bool braking, float speed)
    {
        // Each pass alone would more than stop the car; both passes of the step share one cap.
        var setting = ArcadeWorld.Setting();
        // Zero drive power leaves braking as the sole effect of the throttle, which matters for
        // the row with throttle -1.
        setting.brakesPower = 1000f;
        setting.acceleratePower = 0f;
        var car = Settled(setting);
        car.UsingJoystick = false;
        car.SetAccelerateInput(throttle);
        car.OnCarBrake(braking);
        car.m_Rigidbody!.Velocity = car.Forward * speed;
        car.m_Rigidbody.AngularVelocity = Vector3.Zero;

        _world.Host.RunFrames(1);

        float after = Vector3.Dot(car.Forward, car.Velocity);
        // From speed 10 the result may lie between -0.05 and 0.5, so the car has to be almost
        // stopped but not pushed backward.
        Assert.InRange(after, -0.05f, speed * 0.05f);
    }

    [Theory]
    [InlineData(90f, 2f)]
    [InlineData(180f, 2f)]
    [InlineData(90f, 0f)]
    public void ACarOnItsSideOrRoof_TurnsBackOntoItsWheels_AfterTheSettingsTime(float roll, float delay)
    {
        var setting = ArcadeWorld.Setting();
        setting.selfRightSeconds = delay;
        setting.angularDamping = 2f;
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 1.2f, 0f), setting);
        var body = car.m_Rigidbody!;
        // The right-hand rotation applies first, so the car is rolled about its own length and
        // then turned to a heading of 30 degrees.
        body.Rotation = Quaternion.AngleAxis(30f, Vector3.UnitY) * Quaternion.AngleAxis(roll, Vector3.UnitZ);

        _world.RunSeconds(1.5f);
        // At 1.5 seconds the delay of 2 has not run out, so the car must still be lying.
        Assert.True(car.Transform.Up.Y < 0.35f, "tipped still after 1.5 s: up " + car.Transform.Up);

        _world.RunSeconds(2.5f);
        if (delay > 0f)
        {
            Assert.True(car.Transform.Up.Y > 0.95f, "upright again: up " + car.Transform.Up);
            Assert.All(ArcadeMovementBase.Wheels, w => Assert.True(car.IsGrounded(w), w + " on the ground"));
            // Righting has to keep the heading. Forward for a yaw of 30 is (sin 30, 0, cos 30),
            // which Atan2 of X and Z turns back into 30.
            Assert.Equal(30f, MathF.Atan2(car.Forward.X, car.Forward.Z) * 180f / MathF.PI, 1f);
        }
        else
        {
            Assert.True(car.Transform.Up.Y < 0.35f, "a setting without the time leaves it lying: up " + car.Transform.Up);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void ACarWhoseBoxRestsOnABlock_StandsUpOnItsWheels_AndStaysThere(float sunk)
    {
        // A low wall or hedge of the ground, the car's box lowered onto it (or a little into it) by a take-over or a crash.
        _world.Box("Hedge", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 8f));
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 1.5f - sunk, 0f));
        car.UsingJoystick = false;

        _world.RunSeconds(2f);

        Assert.All(ArcadeMovementBase.Wheels, w => Assert.True(car.IsGrounded(w), w + " on the block"));
        float ride = car.Transform.Position.Y;
        // The body has to end more than 0.2 above the starting height of 1.5, so the springs must
        // have lifted it off the block.
        Assert.True(ride > 1.5f + 0.2f, "the box still lies on the block: body at " + ride);
        _world.RunSeconds(3f);
        Assert.InRange(car.Transform.Position.Y, ride - 0.02f, ride + 0.02f);
    }

    [Fact]
    public void InTheAir_NoGripDriveOrBrakeForce_OnlySpringsAirAndCentreForces()
    {
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 20f, 0f));
        var spy = new ForceSpy();
        car.m_Rigidbody!.ForceObserver = spy;
        car.UsingJoystick = false;
        car.SetAccelerateInput(1f);
        car.SetSteerInput(1f);
        // Sideways speed would call for grip and forward speed with full throttle for drive, so a
        // force missing its ground check would show up.
        car.m_Rigidbody.Velocity = new Vector3(3f, 0f, 10f);

        car.OnFixedUpdated();

        var forcePoints = ArcadeMovementBase.Wheels.Select(car.GetWheelForcePosition).ToArray();
        Assert.DoesNotContain(spy.Forces, f => forcePoints.Any(p => Vector3.Distance(p, f.Position) < 1e-4f));
        // The exact count also catches an extra force that acts somewhere other than at the wheel
        // points.
        Assert.Equal(5, spy.Forces.Count);
    }

    [Fact]
    public void SteeringRight_AtSpeed_TurnsClockwiseSeenFromAbove()
    {
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 0.9f, 0f));
        car.UsingJoystick = false;
        car.SetAccelerateInput(1f);
        _world.RunSeconds(2f);
        var before = car.Forward;

        car.SetSteerInput(1f);
        _world.RunSeconds(1f);

        // A positive angle about the up axis turns from +Z towards +X, which is clockwise seen
        // from above.
        Assert.True(Vector3.SignedAngle(before, car.Forward, Vector3.UnitY) > 10f, "turned to " + car.Forward);
    }

    [Fact]
    public void UsingJoystick_OnReplacesSetterValuesAtTheNextStep_OffKeepsThem_AndSettersClamp()
    {
        var car = Settled(ArcadeWorld.Setting());

        car.SetSteerInput(3f);
        car.SetAccelerateInput(-2f);
        // The setters clamp at once, 3 to 1 and -2 to -1, without waiting for a step. NaN becomes
        // 0 instead of passing through the clamp.
        Assert.Equal((1f, -1f), (car.PhysicsSteerInput, car.PhysicsAccelerateInput));
        car.SetSteerInput(float.NaN);
        Assert.Equal(0f, car.PhysicsSteerInput);

        car.UsingJoystick = false;
        car.SetSteerInput(0.5f);
        _world.Host.RunFrames(1);
        Assert.Equal(0.5f, car.PhysicsSteerInput);

        car.UsingJoystick = true;
        _world.Host.RunFrames(1);
        // No stick is moved in this test, so the joystick writes zeros over the steering of 0.5
        // and the throttle of -1.
        Assert.Equal((0f, 0f), (car.PhysicsSteerInput, car.PhysicsAccelerateInput));
    }

    [Fact]
    public void Nitro_OnOneCar_PushesThatCarOnly()
    {
        var record = ArcadeWorld.Setting();
        var burning = _world.Car<ArcadeCarMovement>(new Vector3(0f, 0.9f, 0f), record);
        var other = _world.Car<ArcadeCarMovement>(new Vector3(10f, 0.9f, 0f), record);
        var burningSpy = new ForceSpy();
        var otherSpy = new ForceSpy();
        burning.m_Rigidbody!.ForceObserver = burningSpy;
        other.m_Rigidbody!.ForceObserver = otherSpy;

        burning.setting!.StartNitro(4000f);
        _world.Host.RunFrames(1);

        Assert.Contains(burningSpy.Forces, f => Vector3.Distance(f.Force, burning.Transform.Forward * 4000f) < 1e-2f);
        // A new car's first step makes spring forces beyond 10000 as well, so the vertical limit
        // leaves those out and looks for a push along the ground.
        Assert.DoesNotContain(otherSpy.Forces, f => f.Force.Length() > 3999f && MathF.Abs(f.Force.Y) < 1f);
    }

    [Fact]
    public void ASpeedCapOfZero_SteersAtTheMinimumAngle_WithoutNaN()
    {
        var setting = ArcadeWorld.Setting();
        setting.maxSpeed = 0f;
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 0.9f, 0f), setting);

        // With a cap of 0, speed divided by cap would be 0 / 0, so this case has to give the
        // minimum angle directly.
        Assert.Equal(setting.steerAngleMin, car.GetSteerAngleBySpeed());
        car.UsingJoystick = false;
        car.SetAccelerateInput(1f);
        _world.RunSeconds(1f);
        // A NaN or infinite coordinate makes the sum non-finite, so one check covers all three.
        Assert.True(float.IsFinite(car.Transform.Position.X + car.Transform.Position.Y + car.Transform.Position.Z));
    }

    [Fact]
    public void WithoutASetting_TheStepDoesNothing()
    {
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 5f, 0f));
        car.setting = null;

        car.OnFixedUpdated();
        // Both entry points have to accept a missing setting. The spring length still at 0 shows
        // that no suspension was computed.
        car.UpdateRigid(1f, 0f, false);

        Assert.Equal(0f, car.GetSpringCurrentLength(Wheel.FrontLeft));
    }

    [Fact]
    public void TwoIdenticalRuns_OfFourCars_GiveIdenticalPoses()
    {
        var first = RunFourCars();
        var second = RunFourCars();

        // The floats are compared exactly, so a step that depends on unordered iteration or on
        // state left from the first run would fail here.
        Assert.Equal(first, second);
    }

    [Fact]
    public void PhysicsStepAndVisualFeed_AllocateNothing_OnceWarm()
    {
        var car = Settled(ArcadeWorld.Setting());
        // With a view attached, the measured steps include passing values to it, and the five
        // frames below get first-time costs out of the way.
        car.m_View = new RecordingView();
        car.UsingJoystick = false;
        car.SetAccelerateInput(1f);
        car.SetSteerInput(0.5f);
        _world.Host.RunFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Calling the step directly keeps allocations made by the host out of the count.
            car.OnFixedUpdated();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private ArcadeCarMovement Settled(ZEQ.CarSetting setting)
    {
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 0.9f, 0f), setting);
        _world.RunSeconds(3f);
        return car;
    }

    /// <summary>
    /// The four cars differ in place, heading, throttle (1, 0.6, 0.2 and -0.2) and steering, so the
    /// run covers varied motion near a ramp. ToArray copies the poses before the using declaration
    /// disposes of the world.
    /// </summary>
    private static Vector3[] RunFourCars()
    {
        using var world = new ArcadeWorld(seed: 7);
        world.Box("Ramp", new Vector3(0f, 0f, 20f), new Vector3(6f, 1f, 10f), Quaternion.AngleAxis(-10f, Vector3.UnitX));
        var cars = new ArcadeCarMovement[4];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = world.Car<ArcadeCarMovement>(new Vector3((i - 1.5f) * 4f, 1f, 0f), yaw: i * 15f);
            cars[i].UsingJoystick = false;
            cars[i].SetAccelerateInput(1f - (i * 0.4f));
            cars[i].SetSteerInput((i - 1.5f) * 0.3f);
        }

        world.Host.RunFrames(2000);
        return cars.Select(c => c.Transform.Position).Concat(cars.Select(c => c.Transform.Forward)).ToArray();
    }

    private sealed class RecordingView : IVehicleView
    {
        public float SteerInput { get; set; }

        public float SteerAngle { get; set; }

        public float SpringsRestLength { get; set; }

        /// <summary>
        /// The four keys exist from the start, so writing a length to one of them replaces a value
        /// and does not grow the dictionary, which would count as an allocation.
        /// </summary>
        public Dictionary<Wheel, float> SpringsCurrentLength { get; } = new() { [Wheel.FrontLeft] = 0f, [Wheel.FrontRight] = 0f, [Wheel.BackLeft] = 0f, [Wheel.BackRight] = 0f };

        public float ForwardSpeed { get; set; }

        public bool IsMovingForward { get; set; }
    }
}
