/*
 * Measures what CheckPopulateRange costs when there is nothing to recycle. Setup has population
 * control create 150 police in one request, then copies their checkers into an array, so the
 * baseline loop and the walk read the same objects. No host frame runs here, so both sides meet
 * the same units on each call.
 */
using BenchmarkDotNet.Attributes;
using ZEQ.HeatSystem.Local;

namespace Bench.Battle;

/// <summary>
/// Population control's per-frame recycling walk over 150 tracked police, none ready, against a
/// plain loop reading the same 150 readiness flags. Warm walks allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PopulationRecyclingBenchmark
{
    private const int UnitCount = 150;

    private readonly DespawnUnitChecker[] _checkers = new DespawnUnitChecker[UnitCount];
    private PopulationBenchWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new PopulationBenchWorld();
        _world.Population.InitEnemiesWaveData(new WaveUnitData { UnitType = ZEQ.UnitType.Police, UnitId = "cop", Amount = UnitCount, Level = 1 });
        var tracked = _world.Population.DespawnableUnits;
        // With any other count the two benchmarks would cover different numbers of units and their
        // ratio would mean nothing, so setup fails instead.
        if (tracked.Count != UnitCount)
        {
            throw new InvalidOperationException($"{tracked.Count} units tracked, {UnitCount} expected");
        }

        for (int i = 0; i < UnitCount; i++)
        {
            _checkers[i] = (DespawnUnitChecker)tracked[i];
        }

        for (int i = 0; i < 100; i++)
        {
            PlainFlags();
            RecyclingWalk();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true, Description = "a plain loop over 150 readiness flags")]
    public int PlainFlags()
    {
        int ready = 0;
        // Looping over a local up to its own length lets the JIT drop the bounds checks, keeping
        // the baseline lean.
        var checkers = _checkers;
        for (int i = 0; i < checkers.Length; i++)
        {
            if (checkers[i].IsReadyToDespawn())
            {
                ready++;
            }
        }

        return ready;
    }

    [Benchmark(Description = "the recycling walk over 150 checkers")]
    public int RecyclingWalk()
    {
        _world.Population.CheckPopulateRange();
        return _world.Population.DespawnableUnits.Count;
    }
}
