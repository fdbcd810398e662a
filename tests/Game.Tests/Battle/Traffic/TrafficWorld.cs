using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Game.Tests.Units.Vehicles;

namespace Game.Tests.Battle.Traffic;

/// <summary>A traffic light a test switches by hand.</summary>
internal sealed class FakeLight : Behaviour, ITrafficLightSignal
{
    public bool Green { get; set; }

    private readonly List<Action<bool>> _listeners = new();

    public int Listeners => _listeners.Count;

    public bool IsGreen => Green;

    public Vector3 Forward => Transform.Forward;

    public void AddChangeListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveChangeListener(Action<bool> listener) => _listeners.Remove(listener);

    public void Switch(bool green)
    {
        Green = green;
        foreach (var listener in _listeners.ToArray())
        {
            listener(green);
        }
    }
}

/// <summary>A crosswalk or level crossing a test fills and empties by hand.</summary>
internal sealed class FakeCrossing : Behaviour, ICrosswalkSignal, ILevelCrossingSignal
{
    public bool Busy { get; set; }

    private readonly List<Action<bool>> _listeners = new();

    public int Listeners => _listeners.Count;

    public bool PedestriansAreCrossing => Busy;

    public bool TrainCrossing => Busy;

    public void AddChangeListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveChangeListener(Action<bool> listener) => _listeners.Remove(listener);

    public void Clear()
    {
        Busy = false;
        foreach (var listener in _listeners.ToArray())
        {
            listener(false);
        }
    }
}

/// <summary>
/// Traffic on a headless host with the real physics and pools: the sedan of <see cref="VehicleFixtures"/>
/// on the traffic-car template, a hand-built road network with its path finder, and city objects
/// placed on the road. The default road runs north along x = 0: path "A" from z 0 to 60 and path "B"
/// from 60 to 400, with the one drawable road tile at z 390. Everything is destroyed at the end.
/// </summary>
internal sealed class TrafficWorld : IDisposable
{
    public const int VehiclesLayer = 8;
    public const float Step = 0.02f;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly List<SceneObject> _roots = new();

    public TrafficWorld(int seed = 3, bool defaultRoad = true)
    {
        Host = new HeadlessHost(seed, frameStep: Step);
        foreach (var tag in new[] { GameConfig.Tag_Vehicles, CarAI.Tag_TrafficLight, CarAI.Tag_Crosswalk, CarAI.Tag_LevelCrossing, GameConfig.Tag_Human })
        {
            Host.Tags.Add(tag);
        }

        Host.Layers.SetName(VehiclesLayer, "Vehicles");
        Physics.Gravity = Vector3.Zero;
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();

        var table = VehicleFixtures.Table();
        Template = TrafficCarTemplate.Create("Traffic", VehiclesLayer);
        table.modelReferences.Add(new VehicleModelReference
        {
            unitId = VehicleFixtures.Sedan,
            template = Template,
            models = [VehicleFixtures.ModelTemplate("Sedan Model", new Vector3(2f, 1.4f, 4f))],
        });
        Definition = table.GetVehicleData(VehicleFixtures.Sedan)!;
        Battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        Battle.dataAssets = new GameAssetReferences { VehicleData = table };
        Assert.Same(Battle, BattleController.Instance);

        var roads = Track(new SceneObject("Roads"));
        Roads = roads.AddComponent<RoadNetwork>();
        Finder = roads.AddComponent<PathFinder>();
        if (defaultRoad)
        {
            A = Path("A", PathShape.Straight, 50, Line(0f, 60f, 10f));
            B = Path("B", PathShape.Straight, 50, Line(60f, 400f, 10f));
            Roads.AddTile(new Vector3(0f, 0f, 390f), TileType.Road, VerticalType.Plane);
            Roads.AddTile(new Vector3(0f, 0f, 0f), TileType.Road, VerticalType.Plane);
        }
    }

    public HeadlessHost Host { get; }

    public SceneObject Template { get; }

    public ZEQ.VehicleData Definition { get; }

    public BattleController Battle { get; }

    public RoadNetwork Roads { get; }

    public PathFinder Finder { get; }

    public RoadPath A { get; } = null!;

    public RoadPath B { get; } = null!;

    /// <summary>Points along x = 0 from z <paramref name="from"/> to <paramref name="to"/> every <paramref name="spacing"/>.</summary>
    public static Vector3[] Line(float from, float to, float spacing)
    {
        int count = (int)MathF.Round((to - from) / spacing) + 1;
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = new Vector3(0f, 0f, from + (i * spacing));
        }

        return points;
    }

    public RoadPath Path(string name, PathShape shape, int speedLimit, params Vector3[] points) =>
        Roads.CreatePath(name, PathType.Road, speedLimit, shape, points);

    public SceneObject Track(SceneObject obj)
    {
        _roots.Add(obj);
        return obj;
    }

    /// <summary>A traffic car from the pool at <paramref name="position"/>, set up as the unit factory does.</summary>
    public CarAI Car(Vector3 position)
    {
        var obj = ZEQ.SceneObjectUtils.GetFromPool(Template, null)!;
        obj.Transform.Position = position;
        var car = obj.GetComponent<CarAI>()!;
        car.OnInit(Definition, 1);
        return car;
    }

    /// <summary>A car from the start of the default road, run until it drives on its route.</summary>
    public CarAI DrivingCar(float z = 2f)
    {
        var car = Car(new Vector3(0f, 0f, z));
        Until(() => car.IsMoving && car.speed > 0f, 4f, "the car to drive off");
        return car;
    }

    /// <summary>A parked car at <paramref name="position"/>, marked static as population control does.</summary>
    public CarAI Parked(Vector3 position)
    {
        var car = Car(position);
        car.MarkAsStaticCar();
        return car;
    }

    /// <summary>A light whose trigger spans the road at z, facing the northbound traffic, turned by <paramref name="yaw"/> degrees.</summary>
    public FakeLight Light(float z, bool green, float yaw = 0f)
    {
        var obj = Sign(CarAI.Tag_TrafficLight, z);
        obj.Transform.Rotation = Quaternion.LookRotation(-Vector3.UnitZ, Vector3.UnitY) * Quaternion.AngleAxis(yaw, Vector3.UnitY);
        var light = obj.AddComponent<FakeLight>();
        light.Green = green;
        return light;
    }

    /// <summary>The city's own traffic light at z, facing the northbound traffic, with a trigger <paramref name="depth"/> long.</summary>
    public TrafficLight CityLight(float z, bool green, float depth = 3f)
    {
        var obj = Sign(CarAI.Tag_TrafficLight, z);
        obj.Transform.Rotation = Quaternion.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        obj.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 2f, depth);
        var light = obj.AddComponent<TrafficLight>();
        light.isGreen = green;
        return light;
    }

    /// <summary>A crosswalk or, with <paramref name="tag"/> "LevelCrossing", a level crossing across the road at z.</summary>
    public FakeCrossing Crossing(float z, bool busy, string tag = CarAI.Tag_Crosswalk)
    {
        var crossing = Sign(tag, z).AddComponent<FakeCrossing>();
        crossing.Busy = busy;
        return crossing;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, float seconds, string what) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Step), what);

    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Step));

    public void Dispose()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(_roots[i]);
        }

        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }

    private SceneObject Sign(string tag, float z)
    {
        var obj = Track(new SceneObject(tag) { Tag = tag });
        obj.Transform.Position = new Vector3(0f, 1f, z);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 2f, 3f);
        return obj;
    }
}
