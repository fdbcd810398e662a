/*
 * Checks how a traffic car moves, one layer at a time: a whole drive step, the motion for a fixed
 * steering angle, the speed limits, the steering itself, and height and pitch on a slope. The
 * first four tests set fields such as speed, angle or trajectory by hand and call a single update
 * method, so no frames need to run in between. The ramp test instead lets the host run a car that
 * has planned its own route. Each test builds and disposes its own TrafficWorld, so no cars or
 * roads carry over.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Tests.Battle.Traffic;

public sealed class TrafficCarMotionTests
{
    /// <summary>
    /// 30 km/h is 30 / 3.6 = 8.333 units a second, and over 0.02 s that gives 0.1667. The speed
    /// must still read 30 afterwards, or the distance would belong to another speed.
    /// </summary>
    [Fact]
    public void At30KmhAndA50HzStep_TheCarMoves0Point1667PerStep()
    {
        using var world = new TrafficWorld();
        var car = world.DrivingCar();
        car.speed = 30f;
        car.angle = 0f;
        var before = car.Transform.Position;

        car.DriveStep(0.02f);

        Assert.Equal(30f, car.speed, 4);
        Assert.Equal(0.1667f, Vector3.Distance(before, car.Transform.Position), 4);
    }

    /// <summary>
    /// The rows close in on the dead zone from both sides: 0.2 still drives straight, 0.25 already
    /// turns.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(-0.2f, true)]
    [InlineData(0.25f, false)]
    [InlineData(-10f, false)]
    public void SteeringAngles_UpTo0Point2Degrees_DriveStraight_LargerOnesTurnToTheirSide(float angle, bool straight)
    {
        using var world = new TrafficWorld();
        var car = world.Car(new Vector3(0f, 0f, 2f));
        var before = car.Transform.Position;
        car.angle = angle;

        car.UpdateMotion(1f);

        var moved = car.Transform.Position - before;
        if (straight)
        {
            // UpdateMotion takes a distance, not a time: 1 in gives 1 unit of travel. The heading
            // is compared exactly, so a straight move may not add even a tiny rotation.
            Assert.Equal(1f, moved.Length(), 4);
            Assert.Equal(0f, moved.X, 6);
            Assert.Equal(Vector3.UnitZ, car.Transform.Forward);
        }
        else
        {
            // Positive angles steer right (+x), negative left; the heading turns with the arc.
            Assert.Equal(MathF.Sign(angle), MathF.Sign(moved.X));
            Assert.Equal(MathF.Sign(angle), MathF.Sign(car.Transform.Forward.X));
        }

        Assert.True(float.IsFinite(car.Transform.Position.X) && float.IsFinite(car.Transform.Rotation.W));
    }

    /// <summary>
    /// The straight rows fit a factor of 1 - |angle| / 35 that stops falling at 0.65: 7 gives 0.8,
    /// while 17.5 and 35 both give 0.65. LaneChange and RampExit multiply by a further 0.8, but
    /// Turn does not.
    /// </summary>
    [Theory]
    [InlineData(PathShape.Straight, 0f, 30f)]
    [InlineData(PathShape.Straight, 17.5f, 0.65f * 30f)]
    [InlineData(PathShape.Straight, -35f, 0.65f * 30f)]
    [InlineData(PathShape.Straight, 7f, 0.8f * 30f)]
    [InlineData(PathShape.LaneChange, 0f, 0.8f * 30f)]
    [InlineData(PathShape.RampExit, 17.5f, 0.8f * 0.65f * 30f)]
    [InlineData(PathShape.Turn, 17.5f, 0.65f * 30f)]
    public void TheSpeed_SettlesAtTheLimitOfTheTurnAndTheShape(PathShape shape, float angleToTarget, float expected)
    {
        using var world = new TrafficWorld();
        var car = world.Car(new Vector3(0f, 0f, 2f));
        car.trajectory = [world.Path("P", shape, 50, TrafficWorld.Line(0f, 20f, 10f))];
        car.frontWheelsPath = 0;

        // Starting from rest and from top speed shows that the end speed doesn't depend on the
        // start. 5000 steps of 0.02 s give it 100 simulated seconds to settle.
        foreach (float from in new[] { 0f, 30f })
        {
            car.speed = from;
            for (int i = 0; i < 5000; i++)
            {
                car.UpdateSpeed(angleToTarget, 0.02f);
            }

            // Below the limit the speed heads for the top speed and is pulled back once over it.
            Assert.InRange(car.speed, expected - 0.2f, expected + 0.2f);
        }
    }

    [Fact]
    public void OnPoints2And3OfACurve_TheSteeringIsTheCurvesBend_ElsewhereItTurnsTowardTheTarget()
    {
        using var world = new TrafficWorld();
        var car = world.Car(new Vector3(0f, 0f, 2f));
        Vector3 p1 = new(0f, 0f, 5f), p2 = new(2f, 0f, 9f), p3 = new(5f, 0f, 12f);
        var curve = world.Path("Curve", PathShape.Curve, 50, Vector3.Zero, p1, p2, p3);
        var mirrored = world.Path("Mirrored", PathShape.Curve, 50, Vector3.Zero, p1 with { X = -p1.X }, p2 with { X = -p2.X }, p3 with { X = -p3.X });
        float wheelBase = 0.7f * 4f;
        // p1 and p2 are 4.472 apart and the wheelbase is 2.8, so the bend is atan(2.8 / 7.272),
        // about 21.06 degrees.
        float bend = MathF.Atan(wheelBase / (Vector3.Distance(p1, p2) + wheelBase)) * Mathf.Rad2Deg;
        Assert.Equal(wheelBase, car.wheelBase, 4);

        foreach (var (path, side) in new[] { (curve, 1f), (mirrored, -1f) })
        {
            car.trajectory = [path];
            // angleDelta is added with its own sign, not the side's: the curve gives about 22.56
            // and its mirror image about -19.56.
            car.angleDelta = 1.5f;
            // Both checkpoints expect the bend taken from p1 to p2, although p2 to p3 is shorter
            // and would give another angle. The target angle of 0 passed in has no effect here.
            foreach (int checkpoint in new[] { 2, 3 })
            {
                car.frontWheelsCheckpoint = checkpoint;
                car.UpdateSteering(0f, 0.02f);
                Assert.Equal((side * bend) + 1.5f, car.angle, 3);
            }
        }

        // Off the bend it turns toward the target at no more than 150°/s, and 1.25 times that from or toward zero.
        car.frontWheelsCheckpoint = 1;
        // angleDelta is still 1.5, but the expected angles from here on leave it out. This first
        // step is 0.02 * 30/35 * 150 * 1.25 = 3.21 degrees.
        car.angle = 0f;
        car.UpdateSteering(30f, 0.02f);
        Assert.Equal(0.02f * (30f / 35f) * 150f * 1.25f, car.angle, 3);
        car.angle = 5f;
        car.UpdateSteering(30f, 0.02f);
        Assert.Equal(5f + (0.02f * (25f / 35f) * 150f), car.angle, 3);
        car.UpdateSteering(90f, 0.02f);
        Assert.InRange(car.angle, 0f, 35f);
        float held = car.angle;
        car.UpdateSteering(0f, 0.02f);
        // At 3 degrees a step the held angle is at most about 10.1, and 10.1 / 35 is below 0.35.
        // The lower bound therefore sets the step back: 0.02 * 0.35 * 150 * 1.25 = 1.3125 degrees.
        Assert.Equal(held - (0.02f * Math.Clamp(held / 35f, 0.35f, 1f) * 150f * 1.25f), car.angle, 3);
    }

    [Fact]
    public void OnARamp_TheCarsHeightAndPitchFollowTheRoadBetweenItsAxles()
    {
        using var world = new TrafficWorld(defaultRoad: false);
        var points = new List<Vector3>();
        for (float at = 0f; at <= 400f; at += 10f)
        {
            // Flat, a climb of 8 over 40 units from z 60 to 100, then flat on the deck.
            points.Add(new Vector3(0f, Math.Clamp((at - 60f) * 0.2f, 0f, 8f), at));
        }

        world.Path("Ramp", PathShape.Straight, 50, [.. points]);
        // The far tile goes in first because the last tile added is not drawn as a destination
        // when there are others.
        world.Roads.AddTile(new Vector3(0f, 8f, 390f), TileType.Road, VerticalType.Plane);
        world.Roads.AddTile(Vector3.Zero, TileType.Road, VerticalType.Plane);
        var car = world.DrivingCar();

        world.Until(() => car.Transform.Position.Z >= 80f, 60f, "the car halfway up the ramp");
        float z = car.Transform.Position.Z;
        Assert.InRange(car.Transform.Position.Y, ((z - 60f) * 0.2f) - 0.3f, ((z - 60f) * 0.2f) + 0.3f);
        // Forward has length 1, so its Y is the sine of the slope: 0.2 / sqrt(1 + 0.2²), about
        // 0.196. At z 80 the 4 unit long car is wholly on the climb, so both axles see the same
        // slope.
        float climb = 0.2f / MathF.Sqrt(1.04f);
        Assert.InRange(car.Transform.Forward.Y, climb - 0.03f, climb + 0.03f);

        world.Until(() => car.Transform.Position.Z >= 130f, 30f, "the car on the deck");
        Assert.Equal(8f, car.Transform.Position.Y, 1);
        Assert.InRange(car.Transform.Forward.Y, -0.01f, 0.01f);
        Assert.InRange(car.Transform.Position.X, -0.1f, 0.1f);
    }
}
