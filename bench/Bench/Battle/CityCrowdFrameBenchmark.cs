using BenchmarkDotNet.Attributes;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// One frame of the crowded city battle (<see cref="CityBattleCrowd"/>: about 150 live units, the
/// pedestrians, traffic and parked cars with four times the designed police and gangs shooting and
/// ramming), warmed past the reinforcements' last release, against the library's step of the same
/// world (<see cref="CityBattleStepBaseline"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(CityBattleStepBaseline.Config))]
public class CityCrowdFrameBenchmark
{
    private const int WarmFrames = (CityBattleCrowd.RepeatAt + 40) * 60;

    private CityBattleStepBaseline _baseline = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new CityBattleBenchWorld(adjust: CityBattleCrowd.Raise);
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        world.Host.RunFrames(WarmFrames);
        Console.WriteLine($"// crowded city battle: {world.LiveUnits} live units after {WarmFrames} warm frames");
        _baseline = new CityBattleStepBaseline(world);
    }

    [IterationSetup]
    public void BeginIteration() => _baseline.BeginIteration();

    [GlobalCleanup]
    public void Cleanup() => _baseline.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = CityBattleStepBaseline.Operations, Description = "the library's step of the crowd's world")]
    public void LibraryStep() => _baseline.LibrarySteps();

    [Benchmark(OperationsPerInvoke = CityBattleStepBaseline.Operations, Description = "one frame of the crowded city battle")]
    public void CrowdFrame() => _baseline.Frames();
}
