using System.Globalization;
using Engine;
using Playtest.Tests.Harness;
using WQJ.Game;
using Xunit.Abstractions;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// Simulated minutes of a restless player: sticks, buttons, keys, pauses, level-up picks, replays and
/// returns home, on a fixed seed. Three minutes by default; PLAYTEST_SOAK_MINUTES sets another length.
/// The memory it watches is the process's managed heap, which runs beside it would grow and shrink too,
/// so it runs with the process to itself.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    public const string MinutesVariable = "PLAYTEST_SOAK_MINUTES";

    private const double GrowthAllowed = 0.10;

    /// <summary>Ground checks a minute at the least: one a second while a battle is up, for a third of the minute.</summary>
    private const int MinimumGroundChecksAMinute = 20;

    [Fact]
    public async Task Soak_RandomPlay_StaysFiniteWithinItsCapsAndFlatInMemory()
    {
        int minutes = Minutes();
        await using var run = Playthrough.Start(seed: 23);
        var random = new Random(23);
        var hands = new RestlessPlayer(run, random);
        run.BootToHome();
        run.PlayFromHome();

        var memory = new List<long>();
        var below = new HashSet<Transform>();
        int largestPool = 0;
        int groundChecks = 0;
        int unitsChecked = 0;

        // The world is checked from the frames themselves: the restless player's acts each run many.
        run.AfterEachFrame = () => largestPool = Math.Max(largestPool, CheckWorld(below, ref groundChecks, ref unitsChecked));
        int framesPerMinute = (int)Math.Round(60.0 / run.FrameStep);
        for (int minute = 1; minute <= minutes; minute++)
        {
            // The minute's highest figure after a full collection, sampled every ten seconds: a
            // battle holds more than home, so a single sample would measure where the player was.
            long peak = 0;
            int end = run.Frames + framesPerMinute;
            int nextSample = run.Frames + (framesPerMinute / 6);
            while (run.Frames < end)
            {
                hands.Act();
                if (run.Frames >= nextSample)
                {
                    peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true));
                    nextSample += framesPerMinute / 6;
                }
            }

            memory.Add(Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true)));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minute {minute}: at most {memory[^1] / 1024} KiB managed, largest pool {largestPool}, {groundChecks} ground checks of {unitsChecked} units, {hands.Battles} battles, {hands.HomeVisits} returns home, {hands.Pauses} pauses, {hands.Picks} level-up picks"));
        }

        run.AfterEachFrame = null;
        run.AssertClean();

        // The ground check only looks while a battle with its fall catch is up: a run that met few proved little.
        int groundChecksWanted = minutes * MinimumGroundChecksAMinute;
        Assert.True(groundChecks >= groundChecksWanted, $"The units were checked above the ground only {groundChecks} times in {minutes} minutes; at least {groundChecksWanted} were wanted.");
        if (memory.Count >= 3)
        {
            // From the second minute on the caches and pools are warm: what still grows is a leak.
            double growth = (memory[^1] - memory[1]) / (double)memory[1];
            Assert.True(growth < GrowthAllowed, string.Create(CultureInfo.InvariantCulture, $"Managed memory grew {growth:P1} between minute 2 and minute {memory.Count}."));
        }
    }

    private static int Minutes() =>
        int.TryParse(Environment.GetEnvironmentVariable(MinutesVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int minutes) && minutes > 0 ? minutes : 3;

    /// <summary>
    /// Every transform finite, every pool within its cap, the live units within the population caps,
    /// no unit below the ground at two checks running (<paramref name="below"/> keeps those seen there,
    /// <paramref name="groundChecks"/> counts the checks that looked at units, <paramref name="unitsChecked"/> the units);
    /// gives the largest pool's size. Checked once a second of game time, as a frame's work is spread.
    /// </summary>
    private static int CheckWorld(HashSet<Transform> below, ref int groundChecks, ref int unitsChecked)
    {
        if (Time.FrameCount % 60 != 0)
        {
            return 0;
        }

        foreach (var transform in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
        {
            var p = transform.Position;
            var r = transform.Rotation;
            var s = transform.LocalScale;
            Assert.True(
                float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(r.X + r.Y + r.Z + r.W) && float.IsFinite(s.X + s.Y + s.Z),
                $"{transform.SceneObject.Name} is at {p}, turned {r}, scaled {s}.");
        }

        int units = CheckGround(below);
        groundChecks += units > 0 ? 1 : 0;
        unitsChecked += units;
        int largest = 0;
        foreach (var pool in ObjectPoolManager.ObjectPools.Values)
        {
            Assert.True(pool.CountInactive <= pool.MaxSize, $"A pool keeps {pool.CountInactive} objects over its cap of {pool.MaxSize}.");
            largest = Math.Max(largest, pool.CountAll);
        }

        if (Battle?.UnitPopulationController is { } population)
        {
            Assert.True(population.TotalOnFootUnits <= population.MaxOnFootUnitCap, $"{population.TotalOnFootUnits} people on foot over the cap of {population.MaxOnFootUnitCap}.");
            Assert.True(population.TotalVehicleUnits <= population.MaxVehicleCap, $"{population.TotalVehicleUnits} vehicles over the cap of {population.MaxVehicleCap}.");
        }

        return largest;
    }

    // A unit below the ground at one check may be falling; at the next, a second on, it was left there.
    // Gives how many units it looked at.
    private static int CheckGround(HashSet<Transform> below)
    {
        var fall = EngineObject.FindObjectOfType<FallCatch>();
        if (fall is null || Battle is not { } battle)
        {
            below.Clear();
            return 0;
        }

        var now = new List<Transform>();
        if (battle.MainPlayer is { } player)
        {
            now.Add(player.Transform);
        }

        if (battle.EnemyController is { } units)
        {
            now.AddRange(units.allUnits.Where(u => EngineObject.Exists(u) && u.SceneObject.ActiveInHierarchy).Select(u => u.Transform));
        }

        var stillBelow = now.Where(t => fall.IsBelowGround(t.Position)).ToList();
        foreach (var unit in stillBelow)
        {
            Assert.False(below.Contains(unit), $"{unit.SceneObject.Name} has been below the ground for a second, at {unit.Position}.");
        }

        below.Clear();
        below.UnionWith(stillBelow);
        return now.Count;
    }
}
