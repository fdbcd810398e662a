/*
 * Steps a helicopter movement by hand and checks its climb, turning, inputs and braking. Each test
 * gets a world without ground, with a player at the origin and the helicopter at height 2 with
 * gravity off, so any height change comes from the movement itself. Most tests set inputs and call
 * OnFixedUpdated directly; the turning test also lets the world's driver run the steps. Dispose
 * tears the world down after each test.
 */
using System.Numerics;
using ArcadeVehicleController;
using Engine;

namespace Game.Tests.Units.Vehicles.Movement;

public sealed class ArcadeHelicopterMovementTests : IDisposable
{
    private readonly ArcadeWorld _world = new(ground: false);
    private readonly ArcadeHelicopterMovement _helicopter;

    public ArcadeHelicopterMovementTests()
    {
        var player = _world.Track(new SceneObject("Player"));
        _world.Battle.player = player.AddComponent<PlayerController>();
        _helicopter = _world.Car<ArcadeHelicopterMovement>(new Vector3(0f, 2f, 0f));
        _helicopter.m_Rigidbody!.UseGravity = false;
        _helicopter.UsingJoystick = false;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EachStep_ClosesAFifthOfTheGapToSevenAboveThePlayer()
    {
        float height = _helicopter.Transform.Position.Y;
        for (int i = 0; i < 3; i++)
        {
            _helicopter.OnFixedUpdated();
            // From height 2 the steps give 2 + 5 × 0.2 = 3, then 3.8, then 4.44, so the gap
            // shrinks but is not closed in one go.
            float expected = height + ((7f - height) * 0.2f);
            Assert.Equal(expected, _helicopter.Transform.Position.Y, 4);
            height = expected;
        }
    }

    [Fact]
    public void AZeroMoveDirection_KeepsTheHeading_AndAGivenOneTurnsTheNoseTowardIt()
    {
        var heading = _helicopter.Forward;
        _helicopter.UpdateMoveDirection(Vector3.Zero);
        _helicopter.OnFixedUpdated();
        Assert.True(Vector3.Distance(heading, _helicopter.Forward) < 1e-5f);

        _helicopter.UpdateMoveDirection(new Vector3(10f, 0f, 0f));
        _world.RunSeconds(3f);
        Assert.True(_helicopter.Forward.X > 0.9f, "faces " + _helicopter.Forward);
    }

    [Fact]
    public void StickMappingInputs_AreNeverCopied()
    {
        _helicopter.UsingJoystick = true;
        _helicopter.OnMoveJoystickChangeValue(1f, 0f);
        _helicopter.SetSteerInput(-0.25f);

        // With the joystick on, a copied stick would overwrite the steering; the -0.25 set by hand
        // must survive this step.
        _helicopter.OnFixedUpdated();

        Assert.Equal((-0.25f, 0f), (_helicopter.PhysicsSteerInput, _helicopter.PhysicsAccelerateInput));
    }

    [Fact]
    public void ThrottleZero_WhileMovingForward_BrakesTheBackPointsAtRatioOnePointOne()
    {
        var setting = ArcadeWorld.Setting();
        var spy = new ForceSpy();
        _helicopter.m_Rigidbody!.ForceObserver = spy;
        _helicopter.m_Rigidbody.Velocity = _helicopter.Forward * 5f;

        _helicopter.OnFixedUpdated();

        var forward = _helicopter.Forward;
        // Forces are picked by their point, so only those applied at the back wheel positions
        // count.
        float along = ArcadeMovementBase.BackWheels
            .Select(_helicopter.GetWheelForcePosition)
            .Sum(at => spy.Forces.Where(f => Vector3.Distance(f.Position, at) < 1e-4f).Sum(f => Vector3.Dot(f.Force, forward)));
        // Two back points at speed 5 give 2 × 5 × 1 / 0.02 × 20 = 10000, so the expected backward
        // force is 11000.
        float unit = 2f * 5f * setting.brakesPower / ArcadeWorld.Step * setting.tireMass;
        Assert.Equal(1.1f, -along / unit, 3);
        Assert.Equal(0f, _helicopter.GetSpringCurrentLength(Wheel.BackLeft));
    }
}
