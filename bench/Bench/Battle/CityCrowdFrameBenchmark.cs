using BenchmarkDotNet.Attributes;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// One frame of the crowded city battle (<see cref="CityBattleCrowd"/>: about 150 live units, the
/// pedestrians, traffic and parked cars with four times the designed police and gangs shooting and
/// ramming), warmed past the reinforcements' last release, against the bare physics step of the
/// same bodies and colliders.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CityCrowdFrameBenchmark
{
    private const float Step = 1f / 60f;
    private const int WarmFrames = (CityBattleCrowd.RepeatAt + 40) * 60;

    private CityBattleBenchWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new CityBattleBenchWorld(adjust: CityBattleCrowd.Raise);
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        _world.Host.RunFrames(WarmFrames);
        Console.WriteLine($"// crowded city battle: {_world.LiveUnits} live units after {WarmFrames} warm frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true, Description = "the bare physics step of the crowd's bodies")]
    public void PhysicsStep() => _world.Host.Physics!.Step(Step);

    [Benchmark(Description = "one frame of the crowded city battle")]
    public void CrowdFrame() => _world.Host.RunFrame();
}
