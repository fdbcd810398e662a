using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine.Physics;

namespace Bench.Battle;

/// <summary>
/// The two sides of a city-battle benchmark on one warmed battle: a run of battle frames, and the
/// library's own step of the same world (through the physics world's benchmark seam: no transforms,
/// forces or events of ours). Before every iteration the battle plays a second of real frames, so the
/// library steps a living crowd rather than bodies gone to sleep, and it must be playing and
/// unpaused, or the iteration fails. Both sides run in the runner's process, on worlds built from the
/// same seed and warmed alike.
/// </summary>
internal sealed class CityBattleStepBaseline(CityBattleBenchWorld world) : IDisposable
{
    /// <summary>Frames (or library steps) in one measured invocation.</summary>
    public const int Operations = 30;

    private const float LibraryStep = 0.02f;
    private const int LivingFrames = 60;

    private readonly PhysicsWorld _physics = (PhysicsWorld)world.Host.Physics!;

    public CityBattleBenchWorld World => world;

    public void BeginIteration()
    {
        world.Host.RunFrames(LivingFrames);
        world.EnsurePlaying();
    }

    public void LibrarySteps()
    {
        for (int i = 0; i < Operations; i++)
        {
            _physics.StepLibraryOnly(LibraryStep);
        }
    }

    public void Frames() => world.Host.RunFrames(Operations);

    public void Dispose() => world.Dispose();

    /// <summary>One invocation of <see cref="Operations"/> per iteration, after the iteration's living frames, in the runner's process.</summary>
    public sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithWarmupCount(3)
                .WithIterationCount(20)
                .WithLaunchCount(1));
        }
    }
}
