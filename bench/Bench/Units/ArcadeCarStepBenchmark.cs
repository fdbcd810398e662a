using System.Numerics;
using ArcadeVehicleController;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Units;

/// <summary>
/// One physics step of 50 arcade cars resting on 500 static road tiles, braked with the throttle
/// released so every car runs its full set of rays and forces: the movements' step plus the
/// simulation, against the bare simulation of the same bodies; and the 200 spring rays of one step
/// through the ground probe alone, to read as a share of the step.
/// </summary>
/// <remarks>
/// Measured (short job) at about 1.18 ms for the cars' step against 0.99 ms bare (ratio 1.20), the
/// 200 rays at 88 µs (ratio 0.09, about 7 % of the whole step, 0.44 µs a ray), 0 bytes allocated
/// in all three. The rays are a small share, so the plain physics ray stays the ground probe.
/// </remarks>
[MemoryDiagnoser]
public class ArcadeCarStepBenchmark
{
    private const int CarCount = 50;
    private const int TilesPerRow = 25;
    private const int TileRows = 20;
    private const float TileSize = 4f;
    private const float Step = 0.02f;

    private readonly List<ArcadeCarMovement> _cars = new();
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameStep: Step);
        _host.Layers.SetName(8, "Tiles");
        GameConfig.LayerMask_Grounds = 1 << 8;
        for (int row = 0; row < TileRows; row++)
        {
            for (int column = 0; column < TilesPerRow; column++)
            {
                var tile = new SceneObject("Tile") { Layer = 8 };
                tile.Transform.Position = new Vector3(column * TileSize, -0.5f, row * TileSize);
                tile.AddComponent<BoxCollider>().Size = new Vector3(TileSize, 1f, TileSize);
            }
        }

        var setting = new ZEQ.CarSetting
        {
            size = new Vector3(2f, 1f, 4f),
            wheelPadding = new Vector3(0.1f, 0f, 0.1f),
            mass = 1000f,
            tireMass = 20f,
            springRestLength = 0.5f,
            springStrength = 15000f,
            springDamper = 2500f,
            acceleratePower = 1350f,
            brakesPower = 1f,
            maxSpeed = 20f,
            maxReverseSpeed = 8f,
            airResistance = 0.05f,
        };
        for (int i = 0; i < CarCount; i++)
        {
            var obj = new SceneObject("Car");
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(4f + ((i % 10) * 9f), 0.9f, 6f + ((i / 10) * 14f));
            var car = obj.AddComponent<ArcadeCarMovement>();
            car.rigid = obj.AddComponent<Rigidbody>();
            car.setting = new ZEQ.CarSettingRuntime(setting);
            obj.SetActive(true);
            car.UpdateRigid(0f, 0f, false);
            car.UsingJoystick = false;
            _cars.Add(car);
        }

        _world = PhysicsWorld.Of(_host);
        _world.AllowSleeping = false;
        _host.RunFrames(100);
        BareStep();
        CarsStep();
        SpringRays();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "bare physics step of 50 car bodies on 500 tiles")]
    public int BareStep()
    {
        _world.Step(Step);
        return _world.BodyCount;
    }

    [Benchmark(Description = "50 arcade car steps, then the physics step")]
    public int CarsStep()
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            _cars[i].OnFixedUpdated();
        }

        _world.Step(Step);
        return _world.BodyCount;
    }

    [Benchmark(Description = "the 200 spring rays of one step through the probe")]
    public int SpringRays()
    {
        int hits = 0;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            var down = -car.Transform.Up;
            foreach (var wheel in ArcadeMovementBase.Wheels)
            {
                if (car.GroundProbe.Cast(car.GetSpringPosition(wheel), down, 0.5f, GameConfig.LayerMask_Grounds, out _))
                {
                    hits++;
                }
            }
        }

        return hits;
    }
}
