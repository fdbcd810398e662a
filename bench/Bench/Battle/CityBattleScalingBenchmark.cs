using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine.Physics;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// How the battle frame grows with the crowd and the city: the crowded battle (<see cref="CityBattleCrowd"/>
/// raised to hold about 150, 300 and 600 live units, <see cref="CityBattleCrowd.RaiseTo"/>) on the default map and on a 20x18 one, each frame
/// against the library's step of the same world measured inside the same frames (the physics world's
/// benchmark counters), with the bytes per frame. Every iteration starts on a battle that is playing and
/// unpaused, or the benchmark fails.
/// </summary>
[Config(typeof(Config))]
public class CityBattleScalingBenchmark
{
    private const int FramesPerIteration = 60;
    private const int WarmSeconds = CityBattleCrowd.RehearsalAt + 20;
    private const int LongestWarmSeconds = 240;

    private CityBattleBenchWorld _world = null!;
    private BattleFrameMeter _meter = null!;

    /// <summary>The crowd the battle is raised to (the count reached is in the log and the Units column).</summary>
    [Params(150, 300, 600)]
    public int Crowd { get; set; }

    /// <summary>The map: the default 7x6 blocks or 20x18.</summary>
    [Params("7x6", "20x18")]
    public string City { get; set; } = "7x6";

    [GlobalSetup]
    public void Setup()
    {
        var size = City.Split('x');
        var city = CitySettings.Default with
        {
            Columns = int.Parse(size[0], CultureInfo.InvariantCulture),
            Rows = int.Parse(size[1], CultureInfo.InvariantCulture),
        };
        _world = new CityBattleBenchWorld(adjust: CityBattleCrowd.RaiseTo(Crowd), city: city);
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        _world.Host.RunFrames(WarmSeconds * 60);

        // A big crowd takes its time to be released: on until it is nearly all there.
        int seconds = WarmSeconds;
        while (seconds < LongestWarmSeconds && _world.LiveUnits < Crowd * 9 / 10)
        {
            _world.Host.RunFrames(10 * 60);
            seconds += 10;
        }

        _meter = new BattleFrameMeter((PhysicsWorld)_world.Host.Physics!);
        Console.WriteLine($"// city battle {City}, crowd {Crowd}: {_world.LiveUnits} live units after {seconds} s");
    }

    [IterationSetup]
    public void BeginIteration() => _world.EnsurePlaying();

    [GlobalCleanup]
    public void Cleanup()
    {
        string key = Crowd.ToString(CultureInfo.InvariantCulture) + "/" + City;
        MeasuredColumn.Set("Units", key, _world.LiveUnits.ToString(CultureInfo.InvariantCulture));
        MeasuredColumn.Set("Lib step us", key, _meter.LibraryStepMicroseconds.ToString("F0", CultureInfo.InvariantCulture));
        MeasuredColumn.Set("Layer/Lib", key, (_meter.LayerStepMicroseconds / _meter.LibraryStepMicroseconds).ToString("F2", CultureInfo.InvariantCulture));
        MeasuredColumn.Set("Frame/Lib", key, (_meter.FrameMicroseconds / _meter.LibraryStepMicroseconds).ToString("F2", CultureInfo.InvariantCulture));
        MeasuredColumn.Set("B/frame", key, _meter.BytesPerFrame.ToString("F1", CultureInfo.InvariantCulture));
        Console.WriteLine($"// city battle {City}, crowd {Crowd}, {_world.LiveUnits} live units: {_meter.Describe()}");
        _world.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration, Description = "one frame of the crowded city battle")]
    public void BattleFrame()
    {
        _meter.Begin(_world.Host.Clock.FixedStepCount);
        _world.Host.RunFrames(FramesPerIteration);
        _meter.End(FramesPerIteration, _world.Host.Clock.FixedStepCount);
    }

    /// <summary>
    /// A quick look outside the benchmark runner (<c>--probe CROWD CITY [ITERATIONS] [--visit-every-body]</c>):
    /// the same world and frames, the meter's figures printed after every iteration, for measuring a change
    /// while working on it; the last option turns off the physics step's passing by of resting bodies.
    /// </summary>
    public static void Probe(int crowd, string city, int iterations, bool visitEveryBody)
    {
        var probe = new CityBattleScalingBenchmark { Crowd = crowd, City = city };
        probe.Setup();
        ((PhysicsWorld)probe._world.Host.Physics!).PassesRestingBodies = !visitEveryBody;
        for (int i = 0; i < iterations; i++)
        {
            probe.BeginIteration();
            var meter = new BattleFrameMeter((PhysicsWorld)probe._world.Host.Physics!);
            meter.Begin(probe._world.Host.Clock.FixedStepCount);
            probe._world.Host.RunFrames(FramesPerIteration);
            meter.End(FramesPerIteration, probe._world.Host.Clock.FixedStepCount);
            Console.WriteLine(meter.Describe());
        }

        probe._world.Dispose();
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // In the runner's process, so the columns read what the benchmark measured.
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithWarmupCount(3)
                .WithIterationCount(10)
                .WithLaunchCount(1));
            AddColumn(
                new MeasuredColumn("Units", "Live units at the end of the run"),
                new MeasuredColumn("Lib step us", "The library's step of the same world, mean per step, measured inside the frames"),
                new MeasuredColumn("Layer/Lib", "The physics layer's step (ours and the library's) over the library's step alone"),
                new MeasuredColumn("Frame/Lib", "The battle frame over the library's step"),
                new MeasuredColumn("B/frame", "Bytes allocated per frame on the frames' thread"));
            AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
        }
    }
}
