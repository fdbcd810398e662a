/*
 * Puts enemy cars through chasing, ramming, blockading, obstacle avoidance, path following and
 * recycling, and checks their throttle, steering, hits and stops. A test builds its own
 * EnemyWorld, places the player, spawns a car, then runs frames for a set time or until a
 * condition holds within a frame limit. Where exact inputs matter, the car's pose is pinned and
 * DriveStep is called directly, so the outcome follows from known geometry. Other tests measure
 * allocations over such direct steps, create units through the registry, and check that a stuck
 * car becomes ready to recycle while one waiting on purpose does not.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using ZEQ;

namespace Game.Tests.Battle.Enemies;

/// <summary>
/// Shares a collection with EnemyStepAllocationTests, so xUnit does not run the two classes at the
/// same time.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public sealed class EnemyCarTests
{
    /// <summary>
    /// A stopped car has given up driving, but its body may still be rolling; tests that need it at
    /// rest wait on the velocity as well.
    /// </summary>
    private static bool Stopped(EnemyVehicleAI car) => !car.IsMoving;

    [Fact]
    public void ChaseAndShoot_StopsOnlyOnTouchingThePlayer_AndDrivesAgainOnceMoreThanTenAway()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 25f));
        var car = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);

        world.Host.RunUntil(() => Stopped(car), 600, "the car to touch the player");
        Assert.True(Vector3.Distance(car.Transform.Position, world.Player.Transform.Position) < 5f);

        // The distances are measured from where the car is now, not from where it touched the
        // player: 9 is inside the limit of ten and holds the car, 11 is outside and frees it
        // within two frames.
        world.PlacePlayer(car.Transform.Position + new Vector3(0f, 0f, 9f));
        world.RunSeconds(1.5f);
        Assert.True(Stopped(car));

        world.PlacePlayer(car.Transform.Position + new Vector3(0f, 0f, 11f));
        world.Host.RunFrames(2);
        Assert.True(car.IsMoving);
    }

    [Fact]
    public void None_StopsWithinFive_AndAfterTheRestartOfItsFirstSecond_NeverDrivesAgain()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 3f));
        var car = world.Car(Vector3.Zero, BehaviourType.None);

        // The clock reads 0.3 s, 0.7 s and then 1.2 s at the three checks, so the first two fall
        // before the restart at one second and the third after it. At 0.7 s the player is already
        // 40 away, yet the car stays put.
        world.RunSeconds(0.3f);
        Assert.True(Stopped(car));
        world.PlacePlayer(new Vector3(0f, 0f, 40f));
        world.RunSeconds(0.4f);
        Assert.True(Stopped(car));

        // The restart at one second lets it go after the player once.
        world.RunSeconds(0.5f);
        Assert.True(car.IsMoving);
        world.Host.RunUntil(() => Stopped(car), 800, "the car to reach the player");
        Assert.True(car.DistanceRemain <= EnemyVehicleAI.StopDistance);

        // Thirty seconds with the player far away show that the restart came once only.
        world.PlacePlayer(new Vector3(0f, 0f, 120f));
        world.RunSeconds(30f);
        Assert.True(Stopped(car));
        Assert.True(car.StoppedForGood);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARamCar_AfterItsRam_RestsAMoment_BacksOffToItsDistance_ThenComesAtThePlayerAgain(bool ranPast)
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 30f));
        var car = world.Car(Vector3.Zero, BehaviourType.Ram);
        // Ties the car's ram settings to the city's constants. The limits below are then read from
        // the car, so retuning the constants does not break the test.
        Assert.Equal(
            (Game.City.CityVehicleUnits.EnemyRamRestSeconds, Game.City.CityVehicleUnits.EnemyRamBackOffDistance, Game.City.CityVehicleUnits.EnemyRamBackOffSeconds, Game.City.CityVehicleUnits.EnemyRamWaitSeconds),
            (car.ramRestSeconds, car.ramBackOffDistance, car.ramBackOffSeconds, car.ramWaitSeconds));

        world.Host.RunUntil(() => world.Player.Hits.Count == 1, 800, "the first ram");
        Assert.True(Stopped(car));
        world.RunSeconds(car.ramRestSeconds * 0.5f);
        Assert.True(Stopped(car) && !car.BacksOffFromRam, "the car rests where it rammed");
        if (ranPast)
        {
            // The player behind the car, as when it ran past after a glancing ram: it drives on away.
            world.PlacePlayer((car.Transform.Position with { Y = 0f }) - (car.Transform.Forward * 6f) + (car.Transform.Right * 1f));
        }

        // Taken before the back-off, to prove later that the car drove away straight instead of
        // turning.
        var heading = car.Transform.Forward;
        world.Host.RunUntil(() => car.BacksOffFromRam, 200, "the back-off to start");
        float farthest = 0f;
        world.Host.RunUntil(
            () =>
            {
                // Recorded before the exit check, so that the frame that ends the back-off counts
                // too; the largest distance may well fall on it.
                farthest = MathF.Max(farthest, car.DistanceRemain);
                if (!car.BacksOffFromRam)
                {
                    return true;
                }

                // Backing off means gaining distance, not reversing: with the player ahead the
                // throttle is -1, with the player behind it is 1.
                Assert.Equal(ranPast ? 1f : -1f, car.movement!.PhysicsAccelerateInput);
                return false;
            },
            (int)(car.ramBackOffSeconds / EnemyWorld.Step) + 2,
            "the back-off to end");
        // Reaching the full distance shows that the back-off ended by distance and not by its time
        // limit; up to 3 more is allowed for rolling on.
        Assert.InRange(farthest, car.ramBackOffDistance, car.ramBackOffDistance + 3f);

        // Lined up there, it waits before its next run.
        Assert.True(car.WaitsForNextRun);
        // Stops 0.2 s short of the wait's end to catch a run that starts too early, then allows 20
        // frames for the real start.
        world.RunSeconds(car.ramWaitSeconds - 0.2f);
        Assert.True(car.WaitsForNextRun);
        world.Host.RunUntil(() => car.IsMoving, 20, "the next run");
        world.Host.RunFrames(2);
        Assert.True(car.IsMoving && !car.BacksOffFromRam && !car.WaitsForNextRun);
        if (ranPast)
        {
            // A dot product of 0.95 allows a turn of about 18 degrees.
            Assert.True(Vector3.Dot(car.Transform.Forward, heading) > 0.95f, "the car drove on straight away");
            // With the player still behind, the new run begins at full steering lock; which side
            // it turns to is left open.
            Assert.Equal(1f, MathF.Abs(car.movement!.PhysicsSteerInput));
            return;
        }

        // Backed off nose to the player, it comes again head on.
        var toPlayer = Vector3.Normalize((world.Player.Transform.Position - car.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(car.Transform.Forward, toPlayer) > 0.95f, $"forward {car.Transform.Forward}, to the player {toPlayer}");
        Assert.Equal(1f, car.movement!.PhysicsAccelerateInput);
        world.Host.RunUntil(() => world.Player.Hits.Count == 2, 600, "the second ram");
        Assert.All(world.Player.Hits, hit => Assert.True(hit.Damage > 0, $"a ram of {hit.Damage}"));
    }

    [Fact]
    public void ARamCarRestingBesideThePlayer_AtAnAngle_SwingsItsNoseRoundToThePlayerAsItBacksOff()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 30f));
        var car = world.Car(Vector3.Zero, BehaviourType.Ram);
        // A longer rest, for the car to stand still before the player is put at its side.
        car.ramRestSeconds = 4f;
        world.Host.RunUntil(() => world.Player.Hits.Count == 1, 800, "the first ram");
        // The hit stops the drive, not the body. Placing the player while the car still rolled
        // would spoil the angle set up below.
        world.Host.RunUntil(() => car.rigidBody!.Velocity.Length() < 0.2f, 150, "the car to stand");
        // The player 60 degrees off the car's nose, as after a glancing ram.
        var position = car.Transform.Position with { Y = 0f };
        // A unit vector 60 degrees off the nose: 0.5 forward and about 0.87 to the right. Times 6,
        // the player stands 3 ahead and about 5.2 to the side.
        var side = (car.Transform.Forward * MathF.Cos(MathF.PI / 3f)) + (car.Transform.Right * MathF.Sin(MathF.PI / 3f));
        world.PlacePlayer(position + (side * 6f));

        world.Host.RunUntil(() => car.BacksOffFromRam, 200, "the back-off to start");
        world.Host.RunUntil(() => !car.BacksOffFromRam, (int)(car.ramBackOffSeconds / EnemyWorld.Step) + 2, "the back-off to end");
        var toPlayer = Vector3.Normalize((world.Player.Transform.Position - car.Transform.Position) with { Y = 0f });
        // The dot product starts at 0.5 and must pass 0.9, so the nose has to come from 60 degrees
        // to within about 26 degrees of the player.
        Assert.True(Vector3.Dot(car.Transform.Forward, toPlayer) > 0.9f, $"forward {car.Transform.Forward}, to the player {toPlayer}");
        // The limit adds the wait before the next run, in frames, to the 600 allowed for the drive
        // itself.
        world.Host.RunUntil(() => world.Player.Hits.Count == 2, 600 + (int)(car.ramWaitSeconds / EnemyWorld.Step), "the second ram");
    }

    [Fact]
    public void ARamCarBackingOffIntoAWall_ComesAgainWhenItsBackOffTimeIsUp()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 30f));
        var car = world.Car(Vector3.Zero, BehaviourType.Ram);
        world.Host.RunUntil(() => world.Player.Hits.Count == 1, 800, "the first ram");
        // A wall right behind the car where it rammed: it cannot get its distance.
        var back = car.Transform.Position - (car.Transform.Forward * 4f);
        world.Wall(back with { Y = 1.5f }, new Vector3(8f, 3f, 1f));

        world.Host.RunUntil(() => car.BacksOffFromRam, 200, "the back-off to start");
        // RunUntil returns the frames it ran, which times the step give the length of the
        // back-off. Since the wall keeps the car short of its distance, that length must match the
        // time limit to within 0.1 s.
        int frames = world.Host.RunUntil(() => !car.BacksOffFromRam, (int)(car.ramBackOffSeconds / EnemyWorld.Step) + 2, "the back-off to end");
        Assert.True(car.DistanceRemain < car.ramBackOffDistance);
        Assert.InRange(frames * EnemyWorld.Step, car.ramBackOffSeconds - 0.1f, car.ramBackOffSeconds + 0.1f);
        world.Host.RunUntil(() => car.IsMoving, (int)(car.ramWaitSeconds / EnemyWorld.Step) + 2, "the next run");
        world.Host.RunFrames(2);
        Assert.Equal(1f, car.movement!.PhysicsAccelerateInput);
    }

    [Fact]
    public void Blockade_TargetsSixAheadOfTheDrivingPlayer_ThePlayerOnFoot_AndDrivesAgainBeyondFive()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 40f), speed: 0f, driving: true);
        var car = world.Car(Vector3.Zero, BehaviourType.Blockade);
        world.Host.RunFrames(2);
        // The player's speed is 0, yet the target is 40 + 6 = 46: the lead is a fixed distance
        // that depends on driving, not on how fast.
        Assert.Equal(new Vector3(0f, 0f, 46f), car.TargetPosition);

        world.PlacePlayer(new Vector3(0f, 0f, 40f), driving: false);
        world.Host.RunFrames(2);
        Assert.Equal(new Vector3(0f, 0f, 40f), car.TargetPosition);

        world.Host.RunUntil(() => Stopped(car), 800, "the blockade to close in");
        world.PlacePlayer(car.Transform.Position + new Vector3(0f, 0f, 6f));
        world.Host.RunFrames(2);
        Assert.True(car.IsMoving);
    }

    /// <summary>
    /// The test picks its expected inputs by the start of the name, so a renamed case can fall
    /// through to the default. A wall 6 wide at 0 spans x from -3 to 3 and crosses both rays; one
    /// 1.2 wide at 1.2 spans 0.6 to 1.8 and crosses the right ray only, and its mirror image the
    /// left.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> RayCases => new()
    {
        // name, wall x-centre, wall width, hit distance from the ray origins, wall tagged "Player"
        { "both blocked close: back off toward the player", 0f, 6f, 4f, false },
        { "both blocked farther: full left at full throttle", 0f, 6f, 6f, false },
        { "only the right ray blocked: full left", 1.2f, 1.2f, 4f, false },
        { "only the left ray blocked: full right", -1.2f, 1.2f, 4f, false },
        { "only the player in the way: not blocked", 0f, 6f, 4f, true },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_DecideTheThrottleAndSteering(string name, float wallX, float wallWidth, float hitDistance, bool playerTag)
    {
        using var world = new EnemyWorld();
        // The player 45 degrees to the car's right, far beyond the wall.
        world.PlacePlayer(new Vector3(60f, 0f, 60f));
        var car = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);
        world.Host.RunFrames(1);
        // Pins the car's position and heading but keeps its height, as the frame just run may have
        // moved it. The same is done after the wall's frame, so that the rays start from a known
        // pose.
        car.Transform.Position = new Vector3(0f, car.Transform.Position.Y, 0f);
        car.Transform.Rotation = Quaternion.Identity;
        // The rays start one unit behind the front of the view model. The wall is 1 deep, so
        // adding 0.5 to its centre puts its near face exactly hitDistance from that start.
        float rayStart = (car.ViewModel!.size.Z * 0.5f) - 1f;
        world.Wall(new Vector3(wallX, 1f, rayStart + hitDistance + 0.5f), new Vector3(wallWidth, 4f, 1f), playerTag ? GameConfig.Tag_Player : null);
        world.Host.RunFrames(1);
        car.Transform.Position = new Vector3(0f, car.Transform.Position.Y, 0f);
        car.Transform.Rotation = Quaternion.Identity;

        car.DriveStep();

        // Steering toward the player is the angle over 90: 45 degrees give 0.5. Walls 4 and 6 away
        // fall on either side of the distance at which the car reverses instead of swinging left.
        var movement = car.movement!;
        (float throttle, float steer) = name switch
        {
            _ when name.StartsWith("both blocked close", StringComparison.Ordinal) => (-1f, 45f / 90f),
            _ when name.StartsWith("both blocked farther", StringComparison.Ordinal) => (1f, -1f),
            _ when name.StartsWith("only the right", StringComparison.Ordinal) => (1f, -1f),
            _ when name.StartsWith("only the left", StringComparison.Ordinal) => (1f, 1f),
            _ => (1f, 45f / 90f),
        };
        Assert.Equal(throttle, movement.PhysicsAccelerateInput);
        Assert.Equal(steer, movement.PhysicsSteerInput, 0.02f);
    }

    [Fact]
    public void ARayThatHitsOnlyATrigger_IsNotBlocked()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 60f));
        var car = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);
        // The trigger lies across the car's path with its near face at z = 4.5. As a solid wall it
        // would change the inputs; here the car must go straight on at full throttle.
        world.Wall(new Vector3(0f, 1f, 5f), new Vector3(6f, 4f, 1f), trigger: true);
        world.Host.RunFrames(2);
        car.Transform.Rotation = Quaternion.Identity;

        car.DriveStep();

        Assert.Equal(1f, car.movement!.PhysicsAccelerateInput);
        Assert.Equal(0f, car.movement.PhysicsSteerInput, 0.02f);
    }

    /// <summary>
    /// A cap of -1 marks the rows that expect the car's full speed. 14.5 is still capped and 15 is
    /// not, so the upper bound itself lies outside the capped span.
    /// </summary>
    [Theory]
    [InlineData(10f, 14f)]
    [InlineData(6f, 14f)]
    [InlineData(14.5f, 14f)]
    [InlineData(15f, -1f)]
    [InlineData(20f, -1f)]
    public void Blockade_BehindAPlayerDrivingAtTwenty_IsCappedAtFourteenBetweenFiveAndFifteen(float distance, float cap)
    {
        using var world = new EnemyWorld();
        // The target point is 6 ahead of the driving player; the car stands `distance` behind that point.
        world.PlacePlayer(new Vector3(0f, 0f, distance - 6f), speed: 20f, driving: true);
        var car = world.Car(Vector3.Zero, BehaviourType.Blockade);
        world.Host.RunFrames(1);
        car.Transform.Position = new Vector3(0f, car.Transform.Position.Y, 0f);
        // Places the player again at the car's height, so that height adds nothing to the
        // distance. With distance 10 the player is at z = 4 and the target at 4 + 6 = 10.
        world.PlacePlayer(new Vector3(0f, car.Transform.Position.Y, distance - 6f), speed: 20f, driving: true);

        car.DriveStep();

        float full = car.movement!.setting!.MaxSpeed;
        // Without a full speed above 14, the capped and uncapped rows could not be told apart.
        Assert.True(full > 14f);
        Assert.Equal(cap < 0f ? full : cap, car.movement.MaxSpeed, 1e-3f);
    }

    [Theory]
    [InlineData(12f, 6)]
    [InlineData(4f, 0)]
    public void TouchingTheDrivingPlayer_HandsItTheRammingHit_AboveTheDamageSpeed_AndTheCarStops(float speed, int damage)
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 60f), driving: true);
        var car = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);
        world.RunSeconds(0.1f);
        // Limiting the top speed sets how fast the car can be when it reaches the player: 12 gives
        // a hit of 6, while 4 gives no hit at all though the touch still stops the car.
        car.movement!.UpdateMaxSpeed(speed);
        world.Host.RunUntil(() => Stopped(car), 1500, "the car to touch the player");

        if (damage == 0)
        {
            Assert.Empty(world.Player.Hits);
        }
        else
        {
            var hit = Assert.Single(world.Player.Hits);
            Assert.Equal(DamageType.Collision, hit.Type);
            Assert.Equal(damage, hit.Damage);
            Assert.Equal(TeamType.Enemy, hit.TeamType);
        }
    }

    [Fact]
    public void APedestriansTrigger_IsRammed()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 80f));
        var data = Units.Characters.CharacterWorld.Definition("c_walker", UnitType.Human, TeamType.None, 500);
        var walker = CharacterTemplates.Character<BaseCharacter>("Walker", Color.White);
        world.Track(walker.SceneObject);
        walker.Transform.Position = new Vector3(0f, 0f, 20f);
        walker.OnInit(data, 1);
        // Kinematic, so the walker is not pushed out of the way; it stands on the line between the
        // car and the player at z = 80.
        walker.rigid!.IsKinematic = true;
        var trigger = walker.SceneObject.AddComponent<Engine.Physics.SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.2f;
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        var car = world.Car(Vector3.Zero, BehaviourType.Ram);

        world.Host.RunUntil(() => walker.Health.Current < walker.Health.Max, 600, "the car to ram the walker");
        // Read on the frame the damage shows up: the car is still fast enough to do damage, not
        // brought to a halt by the walker.
        Assert.True(car.CurrentSpeed > GameConfig.MinSpeedToDamage);
    }

    [Fact]
    public void ACarSpawnedFacingAway_TurnsToFaceThePlayerAtOnce()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(30f, 0f, -30f));
        var car = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);

        var toPlayer = Vector3.Normalize(new Vector3(30f, 0f, -30f));
        // No frame runs between the spawn and this check, so the turn of 135 degrees has to happen
        // during the spawn. 0.999 allows under 3 degrees of error.
        Assert.True(Vector3.Dot(car.Transform.Forward, toPlayer) > 0.999f);
    }
}

public sealed class EnemyCarPursuitTests
{
    [Fact]
    public void ThePursuit_AfterASecond_FindsAWalkablePointNearThePlayer_AdvancesItsCornersWithinTwo_AndStopsAfterTheLast()
    {
        using var world = new EnemyWorld(groundSize: 40f);
        int obstacles = 1 << LayerMask.NameToLayer("Default");
        // The block covers -6 to 6 both ways and sits on the straight line from the car to the
        // player, so a path needs at least one corner between its ends. It has to stand before the
        // navigation build, which reads the colliders.
        world.Wall(new Vector3(0f, 2f, 0f), new Vector3(12f, 4f, 12f));
        int area = world.Host.NavAreas.GetAreaFromName(GameConfig.NAV_MESH_WALKABLE_AREA);
        Engine.Navigation.NavigationWorld.Of(world.Host).BuildFromColliders(GameConfig.LayerMask_Grounds, obstacles, area, cellSize: 0.5f);
        world.PlacePlayer(new Vector3(14f, 0f, 14f));
        var car = world.Car(new Vector3(-14f, 0f, -14f), BehaviourType.None);
        world.RunSeconds(0.3f);
        car.StopMove();

        // The driving step shares the target point; it is held off so the pursuit alone moves it.
        car.IsActive = false;
        // Starts the pursuit by hand to fix its time zero: at 0.9 s there is no path yet, at 1.1 s
        // there is.
        car.StartRoutine(car.FindPlayer());
        world.RunSeconds(0.9f);
        Assert.Equal(0, car.NavigationPath.CornerCount);
        world.RunSeconds(0.2f);

        var corners = car.NavigationPath.Corners.ToArray();
        Assert.True(corners.Length >= 3, "the path bends round the block");
        // The path may end at a walkable point near the player, up to 5 away on the ground, not
        // exactly at the player.
        Assert.InRange(Vector3.Distance(corners[^1] with { Y = 0f }, world.Player.Transform.Position with { Y = 0f }), 0f, 5f);
        Assert.True(car.IsMoving);
        Assert.Equal(0, car.IndexCorner);

        // The car is set beside the corners by hand instead of driving. Its offsets also lift it
        // by 1, which still leaves them on either side of 2: about 2.7 and 1.8 when height is
        // counted. Passing the last corner ends the movement.
        for (int i = 0; i < corners.Length; i++)
        {
            // Short of 2 the corner holds; within 2 the next one is taken.
            car.Transform.Position = corners[i] + new Vector3(2.5f, 1f, 0f);
            car.OnMoveByPath();
            Assert.Equal(i, car.IndexCorner);
            car.Transform.Position = corners[i] + new Vector3(1.5f, 1f, 0f);
            car.OnMoveByPath();
        }

        Assert.False(car.IsMoving);
    }
}

/// <summary>
/// xUnit keeps classes of one collection from running in parallel, so this one does not overlap
/// with EnemyCarTests.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public sealed class EnemyStepAllocationTests
{
    [Fact]
    public void WarmStepsOfTwentyCars_RamCarsBackingOff_AndTheHelicopter_AllocateNothing()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 60f), speed: 12f, driving: true);
        var cars = new List<EnemyVehicleAI>();
        for (int i = 0; i < 20; i++)
        {
            // Two rows of ten, 10 apart from x = -45 to 45 and 12 apart in z, alternating between
            // the two behaviours; car 13, for example, is a blockade at x = -15, z = 12.
            cars.Add(world.Car(new Vector3(-45f + ((i % 10) * 10f), 0f, (i / 10) * 12f), i % 2 == 0 ? BehaviourType.ChaseAndShoot : BehaviourType.Blockade));
        }

        // Ram cars beside the player: rested, they are backing off while the steps are measured.
        var rams = new List<EnemyVehicleAI>();
        for (int i = 0; i < 3; i++)
        {
            rams.Add(world.Car(new Vector3(-6f + (i * 6f), 0f, 56f), BehaviourType.Ram));
        }

        cars.AddRange(rams);
        var boss = world.Helicopter(new Vector3(0f, 8f, -20f));
        // Stands between the two rows of cars and the player, as an obstacle in their way.
        world.Wall(new Vector3(0f, 2f, 30f), new Vector3(30f, 4f, 2f));
        // These frames also warm the code up, so that one-time allocations are over before the
        // count begins. One ram car backing off is enough to go on.
        world.Host.RunUntil(() => rams.Exists(car => car.BacksOffFromRam), 200, "a ram car to back off");

        // The counter covers the current thread only, so allocations by other threads do not
        // disturb it. The steps therefore have to run on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 50; step++)
        {
            // Walks the list's own storage as a span; the list must not grow or shrink inside the
            // loop. In all, 50 rounds of 23 cars and one helicopter are measured.
            foreach (var car in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cars))
            {
                car.DriveStep();
            }

            boss.FlightStep();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public sealed class EnemyFactoryTests
{
    [Theory]
    [InlineData(UnitType.PoliceVehicle, Game.City.CityUnitDefaults.PoliceCarId, typeof(EnemyVehicleAI))]
    [InlineData(UnitType.EnemyVehicle, Game.City.CityUnitDefaults.GangCarId, typeof(EnemyVehicleAI))]
    [InlineData(UnitType.Helicopter, Game.City.CityAssetHub.HelicopterId, typeof(EnemyHelicopterAI))]
    [InlineData(UnitType.Vehicle, Game.City.CityUnitDefaults.SedanId, typeof(CarAI))]
    public void TheUnitRegistry_MakesTheCityTemplatesUnits_ReadyToChase(UnitType type, string id, Type expected)
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 40f));
        var registry = world.Track(new SceneObject("Enemies")).AddComponent<EnemyController>();
        // The registry gets its battle and asset hub here, before it is asked for a unit.
        registry.OnInit(world.Battle, world.Hub);

        var unit = registry.CreateUnit(type, id, Vector3.Zero, 1);

        Assert.NotNull(unit);
        // IsType demands the exact type, so a subclass of the expected one would fail.
        Assert.IsType(expected, unit);
        Assert.True(unit!.IsActive);
        // The plain vehicle row is the exception: it belongs to no team, whereas the police car,
        // gang car and helicopter are enemies.
        Assert.Equal(type == UnitType.Vehicle ? TeamType.None : TeamType.Enemy, unit.TeamType);
        Assert.NotNull(((BaseVehicle)unit).ViewModel);
    }
}

public sealed class EnemyCarRecycleTests
{
    [Fact]
    public void ACarPennedIn_WithItsThrottleHeldOutOfView_IsReadyToRecycle_AndTheRecycleMovesItsBody()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 60f));
        // The inner faces lie 2.7 ahead and behind and 1.1 to either side, which leaves the car no
        // way out while it keeps its throttle down.
        foreach (var (center, size) in new[]
        {
            (new Vector3(0f, 1.5f, 3.2f), new Vector3(4f, 3f, 1f)), (new Vector3(0f, 1.5f, -3.2f), new Vector3(4f, 3f, 1f)),
            (new Vector3(1.6f, 1.5f, 0f), new Vector3(1f, 3f, 6f)), (new Vector3(-1.6f, 1.5f, 0f), new Vector3(1f, 3f, 6f)),
        })
        {
            world.Wall(center, size);
        }

        var car = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);
        var checker = Assert.IsType<VehicleDespawnUnitChecker>(car.DespawnChecker);
        // Never out of range: only the watchdog can make it ready.
        checker.SetInitialData(car, world.Player.Transform, () => 1000f, null);
        checker.Activate(true);

        world.RunSeconds(2f);
        // The car is trying to drive, not resting, and two seconds are not yet enough to count it
        // as stuck.
        Assert.True(car.HoldsThrottle);
        Assert.False(checker.IsReadyToDespawn());
        world.RunSeconds(checker.Stuck.Seconds);
        Assert.True(checker.IsReadyToDespawn());

        checker.UpdatePosition(new Vector3(0f, 0f, 30f));
        // The rigid body itself is checked, not only the transform: it has to sit one unit above
        // the asked point, with its old velocity gone.
        Assert.Equal((new Vector3(0f, 1f, 30f), Vector3.Zero), (car.rigidBody!.Position, car.rigidBody.Velocity));
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.999f);
        // The move also clears the stuck count; otherwise the car would be ready again at once.
        Assert.False(checker.IsReadyToDespawn());

        world.RunSeconds(2f);
        var p = car.Transform.Position;
        // A NaN or infinity in one coordinate makes the sum non-finite, so a single check covers
        // all three.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"The car is at {p}.");
        Assert.True(p.Z > 32f, $"The recycled car drove from the new point toward the player: it is at {p}.");
    }

    [Fact]
    public void ACarNoseOnALowWallItsRaysPassOver_BacksOut_AndGetsRoundIt()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(6f, 0f, 30f));
        // Knee-high and wide across the way: the body stops on it, the rays at the body's height see nothing.
        world.Wall(new Vector3(0f, 0.4f, 4f), new Vector3(8f, 0.8f, 1f));
        var car = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);
        // The wall's top is at 0.8 and it spans x from -4 to 4. With its rays cut short, the car
        // has to find out that it is blocked by not getting forward.
        car.rayDistance = 0.5f;

        // Logs position, heading and throttle once a second for 20 seconds. It feeds only the
        // failure message, which then shows how the car got stuck.
        var trail = new System.Text.StringBuilder();
        for (int i = 0; i < 20; i++)
        {
            world.RunSeconds(1f);
            trail.Append($" {car.Transform.Position.X:0.0},{car.Transform.Position.Z:0.0} f{car.Transform.Forward.X:0.0},{car.Transform.Forward.Z:0.0} t{car.movement!.PhysicsAccelerateInput:0}");
        }

        var p = car.Transform.Position;
        // The wall's far face is at z = 4.5, so 6 means that the car has got past it.
        Assert.True(p.Z > 6f, $"The car stayed behind the wall: it is at {p}.{trail}");
    }

    [Fact]
    public void ACarStoppedForGood_OutOfView_IsReadyToRecycle_AndDrivesAgainFromItsNewPoint()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 3f));
        // Without behaviour it stops by the player and never drives again by itself: only the watchdog brings it back.
        var car = world.Car(Vector3.Zero, BehaviourType.None);
        var checker = Assert.IsType<VehicleDespawnUnitChecker>(car.DespawnChecker);
        checker.SetInitialData(car, world.Player.Transform, () => 1000f, null);
        checker.Activate(true);
        // Waits out the one restart that a car without behaviour gets after its first second, so
        // that it is used up beforehand.
        world.RunSeconds(1.5f);
        world.PlacePlayer(new Vector3(0f, 0f, 60f));
        // The watchdog compares speed with a limit, so the body has to fall below that limit
        // before the count can be timed.
        world.Host.RunUntil(() => car.StoppedForGood && car.rigidBody!.Velocity.Length() < checker.Stuck.Speed, 600, "the car to stand");

        world.RunSeconds(checker.Stuck.Seconds + 1.5f);
        Assert.True(checker.IsReadyToDespawn(), $"stuck {checker.Stuck.Timer} s, speed {car.rigidBody!.Velocity.Length()}, moving {car.IsMoving}, for good {car.StoppedForGood}, active {checker.IsActivated}");
        checker.UpdatePosition(new Vector3(0f, 0f, 30f));
        // The move puts the car at its new point, and StartAlive then sets it driving again. The
        // penned car above never gave up its throttle and needed only the move.
        car.StartAlive();
        world.RunSeconds(1f);
        var p = car.Transform.Position;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"The car is at {p}.");
        Assert.True(p.Z > 32f, $"The recycled car drove from the new point toward the player: it is at {p}.");
    }

    [Fact]
    public void ARamCarWaitingForItsNextRun_OutOfView_IsNotStuck_AndComesAtThePlayerAgain()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 30f));
        var car = world.Car(Vector3.Zero, BehaviourType.Ram);
        var checker = Assert.IsType<VehicleDespawnUnitChecker>(car.DespawnChecker);
        checker.SetInitialData(car, world.Player.Transform, () => 1000f, null);
        checker.Activate(true);
        // The wait outlasts the watchdog's count: were standing on purpose stuck, the car would be recycled mid-wait.
        Assert.True(car.ramWaitSeconds > checker.Stuck.Seconds + 1f);

        // The generous limit covers the approach, the ram, the rest and the back-off, which all
        // come before the wait.
        world.Host.RunUntil(() => car.WaitsForNextRun, 1500, "the ram car to line up for its next run");
        world.RunSeconds(car.ramWaitSeconds - 0.2f);
        Assert.True(car.WaitsForNextRun);
        // A waiting car stands still like a stuck one, but it has not stopped for good. The
        // watchdog must leave it alone through the wait and into the next run.
        Assert.False(car.StoppedForGood);
        Assert.False(checker.IsReadyToDespawn(), $"recycled mid-wait: stuck {checker.Stuck.Timer} s");
        world.Host.RunUntil(() => car.IsMoving, 20, "the next run");
        Assert.False(checker.IsReadyToDespawn());
    }
}
