/*
 * Checks what makes a traffic car stop on its way and what lets it go again. Signals stand at z 40
 * with a trigger across the road; a car that meets a red light or a busy crossing stops and
 * registers a listener on it. It drives on when that listener is told of the change or the trigger
 * goes away, and by the time it is past, the listener is removed. The tests therefore watch the
 * listener counts as well as IsMoving. The last class runs the same sequence against the city's
 * own TrafficLight instead of a hand-switched one.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Battle.Traffic;

public sealed class TrafficCarStopTests
{
    /// <summary>
    /// The yaw turns the light away from oncoming traffic. The limit lies between 24 and 25.5
    /// degrees, and 24 counts the same to either side. A green light that faces the car is passed
    /// without a listener.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(false, 24f, true)]
    [InlineData(false, -24f, true)]
    [InlineData(false, 25.5f, false)]
    [InlineData(false, 90f, false)]
    [InlineData(true, 0f, false)]
    public void ARedLightFacingTheCar_StopsIt_UntilGreen_OthersAreDrivenPast(bool green, float yaw, bool stops)
    {
        using var world = new TrafficWorld();
        var light = world.Light(40f, green, yaw);
        var car = world.DrivingCar();

        // Ends on either outcome, a stop or a car beyond the trigger, so rows that expect no stop
        // don't run into the time limit.
        world.Until(() => !car.IsMoving || car.Transform.Position.Z > 45f, 30f, "the car at the light");
        Assert.Equal(stops, !car.IsMoving);
        Assert.Equal(stops, car.drivingTrafficLights);
        Assert.Equal(stops ? 1 : 0, light.Listeners);
        if (!stops)
        {
            return;
        }

        float stoppedAt = car.Transform.Position.Z;
        // The trigger spans z 38.5 to 41.5, so the car has to halt short of its near edge.
        Assert.InRange(stoppedAt, 33f, 36f);
        world.Run(5f);
        // Compared exactly: a waiting car may not creep at all, not even by rounding.
        Assert.Equal(stoppedAt, car.Transform.Position.Z);
        Assert.Equal(0f, car.speed);

        light.Switch(true);
        world.Host.RunFrame();
        Assert.True(car.IsMoving);
        Assert.False(car.drivingTrafficLights);
        world.Until(() => car.Transform.Position.Z > 45f, 10f, "the car past the light");
        Assert.Equal(0, light.Listeners);
    }

    [Fact]
    public void ASecondRedLight_WhileWaitingAtOne_IsIgnored()
    {
        using var world = new TrafficWorld();
        var first = world.Light(40f, false);
        var second = world.Light(40f, false);
        var car = world.DrivingCar();
        world.Until(() => !car.IsMoving, 30f, "the car at the lights");

        // Both triggers lie in the same place, so the test doesn't assume which light the car
        // meets first but reads it from the listener counts.
        var (heard, ignored) = first.Listeners == 1 ? (first, second) : (second, first);
        Assert.Equal(0, ignored.Listeners);
        ignored.Switch(true);
        world.Run(1f);
        Assert.False(car.IsMoving);

        heard.Switch(true);
        world.Host.RunFrame();
        Assert.True(car.IsMoving);
    }

    [Fact]
    public void TheOnlyRedLightLeftWhileWaiting_ByItsTriggerSwitchedOff_LetsTheCarDriveOn_ASecondOneKeepsItWaiting()
    {
        using var world = new TrafficWorld();
        var first = world.Light(40f, false);
        var second = world.Light(40f, false);
        var car = world.DrivingCar();
        world.Until(() => !car.IsMoving, 30f, "the car at the lights");
        var (heard, ignored) = first.Listeners == 1 ? (first, second) : (second, first);

        // The light the car does not listen to goes: it still waits at the one it hears.
        ignored.GetComponent<Engine.Physics.BoxCollider>()!.Enabled = false;
        world.Run(2f);
        Assert.False(car.IsMoving);
        Assert.Equal(TrafficStop.RedLight, car.StopReason);

        // This light never turns green either; losing its trigger must both free the car and
        // remove its listener.
        heard.GetComponent<Engine.Physics.BoxCollider>()!.Enabled = false;
        world.Until(() => car.Transform.Position.Z > 45f, 10f, "the car past the light that went");
        Assert.False(car.drivingTrafficLights);
        Assert.Equal(0, heard.Listeners);
    }

    [Fact]
    public void ARedLightMetDuringAResumeWait_CancelsTheWait_TheCarWaitsForGreen()
    {
        using var world = new TrafficWorld();
        var light = world.Light(40f, false);
        var car = world.DrivingCar();
        // Starts a timed resume while the car is still driving, so that one is pending when it
        // gets to the light.
        car.CheckToMoveAfter(4f);
        Assert.True(car.IsWaitingToResume);

        world.Until(() => !car.IsMoving, 30f, "the car at the light");
        Assert.False(car.IsWaitingToResume);
        // 6 s is longer than the 4 s wait, so a timer left running would have sent the car through
        // the red light by now.
        world.Run(6f);
        Assert.False(car.IsMoving);

        light.Switch(true);
        world.Host.RunFrame();
        Assert.True(car.IsMoving);
    }

    /// <summary>
    /// One fake serves both tags: FakeCrossing implements both signal interfaces and answers each
    /// from the same Busy flag.
    /// </summary>
    [Theory]
    [InlineData(CarAI.Tag_Crosswalk)]
    [InlineData(CarAI.Tag_LevelCrossing)]
    public void ABusyCrossing_StopsTheCar_UntilTheLastPedestrianOrWagonLeaves(string tag)
    {
        using var world = new TrafficWorld();
        var crossing = world.Crossing(40f, busy: true, tag);
        var car = world.DrivingCar();

        world.Until(() => !car.IsMoving, 30f, "the car at the crossing");
        Assert.Equal(1, crossing.Listeners);
        world.Run(3f);
        Assert.False(car.IsMoving);

        // Clear empties the crossing before it tells the listeners, so a car that asks again
        // during the call already finds it free.
        crossing.Clear();
        world.Host.RunFrame();
        Assert.True(car.IsMoving);
        world.Until(() => car.Transform.Position.Z > 45f, 10f, "the car past the crossing");
        Assert.Equal(0, crossing.Listeners);
    }

    [Fact]
    public void ACrosswalkEnteredEmpty_NeitherStopsTheCarNorIsListenedTo()
    {
        using var world = new TrafficWorld();
        var crosswalk = world.Crossing(40f, busy: false);
        var car = world.DrivingCar();

        world.Until(() => car.Transform.Position.Z > 38f, 30f, "the car on the crosswalk");
        Assert.True(car.IsMoving);
        Assert.Equal(0, crosswalk.Listeners);
        // The car is already at the crosswalk and registered no listener on entry, so filling and
        // clearing it now reaches nobody and must not disturb the drive.
        crosswalk.Busy = true;
        crosswalk.Clear();
        world.Until(() => car.Transform.Position.Z > 45f, 10f, "the car past the crosswalk");
    }

    [Fact]
    public void ACrosswalkCleared_WhileTheCarAlsoWaitsAtARedLight_KeepsItWaitingForGreen()
    {
        using var world = new TrafficWorld();
        var crosswalk = world.Crossing(40f, busy: true);
        var light = world.Light(40f, false);
        var car = world.DrivingCar();
        world.Until(() => !car.IsMoving, 30f, "the car at the light");
        Assert.True(car.drivingTrafficLights);

        // Two reasons hold the car at the same spot. Removing one may not free it while the light
        // is still red.
        crosswalk.Clear();
        world.Run(1f);
        Assert.False(car.IsMoving);

        light.Switch(true);
        world.Host.RunFrame();
        Assert.True(car.IsMoving);
    }
}

public sealed class CityObjectListenerTests
{
    [Fact]
    public void ALightWithAFailingListener_StillResumesEveryCarWaitingAtIt_AndLogsTheFailure()
    {
        using var world = new TrafficWorld();
        // A depth of 12 stretches the trigger to z 34 to 46, instead of the usual 38.5 to 41.5.
        var light = world.CityLight(40f, green: false, depth: 12f);
        var first = world.DrivingCar();
        world.Until(() => !first.IsMoving, 30f, "the first car at the light");
        ((ITrafficLightSignal)light).AddChangeListener(static _ => throw new InvalidOperationException("broken listener"));
        // The failing listener was added after the first car stopped and before this one arrives.
        // If its exception ended the notification, a car could be left standing at a green light.
        var second = world.DrivingCar();
        world.Until(() => !second.IsMoving, 30f, "the second car at the light");
        // Capturing starts only now, so the logged failure must come from the switch below.
        using var capture = Engine.Diagnostics.Log.Capture();

        light.Switch(true);
        world.Host.RunFrame();

        Assert.True(first.IsMoving);
        Assert.True(second.IsMoving);
        Assert.True(capture.ContainsText(Engine.Diagnostics.LogLevel.Error, "[TrafficLight] A listener failed"));
    }
}
