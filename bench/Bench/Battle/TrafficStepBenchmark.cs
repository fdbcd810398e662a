using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;

namespace Bench.Battle;

/// <summary>
/// One 0.02 s frame of the generated city's battle scene with 50 traffic cars driving its road graph
/// (axle points, speed, steering, incline, motion, their sensors' trigger pairs, re-plans at the ends of
/// routes, stops and resumes at the lights, which switch every ten seconds), against the same frame with
/// 50 kinematic bodies of the same colliders moved straight ahead by the same distance with transform
/// writes only. Both start from the same lane points after a warm-up that builds the pools, the route
/// search's buffers and the physics world's pairs.
/// </summary>
[MemoryDiagnoser]
public class TrafficStepBenchmark
{
    private const int CarCount = 50;
    private const float Step = 0.02f;
    private const int FramesPerLightSwitch = 500;

    private HeadlessHost _host = null!;
    private ILogSink _previousSink = null!;
    private TrafficLightsControl[] _junctions = [];
    private int _frame;

    [GlobalSetup(Target = nameof(Traffic))]
    public void SetupTraffic() => Setup(driving: true);

    [GlobalSetup(Target = nameof(Straight))]
    public void SetupStraight() => Setup(driving: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleController.ResetSingleton();
        CameraController.ResetSingleton();
        _host.Dispose();
        Log.Sink = _previousSink;
    }

    [Benchmark(Baseline = true, Description = "frame, 50 kinematic bodies moved straight by transform writes")]
    public int Straight() => Frame();

    [Benchmark(Description = "frame, 50 traffic cars driving the road graph")]
    public int Traffic() => Frame();

    private int Frame()
    {
        if (++_frame % FramesPerLightSwitch == 0)
        {
            SwitchLights();
        }

        _host.RunFrame();
        return _frame;
    }

    private void Setup(bool driving)
    {
        _previousSink = Log.Sink;
        Log.Sink = new SilentSink();
        _host = new HeadlessHost(seed: 7, frameStep: Step);
        GameConfig.Reset();
        BattleController.ResetSingleton();
        CameraController.ResetSingleton();
        var root = new SceneObject("Scene Root");
        root.AddComponent<Kestrune.Core.CoreDependencyContext>();
        root.KeepAcrossSceneLoads();
        CityRegistration.Register(_host);
        var hub = CityAssetHub.Create();
        CityUnitDefaults.Fill(hub);
        CityVehicleUnits.AttachTemplates(hub.VehicleData!);
        GameSceneParts? parts = null;
        _host.Scenes.Register(GameSceneBuilder.Name, scene => parts = GameSceneBuilder.Build(scene, hub));
        _host.Scenes.LoadScene(GameSceneBuilder.Name);
        _ = BattleController.Instance;
        var registry = parts!.Battle.SceneObject.AddComponent<EnemyController>();
        registry.OnInit(parts.Battle, hub);
        parts.Battle.enemyController = registry;
        _junctions = EngineObject.FindObjectsOfType<TrafficLightsControl>();

        // The first points of straight road paths spread over the city, one car each.
        var lanes = new List<RoadPath>();
        foreach (var path in parts.City.Roads.Paths)
        {
            if (path.PathType == PathType.Road && path.Shape == PathShape.Straight)
            {
                lanes.Add(path);
            }
        }

        int placed = 0;
        for (int i = 0; i < CarCount && lanes.Count >= CarCount; i++)
        {
            var path = lanes[i * lanes.Count / CarCount];
            var heading = Vector3.Normalize(path.GetPoint(1) - path.FirstPoint);
            if (driving)
            {
                registry.CreateVehicle("sedan", path.FirstPoint, 1);
            }
            else
            {
                StraightBody.Create(path.FirstPoint, heading);
            }

            placed++;
        }

        if (placed < CarCount)
        {
            throw new InvalidOperationException($"The city has lane starts for {placed} of {CarCount} cars.");
        }

        for (int i = 0; i < 1500; i++)
        {
            Frame();
        }
    }

    private void SwitchLights()
    {
        foreach (var control in _junctions)
        {
            control.ToggleLights();
        }
    }

    /// <summary>A kinematic body with the traffic car's colliders, moved straight at the cars' top speed; it turns back every 40 units.</summary>
    private sealed class StraightBody : Behaviour
    {
        private const float Distance = 30f * CarAI.KMHTOMS * Step;
        private float _travelled;

        public static void Create(Vector3 position, Vector3 heading)
        {
            var obj = EngineObject.Instantiate(TrafficCarTemplate.Create("Straight", GameConfig.Layer_Vehicles));
            EngineObject.DestroyImmediate(obj.GetComponent<CarAI>()!);
            obj.Transform.Position = position;
            obj.Transform.Rotation = QuaternionExtensions.LookRotation(heading);
            obj.AddComponent<StraightBody>();
        }

        protected override void FixedUpdate()
        {
            Transform.Position += Transform.Forward * Distance;
            _travelled += Distance;
            if (_travelled >= 40f)
            {
                _travelled = 0f;
                Transform.Rotation = QuaternionExtensions.LookRotation(-Transform.Forward);
            }
        }
    }
}
