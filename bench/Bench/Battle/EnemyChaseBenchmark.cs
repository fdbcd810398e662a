using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Battle;

/// <summary>
/// One physics step of 20 police cars and the boss helicopter chasing a driving player on a flat
/// ground among a few walls: each chaser's own step (target, two avoidance rays, inputs, speed
/// rules, its arcade physics) and then the simulation, against the arcade physics step of the same
/// 21 bodies with fixed inputs and the simulation, in the same run.
/// </summary>
/// <remarks>
/// Measured (short job) at about 232 µs for the chasers' step against 171 µs with fixed inputs
/// (ratio 1.36): the 42 avoidance rays, the hold check and the steering cost about a third of the
/// bare arcade step; 0 bytes allocated in both.
/// </remarks>
[MemoryDiagnoser]
public class EnemyChaseBenchmark
{
    private const int CarCount = 20;
    private const float Step = 0.02f;

    private readonly List<EnemyVehicleAI> _cars = new();
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private EnemyHelicopterAI _helicopter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5, frameStep: Step);
        CityRegistration.Register(_host);
        GameConfig.Reset();
        GameConfig.ReadLayers();
        var ground = new SceneObject("Ground") { Layer = LayerMask.NameToLayer("Tiles") };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        for (int i = 0; i < 6; i++)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(-40f + (i * 16f), 2f, 30f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 2f);
        }

        var hub = CityAssetHub.Create();
        CityUnitDefaults.Fill(hub);
        CityVehicleUnits.AttachTemplates(hub.VehicleData!);
        var battle = new SceneObject("Battle").AddComponent<BattleController>();
        battle.dataAssets = hub;
        _ = BattleController.Instance;

        var playerObject = new SceneObject("Player") { Tag = GameConfig.Tag_Player };
        var body = playerObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        playerObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.6f, 4f);
        var player = playerObject.AddComponent<PlayerController>();
        player.Health = new StatFloat(1000f);
        player.IsActive = true;
        player.IsControllingVehicle = true;
        player.CurrentSpeed = 15f;
        playerObject.Transform.Position = new Vector3(0f, 0f, 80f);
        battle.player = player;

        var table = hub.VehicleData!;
        for (int i = 0; i < CarCount; i++)
        {
            var obj = ZEQ.SceneObjectUtils.GetFromPool(table.GetModel(CityUnitDefaults.PoliceCarId)!.template!, null)!;
            obj.Transform.Position = new Vector3(-45f + ((i % 10) * 10f), 0f, (i / 10) * 12f);
            var car = obj.GetComponent<EnemyVehicleAI>()!;
            car.ApplyInitialBehaviour(i % 2 == 0 ? ZEQ.BehaviourType.ChaseAndShoot : ZEQ.BehaviourType.Blockade);
            car.OnInit(table.GetVehicleData(CityUnitDefaults.PoliceCarId), 1);
            _cars.Add(car);
        }

        var heli = ZEQ.SceneObjectUtils.GetFromPool(table.GetModel(CityAssetHub.HelicopterId)!.template!, null)!;
        heli.Transform.Position = new Vector3(0f, 8f, -20f);
        _helicopter = heli.GetComponent<EnemyHelicopterAI>()!;
        _helicopter.OnInit(table.GetVehicleData(CityAssetHub.HelicopterId), 1);

        _world = PhysicsWorld.Of(_host);
        _world.AllowSleeping = false;
        _host.RunFrames(60);
        FixedInputs();
        Chasers();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "21 arcade physics steps with fixed inputs, then the physics step")]
    public int FixedInputs()
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            var movement = _cars[i].movement!;
            movement.SetAccelerateInput(1f);
            movement.SetSteerInput(0.2f);
            movement.OnFixedUpdated();
        }

        var flight = _helicopter.movement!;
        flight.SetAccelerateInput(1f);
        flight.SetSteerInput(0.2f);
        flight.OnFixedUpdated();
        _world.Step(Step);
        return _world.BodyCount;
    }

    [Benchmark(Description = "20 enemy cars and the helicopter: two rays each, inputs, physics; then the physics step")]
    public int Chasers()
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            _cars[i].DriveStep();
        }

        _helicopter.FlightStep();
        _world.Step(Step);
        return _world.BodyCount;
    }
}
