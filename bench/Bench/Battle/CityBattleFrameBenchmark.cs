using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// One steady frame of the city battle (the generated city's pedestrians, traffic and parked cars,
/// the heat waves' police and gangs raised to their third wave, the player on foot), warmed until the
/// pools and paths are built, against the library's step of the same world (<see cref="CityBattleStepBaseline"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(CityBattleStepBaseline.Config))]
public class CityBattleFrameBenchmark
{
    private const int WarmFrames = 1200;

    private CityBattleStepBaseline _baseline = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new CityBattleBenchWorld();
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        world.Host.RunFrames(WarmFrames);
        Console.WriteLine($"// city battle: {world.LiveUnits} live units after {WarmFrames} warm frames");
        _baseline = new CityBattleStepBaseline(world);
    }

    [IterationSetup]
    public void BeginIteration() => _baseline.BeginIteration();

    [GlobalCleanup]
    public void Cleanup() => _baseline.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = CityBattleStepBaseline.Operations, Description = "the library's step of the battle's world")]
    public void LibraryStep() => _baseline.LibrarySteps();

    [Benchmark(OperationsPerInvoke = CityBattleStepBaseline.Operations, Description = "one frame of the city battle")]
    public void BattleFrame() => _baseline.Frames();
}
