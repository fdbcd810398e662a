using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Engine;

/// <summary>
/// One physics step of 150 bodies walking the streets of a city of 16 000 static blocks, against the
/// same walkers in a city of 1 000 blocks (the baseline). The walkers only ever meet the blocks of the
/// small city, so the ratio shows what the blocks at rest cost per step: close to 1 when geometry
/// that does not move costs nothing.
/// </summary>
[MemoryDiagnoser]
public class StaticCityBenchmark
{
    private const int WalkerCount = 150;
    private const int WalkersPerStreet = 15;
    private const float StepSeconds = 0.02f;
    private const float Spacing = 6f;
    private const int TurnEverySteps = 100;

    private City _small = null!;
    private City _large = null!;

    [GlobalSetup]
    public void Setup()
    {
        _small = new City(columns: 40, rows: 25);
        _large = new City(columns: 128, rows: 125);
        for (int i = 0; i < 2 * TurnEverySteps; i++)
        {
            _small.Step();
            _large.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _small.Dispose();
        _large.Dispose();
    }

    [Benchmark(Baseline = true, Description = "150 walkers, 1 000 static blocks")]
    public int SmallCity() => _small.Step();

    [Benchmark(Description = "150 walkers, 16 000 static blocks")]
    public int LargeCity() => _large.Step();

    private sealed class City : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly PhysicsWorld _world;
        private readonly Rigidbody[] _walkers = new Rigidbody[WalkerCount];
        private int _steps;

        public City(int columns, int rows)
        {
            _host = new HeadlessHost(frameStep: StepSeconds);
            _world = PhysicsWorld.Of(_host);
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(400f, -0.5f, 400f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);
            for (int z = 0; z < rows; z++)
            {
                for (int x = 0; x < columns; x++)
                {
                    var block = new SceneObject("Block");
                    block.Transform.Position = new Vector3(x * Spacing, 1.5f, z * Spacing);
                    block.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 2f);
                }
            }

            // Each walker keeps to the middle of a street between two rows of blocks.
            for (int i = 0; i < WalkerCount; i++)
            {
                var walker = new SceneObject("Walker");
                walker.Transform.Position = new Vector3(3f + (i % WalkersPerStreet * 2f * Spacing), 0.5f, 3f + (i / WalkersPerStreet * Spacing));
                walker.AddComponent<BoxCollider>();
                var body = walker.AddComponent<Rigidbody>();
                body.FreezeRotation = true;
                _walkers[i] = body;
            }
        }

        public int Step()
        {
            float speed = _steps / TurnEverySteps % 2 == 0 ? 2f : -2f;
            for (int i = 0; i < _walkers.Length; i++)
            {
                var body = _walkers[i];
                body.Velocity = new Vector3(speed, body.Velocity.Y, 0f);
            }

            _world.Step(StepSeconds);
            _world.DispatchEvents();
            return ++_steps;
        }

        public void Dispose() => _host.Dispose();
    }
}
