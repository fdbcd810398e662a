/*
 * Follows a traffic car through the changes of its life: parked, released to the pool and reused,
 * taken over by the player and handed back, or given a view it cannot drive with. Since the pool
 * returns the same instance, the tests look for state that leaks from one life into the next, such
 * as a player contact, a pending resume or a light subscription. The last class checks how the
 * body box and the sensor are sized from the vehicle view.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.Battle.Traffic;

public sealed class TrafficCarLifecycleTests
{
    public enum Held
    {
        ByThePlayer,
        AtARedLight,
    }

    [Fact]
    public void AParkedCar_NeverPlansOrMoves_AndIgnoresResumeRequests_UntilItsPoolGivesItOutAsTrafficAgain()
    {
        using var world = new TrafficWorld();
        var parked = world.Parked(new Vector3(0f, 0f, 20f));
        world.Run(3f);
        // Neither a resume request nor a new StartAlive may wake a parked car; the exact position
        // check afterwards would catch even a small movement.
        parked.CheckToMoveAfter(0f);
        parked.StartAlive();
        world.Run(3f);

        Assert.True(parked.IsParkedCar);
        Assert.False(parked.HasTrajectory());
        Assert.False(parked.IsMoving);
        Assert.Equal(new Vector3(0f, 0f, 20f), parked.Transform.Position);

        parked.ReleaseUnit();
        var reused = world.DrivingCar();
        // Being the same instance is what makes the next checks meaningful: the parked flag must
        // have been reset on reuse.
        Assert.Same(parked, reused);
        Assert.False(reused.IsParkedCar);
        Assert.True(reused.HasTrajectory());
    }

    [Theory]
    [InlineData(Held.ByThePlayer)]
    [InlineData(Held.AtARedLight)]
    public void ACarReleasedWhileHeld_DrivesNormallyWhenReused_AndStopsAtTheNextRedLight(Held held)
    {
        using var world = new TrafficWorld();
        var light = world.Light(40f, false);
        var car = world.DrivingCar();
        if (held == Held.ByThePlayer)
        {
            car.OnPlayerTriggered(true);
            // Leaves a resume request pending at the release. The half second run afterwards
            // covers its delay, so it falls due while the car is in the pool.
            car.CheckToMoveAfter(0.5f);
        }
        else
        {
            world.Until(() => car.drivingTrafficLights, 30f, "the car at the red light");
        }

        car.ReleaseUnit();
        world.Run(0.5f);
        // The released car must have left the light and both paths, or they would go on tracking a
        // car that is no longer in traffic.
        Assert.Equal(0, light.Listeners);
        Assert.Empty(world.A.TrafficCars);
        Assert.Empty(world.B.TrafficCars);

        var reused = world.DrivingCar();
        Assert.Same(car, reused);
        Assert.False(reused.IsPlayerTriggered);
        world.Until(() => !reused.IsMoving, 30f, "the reused car at the red light");
        Assert.True(reused.drivingTrafficLights);
        // One listener means the reused car subscribed once; a subscription left from its first
        // life would make two.
        Assert.Equal(1, light.Listeners);
    }

    [Fact]
    public void AModelViewWithoutAxlePoints_GivesOneErrorLine_AndTheCarStaysStopped()
    {
        using var world = new TrafficWorld();
        var car = world.Car(new Vector3(0f, 0f, 2f));
        // The rear axle point must go before StartAlive, which needs it to plan a route.
        EngineObject.DestroyImmediate(car.VehicleView!.rearMiddle!.SceneObject);
        using var capture = Log.Capture();

        car.StartAlive();
        world.Run(4f);

        Assert.True(capture.ContainsText(LogLevel.Error, "[CarAI] "));
        Assert.True(capture.ContainsText(LogLevel.Error, car.Name));
        Assert.False(car.HasTrajectory());
        Assert.Equal(new Vector3(0f, 0f, 2f), car.Transform.Position);
    }

    [Fact]
    public void ATakenOverCar_HandedBack_StaysWhereThePlayerLeftIt()
    {
        using var world = new TrafficWorld();
        var car = world.DrivingCar();
        var shell = world.Track(new SceneObject("Shell"));
        car.OnCarControlled(true, shell.Transform);
        // The car follows the shell it was taken over with, here to a spot 30 units off its lane.
        shell.Transform.Position = new Vector3(30f, 0f, 50f);
        world.Run(1f);

        car.OnCarControlled(false, null);
        world.Run(5f);

        // Handing back turns the car into a parked one, so it neither plans a route nor drives
        // back to the road.
        Assert.True(car.IsParkedCar);
        Assert.False(car.HasTrajectory());
        Assert.Equal(new Vector3(30f, 0f, 50f), car.Transform.Position);
    }
}

public sealed class TrafficCarModelTests
{
    [Fact]
    public void TheBodyBoxAndTheSensor_AreFittedToEachView_TheSensorSpanningTwoUnitsAheadOfTheBody()
    {
        using var world = new TrafficWorld();
        var car = world.Car(new Vector3(0f, 0f, 2f));
        var view = car.VehicleView!;
        var size = view.size;

        Assert.Equal(size, car.collider!.Size);
        Assert.Equal(view.offset, car.collider.Center);
        Assert.Equal(new Vector3(size.X - 0.2f, size.Y + 0.2f, 2f), car.triggerCollider!.Size);
        // Centred one unit past the front of the body with a length of 2, the sensor begins where
        // the body ends. For a body 4 long the centre lies at z 3 and the sensor reaches from 2 to
        // 4.
        Assert.Equal(new Vector3(0f, (size.Y + 0.2f) * 0.5f, (size.Z * 0.5f) + 1f), car.triggerCollider.Center);
        Assert.True(car.triggerCollider.IsTrigger);
        Assert.Equal(new Vector3(0f, size.Y - 0.5f, 0f), car.Chest);
        Assert.True(car.rigidBody!.IsKinematic);
    }
}
