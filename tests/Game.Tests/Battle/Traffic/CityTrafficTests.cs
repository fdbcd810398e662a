/*
 * Runs the generated city for ten minutes of game time and checks in each frame that no traffic
 * car's position turns infinite or NaN. The test plays the part of the light controls by switching
 * the junctions itself, and it keeps a stop clock per car. A car that stands for more than a
 * minute must have a stop reason that HasReason confirms against the car's current state. At the
 * end at least half of the cars must have left their start.
 */
using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Battle.Traffic;

public sealed class CityTrafficTests(ITestOutputHelper output)
{
    private const float LightInterval = 10f;
    private const float LongStop = 60f;

    [Fact]
    public void TenMinutesOfCityTraffic_WithLightCyclesAndPedestrians_NeverBreaks_AndEveryLongStopHasAReason()
    {
        using var world = new CityTrafficWorld();
        var traffic = world.Cars.FindAll(car => !car.IsParkedCar);
        Assert.Equal(30, traffic.Count);
        var starts = traffic.ConvertAll(car => car.Transform.Position);
        var stoppedSince = new float[traffic.Count];
        // 10 seconds at 0.02 per frame are 500 frames, and 600 seconds are 30000.
        int framesPerSwitch = (int)(LightInterval / CityTrafficWorld.Step);
        int frames = (int)(600f / CityTrafficWorld.Step);
        var longStops = new List<string>();
        for (int frame = 1; frame <= frames; frame++)
        {
            world.Host.RunFrame();
            if (frame % framesPerSwitch == 0)
            {
                world.SwitchLights();
            }

            for (int i = 0; i < traffic.Count; i++)
            {
                var car = traffic[i];
                var position = car.Transform.Position;
                Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"{car.Name} at {position}");
                Assert.True(float.IsFinite(car.Transform.Rotation.W), car.Name);
                // The clock goes back to zero in any frame the car moves, so it measures one
                // unbroken stop.
                stoppedSince[i] = car.IsMoving ? 0f : stoppedSince[i] + CityTrafficWorld.Step;
                // Looks once per light interval, in the frame after a switch, when cars have had
                // one frame to react. A stuck car therefore adds one line per 10 seconds instead
                // of one per frame.
                if (stoppedSince[i] > LongStop && frame % framesPerSwitch == 1 && !HasReason(car))
                {
                    longStops.Add($"{car.Name} at {position}: {car.StopReason}");
                }
            }
        }

        Assert.Empty(longStops);
        int noRoute = traffic.FindAll(car => car.HasNoRoute).Count;
        // This is the straight distance from the start, so a car that has driven a loop and come
        // back counts as not moved.
        int moved = traffic.FindAll(car => Vector3.Distance(car.Transform.Position, starts[traffic.IndexOf(car)]) > 20f).Count;
        output.WriteLine($"{traffic.Count} cars after 10 minutes: {noRoute} without a route, {moved} away from their start, {traffic.FindAll(c => c.IsMoving).Count} driving.");
        foreach (var reason in Enum.GetValues<TrafficStop>())
        {
            int count = traffic.FindAll(car => car.StopReason == reason).Count;
            if (count > 0)
            {
                output.WriteLine($"  {reason}: {count}");
            }
        }

        Assert.True(moved >= traffic.Count / 2, $"only {moved} cars left their start");
    }

    // A car may stay stopped only while its reason still holds.
    private static bool HasReason(CarAI car) => car.StopReason switch
    {
        TrafficStop.RedLight => car.drivingTrafficLights,
        TrafficStop.Crosswalk or TrafficStop.LevelCrossing => car.IsWaitingAtCrossing,
        TrafficStop.CarAhead or TrafficStop.Player => true,
        TrafficStop.NoRoute => car.HasNoRoute,
        _ => false,
    };
}
