using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Core;
using ZEQ;

namespace Game.Tests.Battle.Missions;

/// <summary>
/// Missions on the population battle of <see cref="PopulationWorld"/>: the city's layers and tags,
/// a mission registry with named nodes on a line along x (node_a at 20, node_b at 40, node_c at 60,
/// node_d at 80), the city's marker template, a registered blueprint loader, the mission service,
/// and a player with a contact trigger that a test walks into markers. Every signal the missions
/// send is recorded in order.
/// </summary>
internal sealed class MissionWorld : IDisposable
{
    public static readonly string[] NodeIds = ["node_a", "node_b", "node_c", "node_d"];

    private readonly List<(Type Signal, Action Remove)> _listeners = new();

    public MissionWorld(int seed = 5, bool readyRegistry = true)
    {
        World = new PopulationWorld(seed);
        CityRegistration.Register(World.Host);
        Tables = new MissionDataScriptable();
        Hub.MissionDataScriptable = Tables;
        Hub.BattleLevelData = new BattleLevelScriptable();
        Battle.currentBattleLevel = new BattleLevelData { Id = "bl_test", MissionPoolId = "pool", BossActivationMissionCounter = 2, SimultaneousMissionAmount = 1 };
        Hub.BattleLevelData.BattleLevelDatas!.Add(Battle.currentBattleLevel);

        var registryObject = World.Track(new SceneObject("MissionPoints"));
        Registry = registryObject.AddComponent<MapMissionPoint>();
        World.Map.mapMissionPoint = Registry;
        Registry.MissionPointTemplate = MissionMarkerTemplate.Create();
        for (int i = 0; i < NodeIds.Length; i++)
        {
            Node(NodeIds[i], new Vector3(20f * (i + 1), 0f, 0f));
        }

        if (readyRegistry)
        {
            ReadyRegistry();
        }

        Service = World.Track(new SceneObject("Missions")).AddComponent<MissionService>();
        Service.OnInit(Battle, Hub);
        Battle.missionService = Service;

        var body = Player.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = Player.SceneObject.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        Player.Transform.Position = Vector3.Zero;

        Record<OnMissionStart>(() => Log.Add("start"));
        Record<OnMissionUpdated>(() => Log.Add("updated:" + string.Join(",", Registry.MissionPoint.Select(p => p.MissionOrSubmissionID))));
        Record<OnMissionCompleted, string>(id => Log.Add("completed:" + id));
        Record<OnCollectHeatPointSignal, int>(heat => Log.Add("heat:" + heat));
        Record<OnMissionPointReached, string>(id => Log.Add("reached:" + id));
        Record<OnMissionPointCalculateDistance, MissionPointController>(point => Closest.Add((World.Host.Clock.FrameCount, point.MissionOrSubmissionID, point)));
    }

    public PopulationWorld World { get; }

    public BattleController Battle => World.Battle;

    public GameAssetReferences Hub => World.Hub;

    public PlayerController Player => World.Player;

    public MissionDataScriptable Tables { get; }

    public MapMissionPoint Registry { get; }

    public MissionService Service { get; }

    /// <summary>The mission signals in order: "start", "updated:IDS" (the objective points at that moment), "heat:H", "completed:ID", "reached:ID".</summary>
    public List<string> Log { get; } = new();

    /// <summary>Each closest-point signal: the frame and the marker's id.</summary>
    public List<(int Frame, string Id, MissionPointController Point)> Closest { get; } = new();

    /// <summary>Registers the blueprint loader, which readies the registry.</summary>
    public void ReadyRegistry() => World.Track(new SceneObject("Blueprints")).AddComponent<BlueprintDataLoader>();

    public MissionNodePoint Node(string id, Vector3 position)
    {
        var node = new SceneObject(id, Registry.Transform);
        node.Transform.Position = position;
        var point = node.AddComponent<MissionNodePoint>();
        Registry.MissionNodePoints.Add(point);
        return point;
    }

    /// <summary>The node records of <see cref="NodeIds"/> (size 4, no dwell), a pool and the missions given, with the look-ups built.</summary>
    public void Missions(params MissionData[] missions)
    {
        foreach (var id in NodeIds)
        {
            Tables.MissionNodes.Add(new MissionNodeData { ID = id, NodeSize = 4f, NodeTimer = 0f });
        }

        Tables.Missions.AddRange(missions);
        Tables.MissionPools.Add(new MissionPoolData { ID = "pool", Missions = missions.Select(m => m.MissionID).ToList() });
        Tables.InitMissionMap();
    }

    /// <summary>The level start as the battle controller does it: the tables' look-ups, the pool and an activation point per active mission.</summary>
    public void StartLevel()
    {
        Tables.InitMissionMap();
        Service.InitMissionPool(Tables, Hub.BattleLevelData);
        foreach (var mission in Service.ActiveMission)
        {
            Registry.GenerateActivationPoint(Player.Transform, mission.MissionID);
        }

        World.Host.RunFrame();
    }

    /// <summary>After a completion, as the battle controller does it: the activation points show again and the objective point goes.</summary>
    public void ShowPointsAfterCompletion()
    {
        Registry.SetActivateNodeActive(true, string.Empty);
        Registry.ClearMissionTarget();
    }

    /// <summary>The boss start as the battle controller does it: every point cleared, then the boss mission.</summary>
    public void BeginBossMission()
    {
        Registry.ClearAllMissionPoint();
        Service.StartBossMission();
    }

    /// <summary>A restart's release as the battle controller does it.</summary>
    public void ReleaseMissions()
    {
        Service.DoReset();
        Registry.ClearAllMissionPoint();
    }

    public static MissionData Mission(string id, MissionType type, string activationNode, params MissionObjective[] steps) => new()
    {
        MissionID = id,
        MissionName = id,
        Type = type,
        HeatPointAccured = 10,
        ActivationNodes = [activationNode],
        MissionSteps = steps.ToList(),
    };

    public static MissionObjective Reach(string id, string node, MissionActionType action = MissionActionType.Goto) =>
        new() { ObjectiveID = id, ActionType = action, TargetNodes = [node], Amount = 1 };

    public static MissionObjective Kill(string id, UnitType type, string targetId, int amount, params string[] nodes) =>
        new() { ObjectiveID = id, ActionType = MissionActionType.Kill, TargetType = type, TargetID = targetId, Amount = amount, TargetNodes = nodes.ToList() };

    /// <summary>The activation or objective marker with <paramref name="id"/>, or null.</summary>
    public MissionPointController? Marker(string id) =>
        Registry.ActivationPoint.Concat(Registry.MissionPoint).FirstOrDefault(m => m.MissionOrSubmissionID == id);

    /// <summary>Walks the player in steps of 0.5 to <paramref name="target"/> (one frame per step), then stays <paramref name="staySeconds"/>.</summary>
    public void WalkTo(Vector3 target, float staySeconds = 0.5f)
    {
        var start = Player.Transform.Position;
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(start, target) / 0.5f));
        for (int i = 1; i <= steps; i++)
        {
            Player.Transform.Position = Vector3.Lerp(start, target, i / (float)steps);
            World.Host.RunFrame();
        }

        World.Host.RunSeconds(staySeconds);
    }

    public void Dispose()
    {
        foreach (var (_, remove) in _listeners)
        {
            remove();
        }

        World.Dispose();
    }

    private void Record<TSignal>(Action action)
        where TSignal : Signal, new()
    {
        ServiceLocator.Get<TSignal>().AddListener(action);
        _listeners.Add((typeof(TSignal), () => ServiceLocator.Get<TSignal>().RemoveListener(action)));
    }

    private void Record<TSignal, T>(Action<T> action)
        where TSignal : Signal<T>, new()
    {
        ServiceLocator.Get<TSignal>().AddListener(action);
        _listeners.Add((typeof(TSignal), () => ServiceLocator.Get<TSignal>().RemoveListener(action)));
    }
}
