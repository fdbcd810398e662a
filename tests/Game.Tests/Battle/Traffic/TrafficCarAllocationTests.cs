/*
 * Measures that traffic cars driving a closed loop allocate nothing once caches and buffers have
 * filled. Eight cars circle a square of straight sides and short turns while one light keeps
 * switching, so planning, stopping and resuming all go on during the measurement. Two checks keep
 * a result of zero honest: each car must have a trajectory, and some car must have waited at the
 * light.
 */
using Game.Tests;
using System.Numerics;
using Engine;

namespace Game.Tests.Battle.Traffic;

[Collection(QuietMachineCollection.Name)]
public sealed class TrafficCarAllocationTests
{
    [Fact]
    public void DrivingFrames_WithRoutesReplannedAndCarsStoppingAndResuming_AllocateNothingOnceWarm()
    {
        using var world = new TrafficWorld(defaultRoad: false);
        // A loop of four straight sides joined by short turns, and a light that keeps switching.
        var corners = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 150f), new Vector3(150f, 0f, 150f), new Vector3(150f, 0f, 0f) };
        for (int i = 0; i < 4; i++)
        {
            var from = corners[i];
            var to = corners[(i + 1) % 4];
            var along = Vector3.Normalize(to - from);
            // Sides stop 5 short of each corner and the turns bridge the gap. For the first corner
            // the side ends at z 145, the turn bends through (1.5, 0, 148.5) and ends at (5, 0,
            // 150), where the next side begins.
            world.Path("Side" + i, PathShape.Straight, 50, from + (along * 5f), from + (along * 75f), to - (along * 5f));
            var next = Vector3.Normalize(corners[(i + 2) % 4] - to);
            world.Path("Corner" + i, PathShape.Turn, 50, to - (along * 5f), to + ((next - along) * 1.5f), to + (next * 5f));
        }

        foreach (var corner in corners)
        {
            world.Roads.AddTile(corner, TileType.Road, VerticalType.Plane);
        }

        world.Roads.AddTile(Vector3.Zero, TileType.Road, VerticalType.Plane);
        var light = world.CityLight(75f, green: false);
        var cars = new List<CarAI>();
        for (int i = 0; i < 8; i++)
        {
            cars.Add(world.Car(corners[i % 4] + new Vector3(1f, 0f, 1f)));
        }

        // The counter lives outside Run so that the light's rhythm carries on from the warm-up
        // into the measured frames; any 500 frames hold two switches.
        int frame = 0;
        int waitingFrames = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                world.Host.RunFrame();
                if (frame % 250 == 0)
                {
                    light.Switch(!light.isGreen);
                }

                foreach (var car in cars)
                {
                    waitingFrames += car.drivingTrafficLights ? 1 : 0;
                }
            }
        }

        Run(3000);
        Assert.All(cars, car => Assert.True(car.HasTrajectory(), car.Name));

        Assert.Equal(0, AllocationProbe.Quietest(() => Run(500)));
        Assert.True(waitingFrames > 0, "no car ever waited at the light");
    }
}
