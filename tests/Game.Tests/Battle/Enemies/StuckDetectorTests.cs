/*
 * Checks the running count by which StuckDetector decides that a car is trying to move but getting
 * nowhere. Two tests feed it steps by hand and read the result, the timer and the flag. The third
 * takes two police cars from one template and checks that limits are carried over while the
 * detectors stay separate.
 */
using System.Numerics;
using ZEQ;

namespace Game.Tests.Battle.Enemies;

public sealed class StuckDetectorTests
{
    // Steps as "t" (tries) or "-" (does not), each with a speed; limits 2 s and 1 m/s, half-second steps.
    public static TheoryData<string, string, float[], bool> Cases => new()
    {
        { "trying without speed for the whole time: stuck on the last step", "tttt", [0f, 0.5f, 0.99f, 0f], true },
        { "a step short of the time: not yet", "ttt", [0f, 0f, 0f], false },
        { "a step at the speed limit starts the count over", "tttttt", [0f, 0f, 1f, 0f, 0f, 0f], false },
        { "a step without trying starts the count over", "tt-ttt", [0f, 0f, 0f, 0f, 0f, 0f], false },
        { "the count after a break reaches the time again", "t-tttt", [0f, 0f, 0f, 0f, 0f, 0f], true },
        { "never trying: never stuck, whatever the speed", "------", [0f, 0f, 0f, 0f, 0f, 0f], false },
    };

    /// <summary>
    /// Four half-second steps reach the 2 seconds exactly, and that is enough. A speed of 0.99
    /// still counts as stuck, while 1 breaks the run. In "t-tttt" the four steps after the break
    /// make up the full time by themselves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Step_CountsOnlyAnUnbrokenRunOfTryingWithoutSpeed(string name, string tries, float[] speeds, bool stuck)
    {
        var detector = new StuckDetector(seconds: 2f, speed: 1f);
        bool last = false;
        for (int i = 0; i < tries.Length; i++)
        {
            last = detector.Step(tries[i] == 't', speeds[i], 0.5f);
        }

        // Only the answer of the final step is compared; earlier answers are overwritten.
        Assert.True(stuck == last, name);
        Assert.Equal(stuck, detector.IsStuck);
    }

    [Fact]
    public void Reset_StartsTheCountOver_AndStuckHoldsWhileTheCarStaysStuck()
    {
        var detector = new StuckDetector(seconds: 1f, speed: 1f);
        Assert.False(detector.Step(true, 0f, 0.6f));
        Assert.True(detector.Step(true, 0f, 0.6f));
        Assert.True(detector.Step(true, 0f, 0.6f));
        // The timer runs on past its limit of 1: three steps of 0.6 give 1.8.
        Assert.Equal(1.8f, detector.Timer, 1e-5f);

        detector.Reset();
        Assert.Equal(0f, detector.Timer);
        Assert.False(detector.IsStuck);
        Assert.False(detector.Step(true, 0f, 0.6f));
    }

    [Fact]
    public void EachCarMadeFromTheTemplate_HasDetectorsOfItsOwn_WithTheTemplatesLimits()
    {
        using var world = new EnemyWorld();
        world.PlacePlayer(new Vector3(0f, 0f, 60f));
        var template = world.Hub.VehicleData!.GetModel(Game.City.CityUnitDefaults.PoliceCarId)!.template!;
        var templateCar = template.GetComponent<EnemyVehicleAI>()!;
        var templateChecker = template.GetComponent<VehicleDespawnUnitChecker>()!;
        // The limits are set before any car is made, so the cars can only show 3 and 7 if they
        // take them from the template.
        templateCar.Wedged.Seconds = 3f;
        templateChecker.Stuck.Seconds = 7f;

        var a = world.Car(Vector3.Zero, BehaviourType.ChaseAndShoot);
        var b = world.Car(new Vector3(10f, 0f, 0f), BehaviourType.ChaseAndShoot);
        var checkerA = (VehicleDespawnUnitChecker)a.DespawnChecker!;
        var checkerB = (VehicleDespawnUnitChecker)b.DespawnChecker!;

        Assert.Equal((3f, 7f, 3f, 7f), (a.Wedged.Seconds, checkerA.Stuck.Seconds, b.Wedged.Seconds, checkerB.Stuck.Seconds));
        // A shared detector would mix the steps of both cars into one count, so one car's progress
        // would clear the other's.
        Assert.NotSame(a.Wedged, b.Wedged);
        Assert.NotSame(templateCar.Wedged, a.Wedged);
        Assert.NotSame(checkerA.Stuck, checkerB.Stuck);
        Assert.NotSame(templateChecker.Stuck, checkerA.Stuck);
    }
}
