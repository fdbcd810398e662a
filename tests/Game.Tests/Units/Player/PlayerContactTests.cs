/*
 * Moves the player through cars, a dead zone and mission points, runs simulated frames so that
 * physics contacts arise, and checks the signals that follow. Each test adds its trigger sphere
 * first, then records a signal through a listener that is removed in a finally block, because the
 * signals are reached through a static locator and a leftover listener could outlive the test. The
 * checkpoint tests place their points through one helper and compare time spent in contact with a
 * one second wait.
 */
using System.Numerics;
using Game.Tests.Units.Vehicles;
using Kestrune.Core;

namespace Game.Tests.Units.Player;

public sealed class PlayerContactTests
{
    [Fact]
    public void AvailableCars_AnnounceTheNearer_ThenTheOtherWhenItLeavesOrDies_ThenNone()
    {
        using var world = new PlayerWorld();
        world.AddTrigger(4f);
        var targeted = new List<BaseVehicle?>();
        Action<BaseVehicle?> onTargeted = targeted.Add;
        ServiceLocator.Get<OnCarTargeted>().AddListener(onTargeted);
        try
        {
            var enemy = world.Car(new Vector3(-3f, 0f, 0f));
            // A second OnInit puts this car on the enemy side. At 3 units it is inside the sphere
            // of 4, so its absence from the announcements comes from its team and not from its
            // distance.
            enemy.OnInit(VehicleFixtures.Definition("v_gang", ZEQ.TeamType.Enemy, VehicleFixtures.SedanLevel()), 1);
            var near = world.Car(new Vector3(0f, 0f, 2.5f));
            var far = world.Car(new Vector3(0f, 0f, -3.5f));
            var dead = world.Car(new Vector3(3f, 0f, 0f));
            dead.OnForceExplosion();
            // Drops whatever the setup announced, so the checks below cover only what the contacts
            // and the later events report.
            targeted.Clear();
            world.Vehicles.Host.RunFrames(3);
            Assert.Same(near, targeted[^1]);
            Assert.Equal(2, world.Controller.AvailableCars.Count);

            // At 60 units the car is far outside the sphere. Frames must run before the lost
            // contact can hand the target to the car at 3.5 units.
            near.Transform.Position = new Vector3(0f, 0f, 60f);
            world.Vehicles.Host.RunFrames(3);
            Assert.Same(far, targeted[^1]);

            far.OnForceExplosion();
            // No frame runs after the explosion, so the dead car has to leave the list and
            // announce null during that call.
            Assert.Null(targeted[^1]);
            Assert.Empty(world.Controller.AvailableCars);
            Assert.DoesNotContain(enemy, targeted);
            Assert.DoesNotContain(dead, targeted);
        }
        finally
        {
            ServiceLocator.Get<OnCarTargeted>().RemoveListener(onTargeted);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDeadZone_KillsThePlayerAtFullHealth_OnFootAndInACar(bool inCar)
    {
        using var world = new PlayerWorld();
        if (inCar)
        {
            // Carjack targets the car by signal, so the 30 units between car and player do not
            // matter, and the trigger sphere is not needed yet.
            world.Carjack(world.Car(new Vector3(0f, 0f, 30f)));
        }

        world.AddTrigger(1f);
        var died = new List<BaseUnit>();
        Action<BaseUnit, DamageInfo?> onDied = (unit, _) => died.Add(unit);
        ServiceLocator.Get<OnUnitDied>().AddListener(onDied);
        try
        {
            world.Zone(GameConfig.Tag_DeadZone, new Vector3(50f, 0f, 0f), new Vector3(4f, 4f, 4f));
            world.Controller.Transform.Position = new Vector3(50f, 0f, 0f);
            world.Vehicles.Host.RunFrames(3);

            Assert.Contains(world.Controller, died);
            Assert.False(world.Controller.IsActive);
            // Full health on a dead player shows that the zone kills without taking health away.
            Assert.True(world.Controller.character!.Health.IsFull);
        }
        finally
        {
            ServiceLocator.Get<OnUnitDied>().RemoveListener(onDied);
        }
    }

    [Fact]
    public void Checkpoints_LeavingEarlyCancels_ASecondIsIgnoredWhilePending_StayingReachesIt()
    {
        using var world = new PlayerWorld();
        world.AddTrigger(1f);
        var reached = new List<string>();
        Action<string> onReached = reached.Add;
        ServiceLocator.Get<OnMissionPointReached>().AddListener(onReached);
        try
        {
            // The boxes are 2 wide, so this one covers x 19 to 21 and the second 22 to 24. With a
            // sphere of radius 1, the player at 20 touches only the first, and at 21.5 (20.5 to
            // 22.5) touches both.
            var first = Point(world, "m_first", new Vector3(20f, 0f, 0f));
            var second = Point(world, "obj_second", new Vector3(23f, 0f, 0f));
            world.Controller.Transform.Position = new Vector3(20f, 0f, 0f);
            // Half a second is less than the 1 second wait, and the 2 seconds spent away would
            // complete it if leaving did not cancel.
            world.Vehicles.RunSeconds(0.5f);
            world.Controller.Transform.Position = new Vector3(-20f, 0f, 0f);
            world.Vehicles.RunSeconds(2f);
            Assert.Empty(reached);
            Assert.False(world.Controller.HasPendingCheckpoint);

            world.Controller.Transform.Position = new Vector3(20f, 0f, 0f);
            world.Vehicles.RunSeconds(0.3f);
            world.Controller.Transform.Position = new Vector3(21.5f, 0f, 0f);
            // 0.3 + 1.5 gives 1.8 seconds in the first point, past its wait of 1. The second point
            // is touched during that wait and must not replace it.
            world.Vehicles.RunSeconds(1.5f);

            Assert.Equal(["m_first"], reached);
            Assert.True(first.Activate);
            Assert.Equal(0, first.FinishedKind);
            Assert.False(second.Activate);
        }
        finally
        {
            ServiceLocator.Get<OnMissionPointReached>().RemoveListener(onReached);
        }
    }

    [Fact]
    public void Checkpoints_AtTheWheel_TheWaitHoldsWhileTheContactSphereStaysOn_AfterTheCarsBodyLeft()
    {
        using var world = new PlayerWorld();
        world.Carjack(world.Car(new Vector3(0f, 0f, 30f)));
        world.AddTrigger(4f);
        var reached = new List<string>();
        Action<string> onReached = reached.Add;
        ServiceLocator.Get<OnMissionPointReached>().AddListener(onReached);
        try
        {
            // The point covers x 19 to 21. At 24.5 the car's body begins at 23.5, while the sphere
            // begins at 20.5.
            Point(world, "m_first", new Vector3(20f, 0f, 0f));
            world.Controller.Transform.Position = new Vector3(20f, 0f, 0f);
            world.Vehicles.RunSeconds(0.3f);
            // The car's body (2 m wide) is off the point; the sphere of 4 m still overlaps it.
            world.Controller.Transform.Position = new Vector3(24.5f, 0f, 0f);
            world.Vehicles.RunSeconds(0.2f);
            // 0.3 + 0.2 is half of the wait, so it must still be pending here; the further second
            // completes it.
            Assert.True(world.Controller.HasPendingCheckpoint);
            world.Vehicles.RunSeconds(1f);

            Assert.Equal(["m_first"], reached);
        }
        finally
        {
            ServiceLocator.Get<OnMissionPointReached>().RemoveListener(onReached);
        }
    }

    /// <summary>
    /// Builds a point as a trigger box 2 units wide, with the controller on the same object and the
    /// player's transform as the one it follows. NodeTimer is the wait in seconds that the tests'
    /// timings are built around.
    /// </summary>
    private static MissionPointController Point(PlayerWorld world, string id, Vector3 position)
    {
        var box = world.Zone(GameConfig.Tag_Mission_CheckPoint, position, new Vector3(2f, 2f, 2f), trigger: true);
        var point = box.SceneObject.AddComponent<MissionPointController>();
        point.SetUp(world.Controller.Transform, id, new MissionNodeData { ID = id, NodeSize = 1f, NodeTimer = 1f });
        return point;
    }
}
