/*
 * Checks how a traffic car gets, follows and replaces its route. A car waits after it is set up,
 * draws a road tile as destination, searches a path to it and is moved onto the first path; from
 * then on it is listed on the path its front axle is on. The tests steer the outcome through the
 * order, type and distance of the tiles and through which paths join end to start. They then run
 * frames until the route or the path index changes.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Battle.Traffic;

public sealed class TrafficCarRouteTests
{
    [Fact]
    public void ANewCar_WaitsASecond_ThenPlansToTheFarTile_JumpsToTheRouteAndFollowsTheLane()
    {
        using var world = new TrafficWorld();
        // Set off the lane and between two points, so that both the choice of the nearest point
        // and the jump onto the lane show in the position.
        var car = world.Car(new Vector3(0.4f, 0f, 12f));

        world.Run(0.9f);
        Assert.False(car.IsMoving);
        Assert.False(car.HasTrajectory());

        // 0.9 s have passed, so the route has to appear between 0.9 and 1.1 s after the car was
        // set up.
        world.Until(() => car.HasTrajectory(), 0.2f, "the first route");
        Assert.Equal("Vehicle_AI_" + car.UnitId, car.SceneObject.Name);
        Assert.Equal([world.A, world.B], car.trajectory);
        Assert.Equal(new Vector3(0f, 0f, 390f), car.destination);
        // The point nearest the car is index 1 (z 10); the car stands on the point before it.
        Assert.Equal(1, car.frontWheelsCheckpoint);
        Assert.Equal(0f, car.Transform.Position.Z, 3);

        world.Until(() => car.frontWheelsPath == 1, 40f, "the front axle on the second path");
        // The front axle decides the listing: once it enters B, the car is on B's list and off
        // A's, even if its rear is still on A.
        Assert.Same(world.B, car.ListedPath);
        Assert.Contains(car, world.B.TrafficCars);
        Assert.DoesNotContain(car, world.A.TrafficCars);
        Assert.Equal(30f, car.currentMaxSpeed);
        // The car began at x 0.4, so a value near 0 shows that it drives on the lane and not
        // beside it.
        Assert.InRange(car.Transform.Position.X, -0.05f, 0.05f);
        Assert.InRange(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ), 0.999f, 1f);
    }
}

public sealed class TrafficCarReplanTests
{
    [Fact]
    public void AtTheEndOfItsRoute_TheCarPlansANewOne_AndJumpsToItsStart()
    {
        using var world = new TrafficWorld(defaultRoad: false);
        // A loop: north along x 0, across, south along x 20 and back.
        var north = world.Path("North", PathShape.Straight, 50, TrafficWorld.Line(0f, 200f, 10f));
        var across = world.Path("Across", PathShape.Turn, 50, new Vector3(0f, 0f, 200f), new Vector3(10f, 0f, 205f), new Vector3(20f, 0f, 200f));
        var south = world.Path("South", PathShape.Straight, 50, [.. TrafficWorld.Line(0f, 200f, 10f).Select(p => new Vector3(20f, 0f, 200f - p.Z))]);
        world.Path("Back", PathShape.Turn, 50, new Vector3(20f, 0f, 0f), new Vector3(10f, 0f, -5f), Vector3.Zero);
        // From z 2 the first tile is only about 21.5 away and the second 188, so the first route
        // leads along North. At North's end the distances are reversed and the first tile becomes
        // the goal. The third tile only takes the last place, which is not drawn.
        world.Roads.AddTile(new Vector3(20f, 0f, 10f), TileType.Road, VerticalType.Plane);
        world.Roads.AddTile(new Vector3(0f, 0f, 190f), TileType.Road, VerticalType.Plane);
        world.Roads.AddTile(new Vector3(500f, 0f, 500f), TileType.Road, VerticalType.Plane);
        var car = world.DrivingCar();
        Assert.Equal([north], car.trajectory);

        // The first route has a single path, so a count above 1 can only mean the new plan.
        world.Until(() => car.trajectory!.Count > 1, 60f, "the second route");
        Assert.Equal([north, across, south], car.trajectory);
        // The nearest point of the new route's first path is its last; the car stands on the one before
        // (give or take the rest of the step it planned in).
        Assert.Equal(north.Points.Count - 1, car.frontWheelsCheckpoint);
        Assert.InRange(Vector3.Distance(north.GetPoint(north.Points.Count - 2), car.Transform.Position), 0f, 0.01f);
        // Right after planning, the car is off North's list and standing still; it is listed again
        // once it drives.
        Assert.Empty(north.TrafficCars);
        Assert.False(car.IsMoving);

        world.Until(() => car.frontWheelsPath == 2, 40f, "the car on its way south");
        Assert.Contains(car, south.TrafficCars);
        world.Until(() => car.Transform.Position.Z < 150f, 40f, "the car down the south lane");
        Assert.True(car.Transform.Forward.Z < -0.9f);
        Assert.InRange(car.Transform.Position.X, 19.5f, 20.5f);
    }

    [Fact]
    public void ADeactivatedPath_OrAGapBetweenPaths_MakesTheCarReplanAtOnce()
    {
        using var world = new TrafficWorld();
        var car = world.DrivingCar();
        world.Until(() => car.frontWheelsPath == 1, 40f, "the car on the second path");

        // With B inactive, A is the only path left to plan on, and one frame is enough for the car
        // to notice.
        world.B.SceneObject.SetActive(false);
        world.Host.RunFrame();
        Assert.Equal([world.A], car.trajectory);
        Assert.DoesNotContain(car, world.B.TrafficCars);
        world.B.SceneObject.SetActive(true);

        // The second path moved away: every time the front reaches the end of the first, a new plan.
        var far = world.Car(new Vector3(0f, 0f, 2f));
        EngineObject.DestroyImmediate(car.SceneObject);
        world.Until(() => far.IsMoving && far.HasTrajectory(), 4f, "the second car to drive off");
        // B now starts 3 units beside A's end, so the two no longer join, though the car's route
        // still names both.
        world.B.Points[0].Position += new Vector3(3f, 0f, 0f);
        // 1500 frames are 30 s, while A's 60 units take about 7.2 s at 30 km/h, so the car has
        // ample time to reach the gap.
        for (int i = 0; i < 1500; i++)
        {
            world.Host.RunFrame();
            Assert.Equal(0, far.frontWheelsPath);
            Assert.True(far.Transform.Position.Z < 62f);
        }

        Assert.Empty(world.B.TrafficCars);
    }

    [Fact]
    public void EachPlanningMakesAtMostTenSearches_AndAResetRefillsThem_SoARecycledCarFindsARouteAgain()
    {
        using var world = new TrafficWorld(defaultRoad: false);
        world.Roads.AddTile(new Vector3(0f, 0f, 390f), TileType.Road, VerticalType.Plane);
        world.Roads.AddTile(Vector3.Zero, TileType.Road, VerticalType.Plane);
        var car = world.Car(new Vector3(0f, 0f, 2f));
        world.Run(1.5f);

        // There are tiles but no path, so each search fails until the tries are used up. After
        // that, even a direct request to resume starts no wait.
        Assert.Equal(0, car.randomPathTries);
        Assert.True(car.HasNoRoute);
        Assert.False(car.HasTrajectory());
        car.CheckToMoveAfter(0f);
        Assert.False(car.IsWaitingToResume);

        world.Path("Road", PathShape.Straight, 50, TrafficWorld.Line(0f, 400f, 10f));
        // Releasing puts the car back in the pool, and the next car taken is the same object.
        // Without a reset it would keep its zero tries and never plan, even though a road now
        // exists.
        car.ReleaseUnit();
        var reused = world.DrivingCar();
        Assert.Same(car, reused);
        // The count is full although the car has already planned a route by the time DrivingCar
        // returns.
        Assert.Equal(CarAI.RandomPathTries, reused.randomPathTries);
        Assert.False(reused.HasNoRoute);
    }

    [Fact]
    public void TheLastTileIsNeverADestination_SoWithOnlyItFarEnough_TheCarKeepsNoRoute()
    {
        using var world = new TrafficWorld(defaultRoad: false);
        world.Path("Road", PathShape.Straight, 50, TrafficWorld.Line(0f, 400f, 10f));
        // Each tile fails for its own reason: the first is only 18 units away, the second has the
        // wrong type, and the third is last in the list.
        world.Roads.AddTile(new Vector3(0f, 0f, 20f), TileType.Road, VerticalType.Plane);
        world.Roads.AddTile(new Vector3(0f, 0f, 300f), TileType.Rail, VerticalType.Plane);
        world.Roads.AddTile(new Vector3(0f, 0f, 390f), TileType.Road, VerticalType.Plane);
        var car = world.Car(new Vector3(0f, 0f, 2f));
        world.Run(1.5f);

        Assert.False(car.HasTrajectory());
        Assert.False(car.IsWaitingToResume);
        // The near tile is still kept as the destination; only the route is missing, so the car
        // isn't moved onto the lane.
        Assert.Equal(new Vector3(0f, 0f, 20f), car.destination);
        Assert.Equal(new Vector3(0f, 0f, 2f), car.Transform.Position);
    }
}
