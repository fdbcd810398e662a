using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Game.Tests.Battle;

/// <summary>The battle camera's view as a test decides it.</summary>
internal sealed class FakeView : ICameraView
{
    public Func<Vector3, bool> InView { get; set; } = static _ => false;

    public bool IsInCameraView(Vector3 point) => InView(point);

    public Vector3 WorldToScreenPoint(Vector3 point) => Vector3.Zero;
}

/// <summary>
/// A battle on a headless host with the real signals, pools, registry and factory, heat rating and
/// navigation: a flat walkable square (or none), a 60° camera, the player, a small map, character
/// and vehicle tables over pooled templates, and population control. Heat waves come from <see cref="Record"/>; their unit sets never release by
/// time, so only the test asks for units. Everything is destroyed and the tunings restored at the end.
/// </summary>
internal sealed class PopulationWorld : IDisposable
{
    /// <summary>The one traffic model, so every random traffic id names it.</summary>
    public const string RandomCar = "car_random";

    /// <summary>The one random parked model.</summary>
    public const string ParkedCar = "park_random";
    public const int WalkableArea = 3;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly List<SceneObject> _roots = new();
    private readonly Action<BaseUnit> _onSpawned;

    public PopulationWorld(int seed = 11, float walkableSize = 400f, params WaveData[] waves)
    {
        Host = new HeadlessHost(seed: seed, frameStep: 1.0 / 16.0);
        Host.NavAreas.SetAreaName(WalkableArea, "Walkable");
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();
        Track(new SceneObject("Root")).AddComponent<CoreDependencyContext>();
        if (walkableSize > 0f)
        {
            var description = new NavBuildDescription { CellSize = 0.5f };
            description.Surfaces.Add(new NavSurface(Vector3.Zero, new Vector2(walkableSize, walkableSize), WalkableArea));
            NavigationWorld.Of(Host).Build(description);
        }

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
        Hub.CharacterData = new CharacterDataScriptable();
        Hub.VehicleData = new VehicleDataScriptable();
        Registry = Track(new SceneObject("Enemies")).AddComponent<EnemyController>();
        Registry.OnInit(Battle, Hub);
        Battle.enemyController = Registry;
        Heat = Track(new SceneObject("Heat")).AddComponent<HeatRatingController>();
        Battle.heatRatingController = Heat;
        Population = Track(new SceneObject("Population")).AddComponent<UnitPopulationController>();
        Battle.unitPopulationController = Population;
        Heat.OnInit(Battle, Hub);
        Population.OnInit(Battle, Hub);
        _onSpawned = Announced.Add;
        ServiceLocator.Get<OnUnitSpawned>().AddListener(_onSpawned);
        Character("cop", ZEQ.UnitType.Police, ZEQ.TeamType.Enemy);
        Character("gang", ZEQ.UnitType.Mafia, ZEQ.TeamType.Enemy);
        Character("gang_old", ZEQ.UnitType.Mafia, ZEQ.TeamType.Enemy);
        Character(GameConfig.CharacterId_Human, ZEQ.UnitType.Human, ZEQ.TeamType.None);
        Vehicle(RandomCar, ZEQ.UnitType.Vehicle, ZEQ.TeamType.None);
        Vehicle("park_a", ZEQ.UnitType.Vehicle, ZEQ.TeamType.None);
        Vehicle(ParkedCar, ZEQ.UnitType.Vehicle, ZEQ.TeamType.None);
        Vehicle("cop_car", ZEQ.UnitType.PoliceVehicle, ZEQ.TeamType.Enemy);
        Vehicle("cop_car_old", ZEQ.UnitType.PoliceVehicle, ZEQ.TeamType.Enemy);
        Vehicle("gang_car", ZEQ.UnitType.EnemyVehicle, ZEQ.TeamType.Enemy);
        Vehicle("heli", ZEQ.UnitType.Helicopter, ZEQ.TeamType.Enemy);
        Hub.VehicleData.parkVehicleIds.Add(ParkedCar);
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public BattleController Battle { get; }

    public GameAssetReferences Hub { get; }

    public PlayerController Player { get; }

    public MapDetail Map { get; }

    public HeatRatingController Heat { get; }

    public UnitPopulationController Population { get; }

    public EnemyController Registry { get; }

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

    /// <summary>A character definition of five levels over a pooled template with a despawn checker.</summary>
    public void Character(string id, ZEQ.UnitType type, ZEQ.TeamType team)
    {
        var template = SceneObject.CreateTemplate("Character " + id);
        DespawnUnitChecker.AttachTo(template.AddComponent<HitCountingCharacter>());
        Hub.CharacterData!.modelReferences.Add(new CharacterModelReference { unitId = id, template = template });
        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = type, TeamType = team } };
        for (int level = 1; level <= 5; level++)
        {
            data.Levels.Add(new CharacterLevelData { Health = 100 * level });
        }

        Hub.CharacterData.units.Add(data);
    }

    /// <summary>A vehicle definition of five levels over a pooled traffic-car template; enemy kinds get a despawn checker.</summary>
    public void Vehicle(string id, ZEQ.UnitType type, ZEQ.TeamType team)
    {
        var template = SceneObject.CreateTemplate("Vehicle " + id);
        var car = template.AddComponent<CarAI>();
        if (team == ZEQ.TeamType.Enemy)
        {
            DespawnUnitChecker.AttachTo(car);
        }

        Hub.VehicleData!.modelReferences.Add(new VehicleModelReference { unitId = id, template = template });
        var data = new ZEQ.VehicleData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = type, TeamType = team } };
        for (int level = 1; level <= 5; level++)
        {
            data.Levels.Add(new VehicleLevelData { Health = 100 * level });
        }

        (team == ZEQ.TeamType.Enemy ? Hub.VehicleData.enemies : Hub.VehicleData.units).Add(data);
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
        Announced.Distinct().Where(u => u.IsActive && u.IsSpawnFromHeatData && u.SceneObject.ActiveSelf).ToList();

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
        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }
}
