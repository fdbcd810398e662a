using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Playtest.Tests.Harness;
using Xunit.Abstractions;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// The player's car and the city's hold on bodies, on the real boot and the default data: a stopped
/// car stays on its wheels, a car driven hard stays a car, and whoever leaves it stands on the ground.
/// </summary>
public sealed class CarWorldScenarioTests(ITestOutputHelper output)
{
    /// <summary>Names the folder for the pictures of <see cref="Crashes_FromTheWindow"/>; it opens a window only then.</summary>
    public const string FolderVariable = "PLAYTEST_CAR_SHOTS";

    private const int Seed = 11;

    [Fact]
    public async Task AStoppedCar_AfterATakeOver_StaysOnItsWheels_AndDrivesOff()
    {
        await using var run = Playthrough.Start(seed: Seed);
        var car = AtTheWheel(run);

        // Settled within a second of the take-over, then held there: on its four wheels, at its ride height
        // (a passer-by may still nudge it along the street).
        run.Play(1.0);
        float ride = car.Transform.Position.Y;
        for (int i = 0; i < 30; i++)
        {
            run.Play(0.1);
            Assert.True(Grounded(car) == 4, $"{i * 0.1:0.0} s after settling: {Grounded(car)} wheels on the ground, the body at {car.Transform.Position}");
            Assert.True(MathF.Abs(car.Transform.Position.Y - ride) < 0.2f && MathF.Abs(car.Velocity.Y) < 0.5f, $"the stopped car at {car.Transform.Position}, {ride} after settling, rising at {car.Velocity.Y}");
        }

        // Off the way it stands, as a player pulls away along the street: the stick held screen-up swings it
        // round into the roadside before two seconds are out.
        var ahead = car.Transform.Position + (Vector3.Normalize(car.Transform.Forward with { Y = 0f }) * 60f);
        run.Play(2.0, () => run.Player.HeadFor(car.Transform.Position, ahead, driving: true));
        run.Player.Rest();
        Assert.True(car.CurrentSpeed > 8f, $"two seconds of throttle gave {car.CurrentSpeed} u/s");
        run.AssertClean();
    }

    [Fact]
    public async Task ACarDrivenIntoWallsKerbsAndCars_ForAMinute_StaysUpright_AndKeepsItsShape()
    {
        await using var run = Playthrough.Start(seed: Seed);
        var car = AtTheWheel(run);
        var player = Battle!.MainPlayer!;
        var deformer = Assert.IsType<CarDeformer>(player.carDeformer);
        var body = deformer.View!.body!.GetComponent<MeshRenderer>()!;
        var rest = body.Mesh!.Vertices;
        var size = body.Mesh.Bounds.Size;
        float bound = MathF.Max(size.X, size.Z) * deformer.maxDriftShare;
        var random = new Random(Seed);
        var heading = new Vector2(0f, 1f);
        double tipped = 0;
        double longestTipped = 0;
        int framesOnHeading = 0;
        float mostSteer = 0f;
        float mostRoll = 0f;
        var frontWheel = ((VehicleModelView)deformer.View).frontWheels![0];
        run.Play(60.0, () =>
        {
            // Full throttle at a new screen direction every one to three seconds: into whatever is there.
            if (--framesOnHeading <= 0)
            {
                float angle = (float)(random.NextDouble() * Math.PI * 2.0);
                heading = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                framesOnHeading = (int)((1.0 + (random.NextDouble() * 2.0)) / run.FrameStep);
            }

            run.Player.Stick(heading);
            tipped = car.Transform.Up.Y < ArcadeCarMovement.TippedCosine ? tipped + run.FrameStep : 0;
            longestTipped = Math.Max(longestTipped, tipped);
            var wheel = frontWheel.LocalRotation;
            mostSteer = MathF.Max(mostSteer, MathF.Abs(Yaw(wheel)));
            mostRoll = MathF.Max(mostRoll, MathF.Abs(wheel.X));
        });
        run.Player.Rest();

        var dented = deformer.DentedMesh!.Vertices;
        float worst = 0f;
        for (int i = 0; i < rest.Length; i++)
        {
            worst = MathF.Max(worst, Vector3.Distance(rest[i], dented[i]));
        }

        output.WriteLine($"longest tipped {longestTipped:0.00} s, worst dent {worst:0.000} of {bound:0.000}, wheels steered up to {mostSteer:0.0} deg, at {car.Transform.Position}");
        Assert.True(worst > 0.02f, "a minute of driving into things dented the car");
        Assert.True(worst <= bound + 1e-3f, $"a vertex drifted {worst} from the body's rest shape; the bound is {bound}");
        Assert.True(longestTipped <= 3.0, $"the car lay on its side or roof for {longestTipped:0.0} s");
        Assert.True(mostSteer > 5f, $"the front wheels never turned: {mostSteer} degrees");
        Assert.True(mostRoll > 0.1f, "the front wheels never rolled");
        run.AssertClean();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public async Task LeavingTheCar_ByTheEdgeTheRiverOrABuilding_StandsOnWalkableGround(int spot)
    {
        await using var run = Playthrough.Start(seed: Seed);
        var car = AtTheWheel(run);
        var player = Battle!.MainPlayer!;
        var (name, at, yaw) = Spots()[spot];

        // Parked there by hand, with the wall, railing or building close at one side.
        var rigid = car.m_Rigidbody!;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.Position = at + new Vector3(0f, 1.3f, 0f);
        rigid.Rotation = Quaternion.AngleAxis(yaw, Vector3.UnitY);
        run.Play(1.5);
        var left = car.Transform.Position;
        run.LeaveTheCar();
        run.Play(1.0);

        var feet = player.Transform.Position;
        output.WriteLine($"{name}: car at {left}, player at {feet}");
        Assert.True(Navigation.SamplePosition(feet, 1f, NavAreaTable.AllAreas, out var hit), $"{name}: the player at {feet} is nowhere near walkable ground");
        var gap = hit.Position - feet;
        Assert.True(MathF.Sqrt((gap.X * gap.X) + (gap.Z * gap.Z)) < 0.75f && MathF.Abs(gap.Y) < 0.6f, $"{name}: the player at {feet}, the walkable ground at {hit.Position}");
        Assert.False(Physics.CheckSphere(feet + new Vector3(0f, 1.2f, 0f), 0.2f, LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore), $"{name}: the player at {feet} stands inside something");
        run.AssertClean();
    }

    [Fact]
    public async Task APlayerAndAParkedCarBelowTheGround_AreBackOnWalkableGroundWithinASecond_WithOneWarningEach()
    {
        await using var run = Playthrough.Start(seed: Seed);
        run.BootToHome();
        run.PlayFromHome();
        run.Play(1.0);
        var battle = Battle!;
        var player = battle.MainPlayer!;
        var parked = battle.EnemyController!.vehicleList.First(v => v is BaseVehicle { IsPlayerControlled: false } && !v.IsEnemy() && v.GetComponent<Rigidbody>() is { IsKinematic: false });

        // Through the ground, as a blast or a crash at speed might throw them.
        foreach (var unit in new BaseUnit[] { player, parked })
        {
            var body = unit.GetComponent<Rigidbody>()!;
            body.Position = unit.Transform.Position with { Y = -25f };
            body.Velocity = new Vector3(0f, -30f, 0f);
        }

        run.Play(1.0);

        foreach (var unit in new BaseUnit[] { player, parked })
        {
            var at = unit.Transform.Position;
            Assert.True(Navigation.SamplePosition(at, 1.5f, NavAreaTable.AllAreas, out _), $"{unit.Name} at {at}, not back on walkable ground");
        }

        var warnings = run.Log.Entries.Where(e => e.Message.StartsWith("[FallCatch]", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Equal(Engine.Diagnostics.LogLevel.Warning, w.Level));
        run.AssertClean();
    }

    /// <summary>Pictures of the player's car after a minute of crashes and in a curve; runs only when <see cref="FolderVariable"/> names a folder.</summary>
    [CarShotsFact]
    public async Task Crashes_FromTheWindow()
    {
        string folder = Environment.GetEnvironmentVariable(FolderVariable)!;
        Directory.CreateDirectory(folder);
        await using var run = Playthrough.Start(seed: Seed, screenshotFolder: folder);
        var car = AtTheWheel(run);
        run.Screenshot("car-taken");
        var player = Battle!.MainPlayer!;
        var hit = new HashSet<MapObject>();
        using (run.FramesOf(1.0 / 30.0))
        {
            // Into the nearest building not yet hit, then back off it, a dozen times.
            for (int crash = 0; crash < 12; crash++)
            {
                var target = Ground.Nearest(EngineObject.FindObjectsOfType<MapObject>(), car.Transform.Position, b => !hit.Contains(b))
                    ?? throw new InvalidOperationException("No building left to drive into.");
                hit.Add(target);
                run.Play(3.0, () => run.Player.HeadFor(player.Transform.Position, target.Transform.Position, driving: true));
                run.Player.Rest();
                run.Input.Press(KeyCode.F);
                run.Play(1.2);
                run.Input.Release(KeyCode.F);
            }
        }

        run.Player.Rest();
        run.Play(3.0);
        run.Screenshot("car-after-crashes");
        var heading = car.Forward;
        var right = new Vector2(heading.Z, -heading.X);
        run.Play(0.5, () => run.Player.Stick(right));
        run.Screenshot("car-in-a-curve");
        var deformer = (CarDeformer)player.carDeformer!;
        var rest = deformer.View!.body!.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        var dented = deformer.DentedMesh!.Vertices;
        float worst = 0f;
        for (int i = 0; i < rest.Length; i++)
        {
            worst = MathF.Max(worst, Vector3.Distance(rest[i], dented[i]));
        }

        output.WriteLine($"the car at {car.Transform.Position}, up {car.Transform.Up}, {hit.Count} buildings hit, worst dent {worst:0.000}");
        run.AssertClean();
    }

    private static ArcadeCarMovement AtTheWheel(Playthrough run)
    {
        run.BootToHome();
        run.PlayFromHome();
        run.WalkToTheNearestCar();
        run.Play(0.5);
        run.TakeTheNearestCar();
        return Assert.IsAssignableFrom<ArcadeCarMovement>(Battle!.MainPlayer!.vehicle!.movement);
    }

    private static int Grounded(ArcadeCarMovement car)
    {
        int grounded = 0;
        foreach (var wheel in ArcadeMovementBase.Wheels)
        {
            grounded += car.IsGrounded(wheel) ? 1 : 0;
        }

        return grounded;
    }

    // The wheel's steering: the turn of its axle about the vertical, which its roll leaves alone.
    private static float Yaw(Quaternion rotation)
    {
        var axle = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(-axle.Z, axle.X) * Mathf.Rad2Deg;
    }

    // Ten places a car may be left: hard by each edge wall, by the river railing, on the open bank and
    // the bridge, and alongside three buildings; each with the car's heading (degrees about the vertical).
    private static List<(string Name, Vector3 At, float Yaw)> Spots()
    {
        var spots = new List<(string, Vector3, float)>();
        var buildings = EngineObject.FindObjectsOfType<MapObject>();
        var deck = Box("Bridge-Deck").Bounds;

        // Beside the streets' middle on the west and east, in line with the bridge on the south and north.
        var middle = new Vector3(deck.Center.X, 0f, buildings[0].Transform.Position.Z);
        foreach (var (name, yaw) in new[] { ("Edge-West", 0f), ("Edge-East", 0f), ("Edge-South", 90f), ("Edge-North", 90f) })
        {
            spots.Add((name, Inner(Box(name), middle), yaw));
        }

        var rail = Box("Railing-North");
        var railBounds = rail.Bounds;
        spots.Add(("by the river railing", new Vector3(railBounds.Center.X - 20f, 0.2f, railBounds.Max.Z + 1.4f), 90f));
        spots.Add(("on the open bank", new Vector3(railBounds.Min.X - 30f, 0f, railBounds.Max.Z + 1.2f), 90f));
        spots.Add(("on the bridge", new Vector3(deck.Center.X, 0.1f, deck.Center.Z), 0f));

        for (int i = 0; i < 3; i++)
        {
            var building = buildings[(i * 7) % buildings.Length].GetComponent<BoxCollider>()!.Bounds;
            spots.Add(($"by building {i}", new Vector3(building.Max.X + 1.3f, 0.2f, building.Center.Z), 0f));
        }

        return spots;
    }

    private static BoxCollider Box(string name)
    {
        foreach (var box in EngineObject.FindObjectsOfType<BoxCollider>())
        {
            if (box.SceneObject.Name == name)
            {
                return box;
            }
        }

        throw new InvalidOperationException($"No {name} in the city.");
    }

    // A spot 1.3 in from an edge wall's inner face, level with the middle of the streets.
    private static Vector3 Inner(BoxCollider wall, Vector3 middle)
    {
        var b = wall.Bounds;
        return wall.SceneObject.Name switch
        {
            "Edge-West" => new Vector3(b.Max.X + 1.3f, 0f, middle.Z),
            "Edge-East" => new Vector3(b.Min.X - 1.3f, 0f, middle.Z),
            "Edge-South" => new Vector3(middle.X, 0f, b.Max.Z + 1.3f),
            _ => new Vector3(middle.X, 0f, b.Min.Z - 1.3f),
        };
    }

    private sealed class CarShotsFactAttribute : FactAttribute
    {
        public CarShotsFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FolderVariable)))
            {
                Skip = $"Opens a window: runs when {FolderVariable} names the folder for its pictures.";
            }
        }
    }
}
