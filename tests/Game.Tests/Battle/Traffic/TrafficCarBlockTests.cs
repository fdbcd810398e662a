/*
 * Checks what makes a traffic car stop and when it drives on: a body ahead, the player's contact,
 * a held car in front, a red light, or two cars waiting for each other. Each test builds a small
 * TrafficWorld, waits with Until for a situation to arise, then clears it and brackets the resume
 * delay. One run ends just before the delay is over, where the car must still stand, and a run of
 * 0.2 seconds carries it past.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Battle.Traffic;

public sealed class TrafficCarBlockTests
{
    /// <summary>
    /// The ways in which a car held behind a player-blocked car gets free again.
    /// </summary>
    public enum Clearing
    {
        BlockedCarDrivesOn,
        PlayerLeavesThisCar,
        BlockedCarTakenOver,
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACarAhead_IsIgnoredOnTheFirstPath_StopsTheCarFromTheSecond_AndItResumesASecondAfterTheBodyLeaves(bool destroyed)
    {
        using var world = new TrafficWorld();
        world.Parked(new Vector3(0f, 0f, 30f));
        var ahead = world.Parked(new Vector3(0f, 0f, 120f));
        var car = world.DrivingCar();

        // The body at z 30 sits on the path with index 0, where cars ahead are ignored, so the car
        // drives straight through it.
        world.Until(() => car.Transform.Position.Z > 40f, 30f, "the car through the first parked car");
        Assert.True(car.IsMoving);
        Assert.Equal(0, car.frontWheelsPath);

        world.Until(() => !car.IsMoving, 30f, "the car behind the second parked car");
        Assert.Equal(1, car.frontWheelsPath);
        // The car halts a few units short of the body at z 120.
        Assert.InRange(car.Transform.Position.Z, 112f, 117f);

        // A destroyed body and one released to its pool leave the sensor in different ways; both
        // must free the car.
        if (destroyed)
        {
            EngineObject.DestroyImmediate(ahead.SceneObject);
        }
        else
        {
            ahead.ReleaseUnit();
        }

        // Brackets the one-second delay: still standing at 0.9, driving at 1.1.
        world.Run(0.9f);
        Assert.False(car.IsMoving);
        world.Run(0.2f);
        Assert.True(car.IsMoving);
    }

    [Fact]
    public void ThePlayersContact_StopsTheCar_AndItResumesThreeSecondsAfterThePlayerLeaves()
    {
        using var world = new TrafficWorld();
        var car = world.DrivingCar();
        world.Run(2f);

        car.OnPlayerTriggered(true);
        var held = car.Transform.Position;
        world.Run(2f);
        Assert.Equal(held, car.Transform.Position);
        // A resume request must not override the player's contact, not even one without delay.
        car.CheckToMoveAfter(0f);
        world.Run(0.5f);
        Assert.False(car.IsMoving);

        car.OnPlayerTriggered(false);
        world.Run(2.9f);
        Assert.False(car.IsMoving);
        world.Run(0.2f);
        Assert.True(car.IsMoving);
    }

    [Fact]
    public void ALaterResumeRequest_ReplacesAPendingOne()
    {
        using var world = new TrafficWorld();
        var car = world.DrivingCar();
        car.StopMove();

        // The first request would start the car at once; it must be dropped, so that the car
        // stands until the 3 seconds of the second are over.
        car.CheckToMoveAfter(0f);
        car.CheckToMoveAfter(3f);
        world.Run(2.9f);
        Assert.False(car.IsMoving);
        world.Run(0.2f);
        Assert.True(car.IsMoving);
    }

    [Theory]
    [InlineData(Clearing.BlockedCarDrivesOn)]
    [InlineData(Clearing.PlayerLeavesThisCar)]
    [InlineData(Clearing.BlockedCarTakenOver)]
    public void ACarBehindAPlayerBlockedCar_IsHeldToo_UntilTheBlockClears(Clearing clearing)
    {
        using var world = new TrafficWorld();
        var ahead = world.DrivingCar();
        world.Until(() => ahead.Transform.Position.Z > 100f, 40f, "the first car on the second path");
        ahead.OnPlayerTriggered(true);
        var car = world.DrivingCar();

        // The z check rules out a match before the new car has driven up to the queue.
        world.Until(() => !car.IsMoving && car.Transform.Position.Z > 60f, 60f, "the queue behind the held car");
        Assert.True(car.IsPlayerTriggered);
        // Five seconds are longer than the three-second resume delay, so the car is really held
        // and not just late.
        world.Run(5f);
        Assert.False(car.IsMoving);

        switch (clearing)
        {
            case Clearing.BlockedCarDrivesOn:
                // The held car needs its own three seconds before it moves, hence the limit of
                // 3.5; the car behind is freed only once the body has left its sensor.
                ahead.OnPlayerTriggered(false);
                world.Until(() => ahead.IsMoving, 3.5f, "the held car to drive on");
                world.Until(() => !car.IsPlayerTriggered, 10f, "the car ahead out of the sensor");
                break;
            case Clearing.PlayerLeavesThisCar:
                // The car in front stays held here, yet clearing this car's own contact is enough
                // for it to drive on.
                car.OnPlayerTriggered(false);
                break;
            case Clearing.BlockedCarTakenOver:
                var shell = world.Track(new SceneObject("Shell"));
                ahead.OnCarControlled(true, shell.Transform);
                world.Until(() => !car.IsPlayerTriggered, 0.2f, "the taken-over car's body out of the sensor");
                break;
        }

        Assert.False(car.IsPlayerTriggered);
        // In each case the three seconds count from the moment the contact flag cleared.
        world.Run(2.9f);
        Assert.False(car.IsMoving);
        world.Run(0.2f);
        Assert.True(car.IsMoving);
    }
}

public sealed class TrafficCarQueueTests
{
    [Fact]
    public void CarsQueueBehindOneAnotherAtARedLight_WithoutDrivingIntoEachOther_AndAllResumeOnGreen()
    {
        using var world = new TrafficWorld();
        var light = world.Light(120f, false);
        var cars = new List<CarAI>();
        for (int i = 0; i < 3; i++)
        {
            cars.Add(world.DrivingCar());
            // Four seconds between cars let each one clear the start before the next appears.
            world.Run(4f);
        }

        world.Until(() => cars.TrueForAll(car => !car.IsMoving), 60f, "the queue at the light");
        world.Run(10f);
        // Only the leader stops for the light itself; the others stop for the car in front of
        // them.
        Assert.Equal(TrafficStop.RedLight, cars[0].StopReason);
        Assert.Equal(TrafficStop.CarAhead, cars[1].StopReason);
        Assert.Equal(TrafficStop.CarAhead, cars[2].StopReason);
        for (int i = 1; i < cars.Count; i++)
        {
            float gap = cars[i - 1].Transform.Position.Z - cars[i].Transform.Position.Z;
            // The gap runs from centre to centre: below 4 the cars would be too close, above 6.5
            // the queue would be too loose.
            Assert.InRange(gap, 4f, 6.5f);
        }

        light.Switch(true);
        world.Until(() => cars.TrueForAll(car => car.Transform.Position.Z > 125f), 30f, "the queue past the light");
    }

    [Fact]
    public void TwoCarsWaitingForEachOther_AreFreedByTheLowerId_AndBothDriveOn()
    {
        using var world = new TrafficWorld(defaultRoad: false);
        // A northbound lane at x 0 and a southbound one at x 1: oncoming cars fill each other's sensors.
        world.Path("N1", PathShape.Straight, 50, TrafficWorld.Line(0f, 50f, 10f));
        // Each lane has two paths because a car ahead is ignored on the first; the meeting must
        // happen on the second, past z 50 for the northbound car.
        world.Path("N2", PathShape.Straight, 50, TrafficWorld.Line(50f, 300f, 10f));
        world.Path("S1", PathShape.Straight, 50, [.. TrafficWorld.Line(0f, 50f, 10f).Select(p => new Vector3(1f, 0f, 300f - p.Z))]);
        world.Path("S2", PathShape.Straight, 50, [.. TrafficWorld.Line(0f, 250f, 10f).Select(p => new Vector3(1f, 0f, 250f - p.Z))]);
        world.Roads.AddTile(new Vector3(0f, 0f, 290f), TileType.Road, VerticalType.Plane);
        world.Roads.AddTile(new Vector3(1f, 0f, 10f), TileType.Road, VerticalType.Plane);
        world.Roads.AddTile(new Vector3(500f, 0f, 500f), TileType.Road, VerticalType.Plane);
        var north = world.Car(new Vector3(0f, 0f, 2f));
        var south = world.Car(new Vector3(1f, 0f, 298f));

        world.Until(() => !north.IsMoving && !south.IsMoving && north.Transform.Position.Z > 60f, 60f, "the two cars face to face");
        // Each car blocks the other, so without a rule to break the tie neither sensor would ever
        // clear.
        Assert.Contains(south, north.CarsAhead);
        Assert.Contains(north, south.CarsAhead);
        // Ids are compared here because which car gets the lower one is not assumed.
        var (first, second) = north.GetId() < south.GetId() ? (north, south) : (south, north);

        world.Run(CarAI.JamPatience - 0.5f);
        Assert.False(first.IsMoving);
        world.Until(() => first.IsMoving, 1.5f, "the lower id to drive on");
        // Only one car may start; the other holds still until it has been passed.
        Assert.False(second.IsMoving);
        world.Until(() => north.Transform.Position.Z > south.Transform.Position.Z + 10f && second.IsMoving, 20f, "both cars past each other");
    }
}
