/*
 * Checks which trigger and collision callbacks the physics raises, how often, and on which
 * objects. Each test creates a host, places static and dynamic boxes with the PhysicsScene
 * helpers, and attaches EventRecorder components that log events as text such as "Enter:Mover".
 * Running frames advances the simulation; the logs are then compared as whole lists, so a
 * repeated, missing or misordered event fails. The host has to come first, because gravity, layer
 * rules and scene objects are set through static calls or constructors that are not given one.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class EventTests
{
    /// <summary>A sliding box (no gravity) that crosses a static trigger box on its way along +x.</summary>
    private static (Rigidbody Mover, EventRecorder MoverLog, EventRecorder ZoneLog) BuildCrossing()
    {
        // Without gravity the mover keeps to the x axis, level with the zone, which spans x from 4
        // to 6.
        PhysicsApi.Gravity = Vector3.Zero;
        var zone = StaticBox(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), "Zone", trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<EventRecorder>();
        var mover = DynamicBox(Vector3.Zero, name: "Mover");
        var moverLog = mover.SceneObject.AddComponent<EventRecorder>();
        mover.Velocity = new Vector3(5f, 0f, 0f);
        mover.AngularDrag = 0f;
        return (mover, moverLog, zoneLog);
    }

    [Fact]
    public void BodyCrossingATrigger_RaisesEnterAndExitOnceEach_OnBothObjects()
    {
        using var host = CreateHost();
        var (mover, moverLog, zoneLog) = BuildCrossing();

        host.RunFrames(150);

        // The list is compared whole, so an Enter repeated on each step of the overlap would fail.
        Assert.Equal(["Enter:Mover", "Exit:Mover"], zoneLog.Triggers);
        Assert.Equal(["Enter:Zone", "Exit:Zone"], moverLog.Triggers);
        Assert.Empty(zoneLog.Collisions);
        Assert.True(mover.Transform.Position.X > 10f, "a trigger must not stop the body");
    }

    [Fact]
    public void ACityOfStaticTriggers_AtRest_IsNotTested_OnlyTheOnesABodyCrosses()
    {
        // 40 x 40 crossings 10 units apart; one body slides along the row at z = 0 through 4 of them.
        using var host = CreateHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var logs = new List<EventRecorder>();
        for (int x = 0; x < 40; x++)
        {
            for (int z = 0; z < 40; z++)
            {
                var zone = StaticBox(new Vector3(10f * x, 0f, 10f * z), new Vector3(2f, 2f, 2f), "Zone", trigger: true);
                if (z == 0)
                {
                    // Only the 40 zones of the row at z = 0 get a recorder. The outer loop runs
                    // over x, so logs[x] belongs to the zone at 10x.
                    logs.Add(zone.SceneObject.AddComponent<EventRecorder>());
                }
            }
        }

        // Starts midway between the zones at 0 and 10, touching neither.
        var mover = DynamicBox(new Vector3(5f, 0f, 0f), name: "Mover");
        mover.AngularDrag = 0f;
        // Lets the physics take in the 1600 new colliders before the measuring starts, so that
        // this one-off work stays out of mostWork.
        host.RunFrames(2);
        mover.Velocity = new Vector3(10f, 0f, 0f);
        var world = (PhysicsWorld)host.Physics!;
        int mostWork = 0;
        for (int i = 0; i < 200; i++)
        {
            host.RunFrames(1);
            // Read after each frame, because the counter covers only the last pass; the largest
            // value is kept.
            mostWork = Math.Max(mostWork, world.TriggerWorkLastPass);
        }

        // The lower bound shows that the counter does count the crossings; the upper one shows
        // that the work follows the zones near the body, not all 1600.
        Assert.InRange(mostWork, 1, 2);
        for (int x = 0; x < 40; x++)
        {
            // The run ends after the zone at 40 and before the one at 50. The zone at 0 lies
            // behind the start, so it stays silent too.
            Assert.Equal(x is >= 1 and <= 4 ? ["Enter:Mover", "Exit:Mover"] : [], logs[x].Triggers);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ExcludedLayers_AreNeitherTouchedNorReported_OthersAre(bool trigger)
    {
        // The body on layer 3 leaves out layer 2: it passes the wall there and meets the one on layer 0.
        using var host = CreateHost();
        PhysicsApi.Gravity = Vector3.Zero;
        StaticBox(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 4f, 4f), "Ignored", layer: 2);
        StaticBox(new Vector3(8f, 0f, 0f), new Vector3(0.5f, 4f, 4f), "Met", layer: 0);
        var mover = DynamicBox(Vector3.Zero, name: "Mover");
        mover.SceneObject.Layer = 3;
        var box = mover.SceneObject.GetComponent<BoxCollider>()!;
        box.IsTrigger = trigger;
        // Only the mover carries a mask; the wall on layer 2 sets none, so one side's exclusion
        // has to be enough.
        box.ExcludeLayers = 1 << 2;
        var log = mover.SceneObject.AddComponent<EventRecorder>();
        mover.AngularDrag = 0f;
        mover.Velocity = new Vector3(5f, 0f, 0f);

        host.RunFrames(150);

        if (trigger)
        {
            // As a trigger the mover is stopped by neither wall, so it enters and leaves the
            // second one.
            Assert.Equal(["Enter:Met", "Exit:Met"], log.Triggers);
            Assert.True(mover.Transform.Position.X > 10f);
        }
        else
        {
            Assert.Equal(["Met"], log.Collisions);
            // The near face of the second wall is at x = 7.75. A body held by the first wall would
            // have stayed below 3.
            Assert.InRange(mover.Transform.Position.X, 6f, 7.8f);
        }

    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMaskWrittenWhileTouching_ReleasesTheContact_OnEitherSide(bool onTheGeometry)
    {
        // A crate asleep on a shelf: the shelf, or the crate, then leaves the other's layer out, and the
        // crate falls through to the ground below, as it would had the mask been there from the start.
        using var host = CreateHost();
        // Lies on a layer that neither mask leaves out, well below the shelf, whose top is at 0.
        Ground(top: -5f);
        var shelf = StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f), "Shelf", layer: 2);
        var crate = DynamicBox(new Vector3(0f, 0.5f, 0f), name: "Crate");
        crate.SceneObject.Layer = 3;
        // Waiting for sleep matters: a sleeping body is not being moved, so the mask change itself
        // has to end the contact and set the crate falling.
        host.RunUntil(() => crate.IsSleeping, 400, "the crate to fall asleep");

        if (onTheGeometry)
        {
            shelf.ExcludeLayers = 1 << 3;
        }
        else
        {
            crate.SceneObject.GetComponent<BoxCollider>()!.ExcludeLayers = 1 << 2;
        }

        host.RunFrames(90);

        // A crate still held or still asleep would be at about 0.5.
        Assert.True(crate.Transform.Position.Y < -3f, $"the crate still at {crate.Transform.Position}");
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    [InlineData("remove rigidbody")]
    public void ObjectInsideATrigger_LeavingTheSimulation_RaisesExit(string how)
    {
        using var host = CreateHost();
        var (mover, _, zoneLog) = BuildCrossing();
        host.RunUntil(() => zoneLog.Triggers.Count == 1, 100, "the mover to enter the zone");
        // Stops the mover just inside the zone, so that the Exit can come only from the change
        // below and not from its sliding out.
        mover.Velocity = Vector3.Zero;
        host.RunFrames(5);

        switch (how)
        {
            case "deactivate":
                // Turns off the whole object, with its body and collider.
                mover.SceneObject.SetActive(false);
                break;
            case "disable collider":
                // The body stays in the simulation; only the shape that overlapped the zone is
                // gone.
                mover.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "destroy":
                // The zone's Exit must still name the mover, although its object has been
                // destroyed.
                EngineObject.Destroy(mover.SceneObject);
                break;
            default:
                // Without a body neither side has one: the pair no longer counts.
                EngineObject.Destroy(mover);
                break;
        }

        host.RunFrames(3);

        Assert.Equal(["Enter:Mover", "Exit:Mover"], zoneLog.Triggers);
    }

    [Fact]
    public void TriggerSwitchedOffAndOn_WithABodyInside_RaisesExitThenEnter()
    {
        using var host = CreateHost();
        var (mover, moverLog, _) = BuildCrossing();
        host.RunUntil(() => moverLog.Triggers.Count == 1, 100, "the mover to enter the zone");
        mover.Velocity = Vector3.Zero;
        // BuildCrossing does not return the zone's collider, so it is looked up by position. The
        // query has to ask for triggers. The mover has only just reached the zone's edge at x = 4,
        // so the small sphere at 5 finds the zone alone; Single would throw on a second hit.
        var zone = PhysicsApi.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f, -1, QueryTriggerInteraction.Collide).Single();

        zone.Enabled = false;
        // A step has to run while the zone is off; if it were switched back on at once, the
        // physics would have no state without it to report.
        host.RunFrames(2);
        zone.Enabled = true;
        host.RunFrames(2);

        Assert.Equal(["Enter:Zone", "Exit:Zone", "Enter:Zone"], moverLog.Triggers);
    }

    [Fact]
    public void ResizingAColliderInsideATrigger_RaisesNothingNew()
    {
        using var host = CreateHost();
        var (mover, moverLog, zoneLog) = BuildCrossing();
        host.RunUntil(() => zoneLog.Triggers.Count == 1, 100, "the mover to enter the zone");
        // Carries the mover deeper before it stops. A box one unit wide first touches the zone
        // with its centre at 3.5; shrunk there to 0.5, it would reach only 3.75 and truly leave.
        host.RunFrames(12);
        mover.Velocity = Vector3.Zero;

        mover.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f, 0.5f, 0.5f);
        host.RunFrames(5);

        // The pair has to survive the change of shape: dropping and remaking it would log an Exit
        // and a second Enter.
        Assert.Equal(["Enter:Mover"], zoneLog.Triggers);
        Assert.Equal(["Enter:Zone"], moverLog.Triggers);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransform_EntersAndLeavesAStaticTrigger()
    {
        using var host = CreateHost();
        var zone = StaticBox(new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 1f), "Crosswalk", trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<EventRecorder>();
        var car = DynamicBox(Vector3.Zero, new Vector3(1.5f, 1f, 3f), name: "TrafficCar");
        // A kinematic body is not moved by gravity or contacts, so the transform writes below are
        // its only motion and its velocity is never set.
        car.IsKinematic = true;

        for (int i = 0; i < 100; i++)
        {
            // Goes from z = 0 to 10 in steps of 0.1. The car is 3 long and the zone spans z from
            // 4.5 to 5.5, so the overlap lasts from about z = 3 to 7.
            car.Transform.Position += new Vector3(0f, 0f, 0.1f);
            host.RunFrames(1);
        }

        Assert.Equal(["Enter:TrafficCar", "Exit:TrafficCar"], zoneLog.Triggers);
    }

    [Fact]
    public void DynamicBodyPlacedByItsTransform_DoesNotSweepItsTriggerThroughWhatLiesBetween()
    {
        // A respawn: a transform write teleports a dynamic body, so its reach trigger jumps too.
        using var host = CreateHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var coin = StaticBox(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), "Coin", trigger: true);
        var coinLog = coin.SceneObject.AddComponent<EventRecorder>();
        var player = DynamicBox(Vector3.Zero, name: "Player");
        var reach = new SceneObject("Reach", player.Transform);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        // Steps run before, between and after the two jumps, so that each jump is seen as a move
        // of its own.
        host.RunFrames(3);

        // The coin spans x from 2.75 to 3.25. The reach sphere covers up to 0.5 at the start and
        // from 5.5 after the jump, so it overlaps the coin at neither end, only on the way
        // between.
        player.Transform.Position = new Vector3(6f, 0f, 0f);
        host.RunFrames(3);
        player.SceneObject.Transform.Position = new Vector3(0f, 0f, 0f);
        host.RunFrames(3);

        Assert.Empty(coinLog.Triggers);
    }

    [Fact]
    public void TriggerOnAChildCollider_ReportsToTheColliderAndToTheBodyObject()
    {
        using var host = CreateHost();
        PhysicsApi.Gravity = Vector3.Zero;
        var pickup = StaticBox(new Vector3(4f, 0f, 0f), new Vector3(1f, 1f, 1f), "Coin");
        var player = DynamicBox(Vector3.Zero, name: "Player");
        var playerLog = player.SceneObject.AddComponent<EventRecorder>();
        var reach = new SceneObject("Reach", player.Transform);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 1.5f;
        sphere.IsTrigger = true;
        var reachLog = reach.AddComponent<EventRecorder>();

        // The sphere's object has no Rigidbody of its own; the collider takes the one on its
        // parent, which is why the player hears of its triggers.
        Assert.Same(player, sphere.AttachedRigidbody);
        player.Velocity = new Vector3(2f, 0f, 0f);
        // The sphere reaches the coin's face at 3.5 when the player is at x = 2. Stopping at the
        // first event keeps the player's own box from adding a collision with the coin.
        host.RunUntil(() => reachLog.Triggers.Count > 0, 100, "the reach trigger to touch the coin");

        Assert.Equal(["Enter:Coin"], reachLog.Triggers);
        Assert.Equal(["Enter:Coin"], playerLog.Triggers);
        Assert.Empty(pickup.SceneObject.GetComponents<EventRecorder>());
    }

    [Fact]
    public void LongBodyDrivenAcrossARowOfStaticTriggers_EntersEveryOneItsLengthReaches()
    {
        // Zones near the ends of a long body lie far from its centre; the one past its end stays silent.
        using var host = CreateHost();
        // The bus reaches from x = -10 to 10, so the zones at -9 and 9 lie just within its ends,
        // and the one at 15, starting at 14.5, lies outside.
        float[] zoneX = [-9f, 0f, 9f, 15f];
        var logs = new EventRecorder[zoneX.Length];
        for (int i = 0; i < zoneX.Length; i++)
        {
            var zone = StaticBox(new Vector3(zoneX[i], 0f, 5f), new Vector3(1f, 2f, 1f), "Zone" + i, trigger: true);
            logs[i] = zone.SceneObject.AddComponent<EventRecorder>();
        }

        var bus = DynamicBox(Vector3.Zero, new Vector3(20f, 1f, 2f), name: "Bus");
        bus.IsKinematic = true;
        for (int i = 0; i < 100; i++)
        {
            // Moves sideways to its length, so the three zones in reach are crossed together, two
            // of them 9 units from the bus's centre.
            bus.Transform.Position += new Vector3(0f, 0f, 0.1f);
            host.RunFrames(1);
        }

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(["Enter:Bus", "Exit:Bus"], logs[i].Triggers);
        }

        Assert.Empty(logs[3].Triggers);
    }

    [Fact]
    public void BodyAsleepInAStaticTrigger_StaysInside_UntilTheTriggerIsMovedAwayAndBack()
    {
        using var host = CreateHost();
        Ground();
        var zone = StaticBox(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), "Zone", trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<EventRecorder>();
        var box = DynamicBox(new Vector3(0f, 0.5f, 0f), name: "Crate");
        host.RunUntil(() => box.IsSleeping, 400, "the crate to settle");
        host.RunFrames(30);
        // The frames run after the crate fell asleep bring no Exit: a sleeping body still counts
        // as inside.
        Assert.Equal(["Enter:Crate"], zoneLog.Triggers);

        zone.Transform.Position = new Vector3(8f, 1f, 0f);
        // Without steps between the two moves, the zone would be back in place before the physics
        // saw it gone, and no Exit would be logged.
        host.RunFrames(2);
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        host.RunFrames(2);

        Assert.True(box.IsSleeping, "moving a trigger must not wake what it passes over");
        // The Exit and the second Enter come from the zone's moves alone, since the crate sleeps
        // throughout.
        Assert.Equal(["Enter:Crate", "Exit:Crate", "Enter:Crate"], zoneLog.Triggers);
    }

    [Fact]
    public void StaticTriggerAndStaticCollider_WithoutBodies_RaiseNothing()
    {
        using var host = CreateHost();
        var zone = StaticBox(Vector3.Zero, new Vector3(4f, 4f, 4f), "Zone", trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<EventRecorder>();
        // Lies wholly inside the zone, so the silence comes from the missing Rigidbody: a pair
        // needs one on at least one side.
        StaticBox(Vector3.Zero, Vector3.One, "Lamp");

        host.RunFrames(5);

        Assert.Empty(zoneLog.Triggers);
    }

    [Fact]
    public void IgnoredLayerPair_NeitherCollidesNorTriggers()
    {
        using var host = CreateHost();
        PhysicsApi.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8), because the rule holds for the pair in either order.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
        Ground(layer: 8);
        var zone = StaticBox(new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f), "Zone", layer: 8, trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<EventRecorder>();
        // Starts above both the zone, at y from 1.5 to 2.5, and the ground, so its fall has to
        // pass through each.
        var ghost = DynamicBox(new Vector3(0f, 4f, 0f), name: "Ghost");
        ghost.SceneObject.Layer = 9;

        host.RunFrames(100);

        Assert.True(ghost.Transform.Position.Y < -2f, $"the ghost should fall through, at {ghost.Transform.Position}");
        Assert.Empty(zoneLog.Triggers);
    }

    [Fact]
    public void IgnoreLayerCollision_AtRunTime_ReleasesPairsAlreadyTouching_AndCanBeUndone()
    {
        using var host = CreateHost();
        Ground(layer: 8);
        var box = DynamicBox(new Vector3(0f, 0.5f, 0f));
        box.SceneObject.Layer = 9;
        host.RunUntil(() => box.IsSleeping, 400, "the box to settle");

        PhysicsApi.IgnoreLayerCollision(8, 9);
        host.RunFrames(30);
        // The box rested at 0.5 and was asleep, so it has to be released and woken to get this
        // low.
        Assert.True(box.Transform.Position.Y < -0.5f, $"still resting at {box.Transform.Position}");

        PhysicsApi.IgnoreLayerCollision(8, 9, ignore: false);
        // A new box is needed, as the first is already below the ground's surface and could not
        // land on it.
        var other = DynamicBox(new Vector3(5f, 0.5f, 0f));
        other.SceneObject.Layer = 9;
        host.RunFrames(60);
        Assert.Equal(0.5f, other.Transform.Position.Y, 1);
    }

    [Fact]
    public void BoxLandingOnTheGround_RaisesCollisionEnterOnce_WithImpulseVelocityAndContacts()
    {
        using var host = CreateHost();
        var ground = Ground();
        var groundLog = ground.SceneObject.AddComponent<EventRecorder>();
        var box = DynamicBox(new Vector3(0f, 5.5f, 0f), mass: 2f, name: "Crate");
        var boxLog = box.SceneObject.AddComponent<EventRecorder>();

        host.RunFrames(200);

        // The crate goes on resting on the ground for the remaining frames, yet the contact is
        // logged once.
        Assert.Equal(["Ground"], boxLog.Collisions);
        Assert.Equal(["Crate"], groundLog.Collisions);

        // Falling 5 m: about 9.9 m/s at impact; the ground stops it, so the impulse on the box is
        // about m·v upwards (no bounce).
        Assert.InRange(boxLog.LastRelativeVelocity.Y, -10.5f, -9f);
        Assert.InRange(groundLog.LastRelativeVelocity.Y, 9f, 10.5f);
        // With a mass of 2 the expected impulse is about 2 x 9.9 = 19.8.
        Assert.InRange(boxLog.LastImpulse.Y, 15f, 22f);
        AssertNear(-boxLog.LastImpulse, groundLog.LastImpulse, 1e-3f);
        // The normal points towards the object receiving the event: up for the box, down for the
        // ground.
        AssertNear(Vector3.UnitY, boxLog.LastNormal, 1e-3f);
        AssertNear(-Vector3.UnitY, groundLog.LastNormal, 1e-3f);
        Assert.InRange(boxLog.LastPoint.Y, -0.15f, 0.05f);
    }

    [Fact]
    public void ThrowingCallback_IsReported_AndTheOtherReceiversStillRun()
    {
        using var host = CreateHost();
        var failures = new List<Exception>();
        // Subscribed before any frame runs, so that the failure during Enter is caught as well as
        // the one during Exit.
        host.CallbackFailed += (e, _) => failures.Add(e);
        var (mover, moverLog, zoneLog) = BuildCrossing();
        mover.SceneObject.AddComponent<Thrower>();

        host.RunFrames(150);

        // One failure for Enter and one for Exit: after the first throw the component is still
        // called for the second event.
        Assert.Equal(2, failures.Count);
        // This recorder sits on the same object as the throwing component, and the one below on
        // the other side of the pair; both still get each event.
        Assert.Equal(2, moverLog.Triggers.Count);
        Assert.Equal(2, zoneLog.Triggers.Count);
    }

    /// <summary>
    /// Throws from both trigger callbacks, so one crossing of the zone gives exactly two failures.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("enter");

        protected override void OnTriggerExit(Collider other) => throw new InvalidOperationException("exit");
    }
}
