/*
 * Puts the boss helicopter through hits, player speeds and obstacles, and checks the state, speed
 * cap, flight inputs or path that results. Each test builds its own EnemyWorld, places the player
 * and takes a boss from Boss, which leaves it in CHASE_ATTACK at full health. State tests then
 * call Hit, sometimes after SetFraction, and count transitions on the state machine. Flight tests
 * either let the world run frames or set the pose by hand and call a single step. For the hand-set
 * ones the target has to be updated before the speed or flight step that reads it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using State = Game.Gameplay.Battle.EnemyHelicopterAI.EHelicopterState;

namespace Game.Tests.Battle.Enemies;

public sealed class HelicopterBossTests
{
    /// <summary>
    /// With 1000 points, a share of 0.01 is ten points, so the shares used here come out as whole
    /// damage numbers.
    /// </summary>
    private const float MaxHealth = 1000f;

    /// <summary>A boss of <see cref="MaxHealth"/> without armour or resistances, so a hit's damage is what it loses.</summary>
    private static EnemyHelicopterAI Boss(EnemyWorld world, Vector3? position = null)
    {
        var boss = world.Helicopter(position ?? new Vector3(0f, 8f, -30f));
        var runtime = boss.RuntimeData!;
        runtime.Armor = 0;
        runtime.BulletResist = 0;
        runtime.CollisionResist = 0;
        runtime.ExplosionResist = 0;
        boss.Health = new StatFloat(MaxHealth);
        // Entered after the health is set, because later hits are measured against the fraction
        // held when the chase began.
        boss.ChangeState(State.CHASE_ATTACK);
        return boss;
    }

    /// <summary>
    /// The share is of MaxHealth, not of the health left: 0.1 takes 100 points at any fraction.
    /// Rounding keeps a float product just under a whole number from losing a point.
    /// </summary>
    private static void Hit(EnemyHelicopterAI boss, float share) =>
        boss.OnTakeDamage(new DamageInfo { Type = DamageType.Gun, Damage = (int)MathF.Round(share * MaxHealth), HitPosition = boss.Transform.Position });

    /// <summary>
    /// Enters the chase again after writing the health, so the drop counts from this fraction.
    /// Without that, going from 1.0 to 0.8 would already count as a loss of 20 % and the next small
    /// hit would send the boss away.
    /// </summary>
    private static void SetFraction(EnemyHelicopterAI boss, float fraction)
    {
        boss.Health.Current = fraction * MaxHealth;
        boss.ChangeState(State.CHASE_ATTACK);
    }

    /// <summary>
    /// Several rules can apply to one hit, and the rows fix which wins. 0.30 less 0.10 is both a 10
    /// % loss and below 25 %, and strafing wins; 0.20 less 0.20 is below 25 % too, but death wins.
    /// 0.80 less 0.09 triggers nothing, while 0.80 less 0.10 just completes the loss. 0.27 less
    /// 0.02 lands on 25 % itself, which already counts as strafing.
    /// </summary>
    [Theory]
    [InlineData(0.30f, 0.10f, State.STRAFE_FOLLOW)]
    [InlineData(0.80f, 0.80f, State.DEAD)]
    [InlineData(0.20f, 0.20f, State.DEAD)]
    [InlineData(0.80f, 0.09f, State.CHASE_ATTACK)]
    [InlineData(0.80f, 0.10f, State.RUN_AWAY)]
    [InlineData(0.27f, 0.02f, State.STRAFE_FOLLOW)]
    public void AHitInChaseAttack_MakesTheFirstTransitionThatApplies(float cached, float hit, State expected)
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(Vector3.Zero);
        var boss = Boss(world);
        SetFraction(boss, cached);
        int before = boss.StateMachine!.Transitions;

        Hit(boss, hit);

        Assert.Equal(expected, boss.CurrentStateKind);
        // Exactly one step is allowed, so passing through RUN_AWAY on the way to STRAFE_FOLLOW or
        // DEAD would fail here.
        Assert.Equal(expected == State.CHASE_ATTACK ? before : before + 1, boss.StateMachine.Transitions);
        Assert.Equal(expected != State.DEAD, boss.attack!.IsActive);
    }

    [Fact]
    public void SmallHits_SendItAwayOnTheOneThatCompletesTenPercent_ItChasesAgainFourSecondsLater_UntilTwentyFivePercent()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(Vector3.Zero);
        var boss = Boss(world);
        var transitions = new List<(State State, int Percent)>();
        // Three hits add up to 10 %, so only the third of each round sends the boss away, and i %
        // 3 stays in step with the rounds. From 30 %, the hits leave 26 % and then 22 %, which
        // ends the loop on the 23rd hit, well under the limit of 40.
        ReadOnlySpan<float> hits = [0.04f, 0.04f, 0.02f];
        for (int i = 0; i < 40 && boss.CurrentStateKind != State.STRAFE_FOLLOW; i++)
        {
            Hit(boss, hits[i % 3]);
            if (boss.CurrentStateKind == State.CHASE_ATTACK)
            {
                continue;
            }

            transitions.Add((boss.CurrentStateKind, (int)MathF.Round(boss.HealthFraction * 100f)));
            if (boss.CurrentStateKind == State.RUN_AWAY)
            {
                world.RunSeconds(3.9f);
                Assert.Equal(State.RUN_AWAY, boss.CurrentStateKind);
                // The two runs add up to 4.1 seconds, so the return to the chase is pinned between
                // 3.9 and 4.1.
                world.RunSeconds(0.2f);
                Assert.Equal(State.CHASE_ATTACK, boss.CurrentStateKind);
            }
        }

        // Away on each hit completing 10 % since the last chase began (90 … 30), then strafing below 25 %.
        Assert.Equal(
            [(State.RUN_AWAY, 90), (State.RUN_AWAY, 80), (State.RUN_AWAY, 70), (State.RUN_AWAY, 60), (State.RUN_AWAY, 50),
             (State.RUN_AWAY, 40), (State.RUN_AWAY, 30), (State.STRAFE_FOLLOW, 22)],
            transitions);
        Assert.True(boss.attack!.IsActive);
    }

    [Fact]
    public void APooledHelicopter_SetUpAgainTwiceWithoutDying_MakesOneTransitionPerHit()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(Vector3.Zero);
        var boss = Boss(world);
        var data = world.Hub.VehicleData!.GetVehicleData(Game.City.CityAssetHub.HelicopterId);
        boss.OnInit(data, 1);
        boss = Boss(world, boss.Transform.Position);
        // Runs the setup a second time on a helicopter that Boss has already set up. If each setup
        // left another reaction to damage behind, a single hit would make more than one
        // transition.
        boss.OnInit(data, 1);
        boss.Health = new StatFloat(MaxHealth);
        // Only armour and bullet resistance are cleared again, since Hit deals Gun damage.
        var runtime = boss.RuntimeData!;
        runtime.Armor = 0;
        runtime.BulletResist = 0;
        boss.ChangeState(State.CHASE_ATTACK);
        int before = boss.StateMachine!.Transitions;

        Hit(boss, 0.1f);

        Assert.Equal(State.RUN_AWAY, boss.CurrentStateKind);
        Assert.Equal(before + 1, boss.StateMachine.Transitions);
    }

    [Fact]
    public void RunningAway_ItsTargetIsOneViewBeyondTheEdgeOfTheSideItIsOn_AtThePlayersDepth_AndItFliesThereAtFullSpeed()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(Vector3.Zero);
        var rig = world.Track(new SceneObject("Camera Rig"));
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var controller = rig.AddComponent<CameraController>();
        rig.Transform.Position = new Vector3(0f, 60f, 0f);
        // Looking straight down from 60 up, the camera sees the player's ground at depth 60, which
        // is the viewport Z expected below.
        rig.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Assert.Same(controller, CameraController.Instance);

        foreach (float x in (ReadOnlySpan<float>)[-15f, 15f])
        {
            var boss = Boss(world, new Vector3(x, 8f, 0f));
            world.Host.RunFrames(1);
            // The frame may have moved the boss, so it is put back on the side under test before
            // the target is worked out.
            boss.Transform.Position = new Vector3(x, 8f, 0f);
            boss.UpdateTargetPositionOffScreen();
            Assert.True(boss.IsRunningAway);
            var viewport = camera.WorldToViewportPoint(boss.TargetPosition);
            // The view spans 0 to 1 across, so one full view past the left edge is -1 and past the
            // right edge is 2.
            Assert.Equal(x < 0f ? -1f : 2f, viewport.X, 1e-2f);
            Assert.Equal(60f, viewport.Z, 1e-2f);
            Assert.Equal(0f, boss.TargetPosition.Y, 1e-2f);

            boss.FollowSpeedByPlayer();
            Assert.Equal(boss.movement!.setting!.MaxSpeed, boss.movement.MaxSpeed);
        }
    }

    /// <summary>
    /// At 30 away the cap is 1.3 times the player's speed (20 gives 26), but no less than the least
    /// chase speed, which is why 5 and 0 give the same cap. At 14 a standing player gives half that
    /// least speed. At 5 the cap is zero unless strafing, where 10 gives 9.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f, false, 26f)]
    [InlineData(30f, 20f, true, 26f)]
    [InlineData(30f, 5f, false, CityVehicleUnits.HelicopterMinimumChaseSpeed)]
    [InlineData(30f, 0f, false, CityVehicleUnits.HelicopterMinimumChaseSpeed)]
    [InlineData(14f, 0f, false, CityVehicleUnits.HelicopterMinimumChaseSpeed / 2f)]
    [InlineData(5f, 10f, true, 9f)]
    [InlineData(5f, 10f, false, 0f)]
    [InlineData(5f, 0f, false, 0f)]
    public void TheSpeedCap_FollowsThePlayersSpeed_NeverUnderItsLeastChaseSpeedFarAway(float distance, float playerSpeed, bool strafe, float cap)
    {
        using var world = new EnemyWorld();
        var boss = Boss(world);
        // The player is at the boss's own height, straight along Z, so the row's distance is the
        // whole distance.
        world.PlacePlayer(boss.Transform.Position + new Vector3(0f, 0f, distance), speed: playerSpeed, driving: true);
        boss.avoidDistanceFromPlayer = 0f;
        boss.SetStrafeFollow(strafe);
        boss.UpdateTargetPosition();

        boss.FollowSpeedByPlayer();

        Assert.Equal(cap, boss.SpeedCap, 1e-3f);
    }

    [Fact]
    public void AStandingPlayer_FarAway_GetsItBack_AndNearHimItHovers()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(Vector3.Zero);
        var boss = Boss(world, new Vector3(0f, 8f, -80f));
        world.RunSeconds(10f);
        // The player stands at the origin, so the flat length of this position is also the
        // distance to him.
        var before = boss.Transform.Position;
        world.RunSeconds(1f);

        // Back within the guns' reach of him, it holds there but for the hold check's small backing off.
        Assert.True(PlayerSpeedFlat(before) < 15f);
        Assert.True(PlayerSpeedFlat(boss.Transform.Position - before) < 1.5f);
    }

    [Fact]
    public void AWallThreeAheadOfBothRays_MakesItBackOffWhileSteeringTowardItsTarget()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(60f, 0f, 60f), speed: 10f, driving: true);
        var boss = Boss(world, new Vector3(0f, 8f, 0f));
        boss.avoidDistanceFromPlayer = 0f;
        world.Host.RunFrames(1);
        boss.Transform.Position = new Vector3(0f, 8f, 0f);
        boss.Transform.Rotation = Quaternion.Identity;
        float rayStart = (boss.ViewModel!.size.Z * 0.5f) - 1f;
        // The wall is 1 thick, so a centre 3.5 past the ray start puts its near face 3 ahead. At
        // 20 wide and centred, it stands in front of both rays.
        world.Wall(new Vector3(0f, 8f, rayStart + 3.5f), new Vector3(20f, 10f, 1f));
        world.Host.RunFrames(1);
        // The pose is restored once more, because the frame run after adding the wall can move the
        // boss and change the measured gap.
        boss.Transform.Position = new Vector3(0f, 8f, 0f);
        boss.Transform.Rotation = Quaternion.Identity;
        boss.moveOrStopRatio = 100;

        boss.UpdateTargetPosition();
        boss.FlightStep();

        Assert.Equal(-1f, boss.movement!.PhysicsAccelerateInput);
        // The player at (60, 60) lies 45 degrees off the boss's forward Z axis, and steering is
        // that angle over 90, so 0.5.
        Assert.Equal(45f / 90f, boss.movement.PhysicsSteerInput, 0.03f);
    }

    [Fact]
    public void ABuildingBetweenItAndThePlayer_ItFliesOverTheRoof_AndComesDownBesideHim()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 90f));
        var boss = Boss(world, new Vector3(0f, 8f, 0f));
        // The building reaches from Z 35 to 55 and up to 24, while the boss starts at height 8,
        // far below the roof.
        world.Wall(new Vector3(0f, 12f, 45f), new Vector3(60f, 24f, 20f));
        float highest = 0f;
        for (int i = 0; i < 600; i++)
        {
            world.Host.RunFrames(1);
            // Height is sampled only above the building's depth, so a climb elsewhere does not
            // count, and a boss that never crosses leaves the value at 0 and fails.
            if (MathF.Abs(boss.Transform.Position.Z - 45f) < 10f)
            {
                highest = MathF.Max(highest, boss.Transform.Position.Y);
            }
        }

        Assert.True(highest > 24f + 1f, $"crossed at {highest}");
        Assert.True(PlayerSpeedFlat(boss.Transform.Position - world.Player.Transform.Position) < 15f);
        Assert.Equal(ArcadeVehicleController.ArcadeHelicopterMovement.HEIGHT_TO_PLAYER, boss.Transform.Position.Y, 1f);
    }

    /// <summary>
    /// Horizontal length of any vector, with height dropped; the tests pass it positions and
    /// offsets, not only speeds.
    /// </summary>
    private static float PlayerSpeedFlat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
