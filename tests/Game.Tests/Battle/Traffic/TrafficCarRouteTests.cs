using System.Numerics;
using Engine;

namespace Game.Tests.Battle.Traffic;

public sealed class TrafficCarRouteTests
{
    [Fact]
    public void ANewCar_WaitsASecond_ThenPlansToTheFarTile_JumpsToTheRouteAndFollowsTheLane()
    {
        using var world = new TrafficWorld();
        var car = world.Car(new Vector3(0.4f, 0f, 12f));

        world.Run(0.9f);
        Assert.False(car.IsMoving);
        Assert.False(car.HasTrajectory());

        world.Until(() => car.HasTrajectory(), 0.2f, "the first route");
        Assert.Equal("Vehicle_AI_" + car.UnitId, car.SceneObject.Name);
        Assert.Equal([world.A, world.B], car.trajectory);
        Assert.Equal(new Vector3(0f, 0f, 390f), car.destination);
        // The point nearest the car is index 1 (z 10); the car stands on the point before it.
        Assert.Equal(1, car.frontWheelsCheckpoint);
        Assert.Equal(0f, car.Transform.Position.Z, 3);

        world.Until(() => car.frontWheelsPath == 1, 40f, "the front axle on the second path");
        Assert.Same(world.B, car.ListedPath);
        Assert.Contains(car, world.B.TrafficCars);
        Assert.DoesNotContain(car, world.A.TrafficCars);
        Assert.Equal(30f, car.currentMaxSpeed);
        Assert.InRange(car.Transform.Position.X, -0.05f, 0.05f);
        Assert.InRange(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ), 0.999f, 1f);
    }
}
