using BenchmarkDotNet.Attributes;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// One steady frame of the city battle (the generated city's pedestrians, traffic and parked cars,
/// the heat waves' police and gangs raised to their third wave, the player on foot), warmed until the
/// pools and paths are built, against the bare physics step of the same bodies and colliders.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CityBattleFrameBenchmark
{
    private const float Step = 1f / 60f;
    private const int WarmFrames = 1200;

    private CityBattleBenchWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new CityBattleBenchWorld();
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        _world.Host.RunFrames(WarmFrames);
        Console.WriteLine($"// city battle: {_world.LiveUnits} live units after {WarmFrames} warm frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true, Description = "the bare physics step of the battle's bodies")]
    public void PhysicsStep() => _world.Host.Physics!.Step(Step);

    [Benchmark(Description = "one frame of the city battle")]
    public void BattleFrame() => _world.Host.RunFrame();
}
