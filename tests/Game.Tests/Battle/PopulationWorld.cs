using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Game.Tests.Battle;

/// <summary>
/// Population control whose units come from pooled templates by id instead of the data tables: an
/// id without a template makes nothing, and a missing id (a random traffic or parked model) takes
/// the template <see cref="PopulationWorld.RandomCar"/>.
/// </summary>
internal sealed class TemplatePopulation : UnitPopulationController
{
    public Dictionary<string, SceneObject> Templates { get; } = new();

    /// <summary>Every unit handed out, in order; its capacity is reserved so that recording allocates nothing.</summary>
    public List<BaseUnit> Created { get; } = new(4096);

    protected override BaseUnit? CreateUnit(ZEQ.UnitType type, string? unitId, Vector3 position, int level)
    {
        unitId ??= PopulationWorld.RandomCar;
        if (!Templates.TryGetValue(unitId, out var template))
        {
            return null;
        }

        var unit = ZEQ.SceneObjectUtils.GetFromPool<BaseUnit>(template, null)!;
        unit.DespawnChecker = unit.GetComponent<DespawnUnitChecker>();
        unit.OnReset();
        unit.UnitId = unitId;
        unit.Type = type;
        unit.Level = level;
        unit.Transform.Position = position;
        unit.StartAlive();
        Created.Add(unit);
        return unit;
    }
}

/// <summary>The battle camera's view as a test decides it.</summary>
internal sealed class FakeView : ICameraView
{
    public Func<Vector3, bool> InView { get; set; } = static _ => false;

    public bool IsInCameraView(Vector3 point) => InView(point);

    public Vector3 WorldToScreenPoint(Vector3 point) => Vector3.Zero;
}

/// <summary>
/// A battle on a headless host with the real signals, pools, heat rating and navigation: a flat
/// walkable square (or none), a 60° camera, the player, a small map and population control over
/// unit templates. Heat waves come from <see cref="Record"/>; their unit sets never release by
/// time, so only the test asks for units. Everything is destroyed and the tunings restored at the end.
/// </summary>
internal sealed class PopulationWorld : IDisposable
{
    public const string RandomCar = "car_random";
    public const int WalkableArea = 3;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly List<SceneObject> _roots = new();
    private readonly Action<BaseUnit> _onSpawned;

    public PopulationWorld(int seed = 11, float walkableSize = 400f, params WaveData[] waves)
    {
        Host = new HeadlessHost(seed: seed, frameStep: 1.0 / 16.0);
        Host.NavAreas.SetAreaName(WalkableArea, "Walkable");
        GameConfig.Reset();
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();
        Track(new SceneObject("Root")).AddComponent<CoreDependencyContext>();
        if (walkableSize > 0f)
        {
            var description = new NavBuildDescription { CellSize = 0.5f };
            description.Surfaces.Add(new NavSurface(Vector3.Zero, new Vector2(walkableSize, walkableSize), WalkableArea));
            NavigationWorld.Of(Host).Build(description);
        }

        BattleController.ResetSingleton();
        CameraController.ResetSingleton();
        var rig = Track(new SceneObject("Camera"));
        Camera = rig.AddComponent<Camera>();
        Camera.FieldOfView = 60f;
        Assert.Same(rig.AddComponent<CameraController>(), CameraController.Instance);
        CameraController.View = View;

        Battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        Assert.Same(Battle, BattleController.Instance);
        Hub = new GameAssetReferences
        {
            HeatRatingDatabase = new HeatRatingDatabase { HeatRatingDatas = [new HeatRatingData { LevelName = "city", Waves = waves }] },
        };
        Battle.dataAssets = Hub;
        Battle.ChangeGameState(BattleController.EGameState.PLAYING);
        Player = Track(new SceneObject("Player")).AddComponent<PlayerController>();
        Player.Transform.Position = new Vector3(10f, 0f, 10f);
        Player.CurrentLookAtDirection = Vector3.UnitZ;
        Battle.player = Player;
        Map = Track(new SceneObject("Map")).AddComponent<MapDetail>();
        Battle.mapDetail = Map;
        Battle.enemyController = Track(new SceneObject("Enemies")).AddComponent<EnemyController>();
        Heat = Track(new SceneObject("Heat")).AddComponent<HeatRatingController>();
        Battle.heatRatingController = Heat;
        Population = Track(new SceneObject("Population")).AddComponent<TemplatePopulation>();
        Battle.unitPopulationController = Population;
        Heat.OnInit(Battle, Hub);
        Population.OnInit(Battle, Hub);
        _onSpawned = Announced.Add;
        ServiceLocator.Get<OnUnitSpawned>().AddListener(_onSpawned);
        foreach (var id in new[] { "cop", "gang", "cop_car", "gang_car", "heli", GameConfig.CharacterId_Human })
        {
            Template(id, despawnable: true);
        }

        Template(RandomCar, despawnable: true, car: true);
        Template("park_a", despawnable: false, car: true);
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public BattleController Battle { get; }

    public GameAssetReferences Hub { get; }

    public PlayerController Player { get; }

    public MapDetail Map { get; }

    public HeatRatingController Heat { get; }

    public TemplatePopulation Population { get; }

    public FakeView View { get; } = new();

    /// <summary>Every unit announced with <see cref="OnUnitSpawned"/>, in order.</summary>
    public List<BaseUnit> Announced { get; } = new(4096);

    /// <summary>A unit-set entry that never releases by time.</summary>
    public static WaveUnitData Set(ZEQ.UnitType type, string id, int amount, string weapon = "", ZEQ.BehaviourType behaviour = ZEQ.BehaviourType.ChaseAndShoot, int level = 2) =>
        new() { AppearTime = 1_000_000, UnitType = type, UnitId = id, Amount = amount, WeaponId = weapon, BehaviourType = behaviour, Level = level, WeaponLevel = 1 };

    public static WaveData Wave(string name, int heatPoint, int onFootCap, int vehicleCap, params WaveUnitData[] set) => new()
    {
        WaveName = name,
        HeatPoint = heatPoint,
        HeatTimer = 1_000_000,
        RespawnDelay = 1f,
        MaxUnitCap = onFootCap,
        MaxVehicleCap = vehicleCap,
        UnitSet = set,
    };

    public static string Key(string id, ZEQ.BehaviourType behaviour = ZEQ.BehaviourType.ChaseAndShoot, string weapon = "") =>
        UnitUtils.GetSavedName(id, weapon, behaviour);

    /// <summary>Starts the heat run and the population as the battle controller does when a level starts to run.</summary>
    public void StartRun()
    {
        Heat.StartRunning("city");
        Population.Activate(true);
        Host.RunFrame();
    }

    /// <summary>Heat points as a kill or mission gives them.</summary>
    public void AddHeat(int points) => ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(points);

    /// <summary>A pooled template for <paramref name="id"/>, with a despawn checker unless told otherwise.</summary>
    public SceneObject Template(string id, bool despawnable, bool car = false)
    {
        var template = SceneObject.CreateTemplate("Template " + id);
        var unit = car ? template.AddComponent<CarAI>() : template.AddComponent<BaseUnit>();
        if (despawnable)
        {
            DespawnUnitChecker.AttachTo(unit);
        }

        Population.Templates[id] = template;
        return template;
    }

    /// <summary>A spawner transform at <paramref name="position"/> under the map.</summary>
    public Transform Spawner(string name, Vector3 position)
    {
        var obj = new SceneObject(name, Map.Transform);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>A death as the battle sees it: the death signal, the battle's replacement call, then the unit goes back to its pool.</summary>
    public void Kill(BaseUnit unit)
    {
        unit.IsActive = false;
        ServiceLocator.Get<OnUnitDied>().Dispatch(unit, null);
        Population.SpawnNewUnitByDead(unit);
        unit.ReleaseUnit();
    }

    /// <summary>Units handed out that are still in the battle and heat-spawned.</summary>
    public List<BaseUnit> LiveHeatUnits() =>
        Population.Created.Distinct().Where(u => u.IsActive && u.IsSpawnFromHeatData && u.SceneObject.ActiveSelf).ToList();

    public SceneObject Track(SceneObject obj)
    {
        _roots.Add(obj);
        return obj;
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnUnitSpawned>().RemoveListener(_onSpawned);
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (EngineObject.Exists(_roots[i]))
            {
                EngineObject.DestroyImmediate(_roots[i]);
            }
        }

        CameraController.View = null;
        CameraController.ResetSingleton();
        BattleController.ResetSingleton();
        ZEQ.SceneObjectUtils.Pool = _previousPool;
        GameConfig.Reset();
        Host.Dispose();
    }
}
