/*
 * Measures that warm heat frames allocate no managed memory while waves release sets, stars are
 * won and 150 checkers run. Setup and a warm-up come first, then ten rounds run between two
 * readings of the thread's allocation counter.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using ZEQ.HeatSystem.Local;
using static Game.Tests.Battle.HeatWorld;

namespace Game.Tests.Battle;

[Collection(QuietMachineCollection.Name)]
public class HeatAllocationTests
{
    [Fact]
    public void WarmFrames_OfReleasingWavesStarsAndMeasuringCheckers_AllocateNothing()
    {
        // One set per second up to 399 s. The test runs about 7.5 s, so no wave runs out of sets
        // and all 20 schedulers are still there at the end.
        var sets = Enumerable.Range(0, 400).ToArray();
        var waves = new List<WaveData>();
        for (int i = 0; i < 10; i++)
        {
            waves.Add(Wave("open " + i, 0, appearTimes: sets));
            waves.Add(Wave("star " + i, 10 * (i + 1), heatTimer: 1000, respawnDelay: i, appearTimes: sets));
        }

        using var world = new HeatWorld(1.0 / 30.0, records: Record("city", waves.ToArray()));
        // Plain population control: the recording one would grow its list.
        var quiet = world.Track(new SceneObject("Quiet")).AddComponent<UnitPopulationController>();
        world.Battle.unitPopulationController = quiet;
        var player = world.Track(new SceneObject("Player")).Transform;
        var checkers = new DespawnUnitChecker[150];
        for (int i = 0; i < checkers.Length; i++)
        {
            var unit = world.Unit("Unit " + i, new Vector3(i % 2 == 0 ? 5f : 50f, 0f, i));
            checkers[i] = i % 3 == 0 ? NavMeshDespawnUnitChecker.AttachTo(unit, null) : DespawnUnitChecker.AttachTo(unit);
            checkers[i].SetInitialData(unit, player, () => 40f, null);
            checkers[i].Activate(true);
        }

        world.Stars.Capacity = 64; // the fixture's own record of the stars must not grow while measured
        world.Heat.StartRunning("city");
        void Round()
        {
            HeatWorld.AddPoints(5);
            world.Host.RunFrames(15);
        }

        // One-time allocations must happen before the first reading. The warm-up round brings only
        // 5 points, so all five stars, at 10 to 50, fall inside the measured rounds.
        world.Host.RunFrames(60);
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, world.Heat.CurrentRatingStar); // 55 points reach the thresholds 10 to 50
        Assert.Equal(20, world.Heat.RunningSchedulerCount);
    }
}
