/*
 * Checks how a vehicle view turns spring lengths, speed and steering into wheel heights and
 * rotations. The constructor registers four wheel transforms under the view, with heights 0.1 and
 * 0.6, a rest length of 0.5 and a steering angle of 30. Tests set the view's inputs and call Apply
 * with a 0.02 s step themselves, without running host frames. Roll accumulates from one Apply to
 * the next, which the steering tests rely on.
 */
using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;

namespace Game.Tests.Units.Vehicles.Movement;

public sealed class VehicleViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameStep: 0.02);
    private readonly VehicleView _view;
    private readonly Transform[] _wheels = new Transform[4];

    public VehicleViewTests()
    {
        var obj = new SceneObject("View");
        _view = obj.AddComponent<VehicleView>();
        for (int i = 0; i < 4; i++)
        {
            // The array index is the Wheel value: 0 and 1 are the front wheels, 2 and 3 the back
            // ones.
            _wheels[i] = new SceneObject(((Wheel)i).ToString(), obj.Transform).Transform;
            _view.SetWheel((Wheel)i, _wheels[i], 0.1f, 0.6f);
        }

        _view.SpringsRestLength = 0.5f;
        _view.SteerAngle = 30f;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.25f, 0.35f, true)]
    [InlineData(0.5f, 0.6f, false)]
    [InlineData(0f, 0.1f, true)]
    public void SpringLength_SetsTheHeightBetweenTheTwo_AndSpinsOnlyBelowRest(float length, float height, bool spins)
    {
        SetLengths(length);
        _view.ForwardSpeed = 10f;

        _view.Apply(0.02f);

        // The height follows length / rest length: 0.25 / 0.5 is halfway from 0.1 to 0.6, so 0.35.
        Assert.All(_wheels, w => Assert.Equal(height, w.LocalPosition.Y, 4));
        // Speed 10 for 0.02 s covers 0.2, which turns the wheel 8 degrees. At the full rest length
        // it does not turn.
        Assert.Equal(spins ? 8f : 0f, _view.GetRoll(Wheel.BackLeft), 3);
    }

    [Fact]
    public void NegativeSpeed_SpinsBackward()
    {
        SetLengths(0.2f);
        _view.ForwardSpeed = -5f;

        _view.Apply(0.02f);

        // Half the speed backwards is -4 degrees, stored as 356.
        Assert.Equal(356f, _view.GetRoll(Wheel.FrontRight), 3);
    }

    [Fact]
    public void SteeringLeft_TurnsOnlyTheFrontWheels_KeepingTheirRoll()
    {
        SetLengths(0.2f);
        _view.ForwardSpeed = 10f;
        _view.Apply(0.02f);
        _view.SteerInput = -1f;
        // With the speed at 0 the second Apply only steers, so the 8 degrees from the first must
        // still be there.
        _view.ForwardSpeed = 0f;

        _view.Apply(0.02f);

        var front = Quaternion.Euler(0f, -30f, 0f) * Quaternion.Euler(8f, 0f, 0f);
        var back = Quaternion.Euler(8f, 0f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(front, _wheels[0].LocalRotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(front, _wheels[1].LocalRotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(back, _wheels[2].LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void WheelsSetUpTurned_KeepTheirStartingRotation_UnderTheRollAndTheSteering()
    {
        // A right side mirrored by half a turn about up, as a model might set its wheels.
        var mirrored = Quaternion.Euler(0f, 180f, 0f);
        _wheels[(int)Wheel.FrontRight].LocalRotation = mirrored;
        _wheels[(int)Wheel.BackRight].LocalRotation = mirrored;
        SetLengths(0.2f);
        _view.ForwardSpeed = 10f;
        _view.Apply(0.02f);
        _view.SteerInput = 1f;
        _view.ForwardSpeed = 0f;

        _view.Apply(0.02f);

        var roll = Quaternion.Euler(8f, 0f, 0f);
        // The roll is applied first, in the wheel's own frame, then the starting half turn, then
        // the steering. Swapping the first two would make the mirrored wheel roll the other way.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Euler(0f, 30f, 0f) * mirrored * roll, _wheels[(int)Wheel.FrontRight].LocalRotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(mirrored * roll, _wheels[(int)Wheel.BackRight].LocalRotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Euler(0f, 30f, 0f) * roll, _wheels[(int)Wheel.FrontLeft].LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void RestLengthZero_LeavesTheHeightAlone_WithoutNaN()
    {
        _wheels[0].LocalPosition = new Vector3(0f, 0.3f, 0f);
        // Dividing by this rest length would give 0 / 0, so the wheel must keep the height of 0.3
        // set above.
        _view.SpringsRestLength = 0f;
        SetLengths(0f);

        _view.Apply(0.02f);

        Assert.Equal(0.3f, _wheels[0].LocalPosition.Y);
        Assert.All(_wheels, w => Assert.True(float.IsFinite(w.LocalRotation.X + w.LocalRotation.W)));
    }

    private void SetLengths(float length)
    {
        foreach (var wheel in ArcadeMovementBase.Wheels)
        {
            _view.SpringsCurrentLength[wheel] = length;
        }
    }
}
