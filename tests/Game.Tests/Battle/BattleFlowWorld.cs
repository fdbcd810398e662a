using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Battle;

/// <summary>A weapon controller that notes its set-up in the shared order.</summary>
internal sealed class NotingWeaponController : WeaponController
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("weapons");
    }
}

internal sealed class NotingItemController : ItemController
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("items");
    }
}

internal sealed class NotingEnemyController : EnemyController
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("registry");
    }
}

internal sealed class NotingHeatController : HeatRatingController
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("heat");
    }
}

internal sealed class NotingPopulationController : UnitPopulationController
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("population");
    }
}

internal sealed class NotingEffectController : EffectController
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("effects");
    }
}

internal sealed class NotingStatisticService : StatisticService
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("statistics");
    }
}

internal sealed class NotingMissionService : MissionService
{
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        BattleFlowWorld.Noted.Add("missions");
    }
}

/// <summary>
/// A battle scene the controller conducts, on a headless host with 20 ms frames: the process's start-up
/// objects (dependency context, routine dispatcher, the player data with fresh preferences), an empty
/// "HomeScene", and "GameScene" with the controller's eight controllers over a map of one player spawner
/// at <see cref="Spawn"/>, and a player on foot. The heat record has one wave from 0 points, of no units,
/// with the experience multiplier <see cref="WaveXp"/>. Two levels, "bl_battle_1" then "bl_battle_2", each with two ordinary
/// missions and a boss mission; boss after <see cref="BossMissions"/> missions and <see cref="BossSeconds"/> s.
/// </summary>
internal sealed class BattleFlowWorld : IDisposable
{
    public const int Survival = 20;
    public const int BossSeconds = 5;
    public const int BossMissions = 1;
    public const int KillXp = 12;
    public const int KillHeat = 7;
    public const float WaveXp = 1.5f;

    public static readonly Vector3 Spawn = new(10f, 0f, -4f);

    private static readonly Engine.Hosting.HostLocal<List<string>> NotedByHost = new(static _ => new List<string>());

    /// <summary>The battle services the current host's battle set up, in order; each host starts with none.</summary>
    public static List<string> Noted => NotedByHost.Value;

    private readonly ScratchFolders _folders = new();
    private readonly Engine.Storage.IPreferences _previousPreferences = PlatformSettings.Preferences;
    private readonly List<Action> _removals = new();

    public BattleFlowWorld(int seed = 43, Action<GameAssetReferences>? configure = null)
    {
        Host = new HeadlessHost(seed, frameStep: 0.02);
        PlatformSettings.Preferences = new Engine.Storage.Preferences(_folders.New("battle-flow-prefs-"));
        Hub = BuildHub();
        configure?.Invoke(Hub);

        Boot = new SceneObject("Boot");
        Boot.KeepAcrossSceneLoads();
        Boot.AddComponent<CoreDependencyContext>();
        Boot.AddComponent<RoutineDispatcher>();
        Master = Boot.AddComponent<PlayerDataMaster>();
        Host.Scenes.Register(GameInitFlowManager.HomeSceneName, _ => HomeLoads++);
        Host.Scenes.Register("GameScene", _ => BuildBattle());
        Host.Scenes.LoadScene("GameScene");
    }

    public HeadlessHost Host { get; }

    public GameAssetReferences Hub { get; }

    public SceneObject Boot { get; }

    public PlayerDataMaster Master { get; }

    public int HomeLoads { get; private set; }

    public BattleController Battle { get; private set; } = null!;

    public StatisticService Statistics => Battle.StatisticService!;

    public MissionService Missions => Battle.MissionService!;

    public PlayerController Player => Battle.MainPlayer!;

    public MissionData Mission(string id) => Hub.MissionDataScriptable!.GetMissionDataByID(id)!;

    /// <summary>Listens to <typeparamref name="TSignal"/> for the world's lifetime.</summary>
    public void Listen<TSignal>(Action handler)
        where TSignal : Signal, new()
    {
        ServiceLocator.Get<TSignal>().AddListener(handler);
        _removals.Add(() => ServiceLocator.Get<TSignal>().RemoveListener(handler));
    }

    /// <inheritdoc cref="Listen{TSignal}(Action)"/>
    public void Listen<TSignal, T>(Action<T> handler)
        where TSignal : Signal<T>, new()
    {
        ServiceLocator.Get<TSignal>().AddListener(handler);
        _removals.Add(() => ServiceLocator.Get<TSignal>().RemoveListener(handler));
    }

    /// <inheritdoc cref="Listen{TSignal}(Action)"/>
    public void Listen<TSignal, T1, T2>(Action<T1, T2> handler)
        where TSignal : Signal<T1, T2>, new()
    {
        ServiceLocator.Get<TSignal>().AddListener(handler);
        _removals.Add(() => ServiceLocator.Get<TSignal>().RemoveListener(handler));
    }

    /// <summary>Runs until the current run plays.</summary>
    public void RunUntilPlaying() => Host.RunUntil(() => Battle.IsPlayable, 200, "the run to play");

    /// <summary>Completes <paramref name="id"/> as the mission in progress.</summary>
    /// <remarks>
    /// Completed under the host's main-thread context, as a frame would: the rewards wait on game time and
    /// must resume in a later frame, not on a pool thread racing the test.
    /// </remarks>
    public void Complete(string id)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.MainThread);
        try
        {
            Missions.CurrentMission = Mission(id);
            Missions.CompleteCurrentMission();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>A started unit of <paramref name="type"/> on the map, with a kill reward and a drop list.</summary>
    public T Unit<T>(string name, ZEQ.UnitType type)
        where T : BaseUnit
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(3f, 0f, 3f);
        var unit = obj.AddComponent<T>();
        unit.OnReset();
        unit.ApplyUnitData(
            new CommonUnitData { UnitId = name, UnitName = name, UnitType = type, TeamType = ZEQ.TeamType.Enemy },
            new CharacterLevelData { Health = 50, XpDrop = KillXp, HeatRating = KillHeat });
        unit.StartAlive();
        return unit;
    }

    public void Dispose()
    {
        foreach (var remove in _removals)
        {
            remove();
        }

        // The controller's signal subscriptions are process-wide; its destruction removes them.
        if (EngineObject.Exists(Battle))
        {
            EngineObject.DestroyImmediate(Battle.SceneObject);
        }

        EngineObject.DestroyImmediate(Boot);
        Host.Dispose();
        PlatformSettings.Preferences = _previousPreferences;
        _folders.Dispose();
    }

    private static GameAssetReferences BuildHub()
    {
        var levels = new BattleLevelScriptable();
        levels.BattleLevelDatas!.Add(Level("bl_battle_1", "bl_battle_2"));
        levels.BattleLevelDatas.Add(Level("bl_battle_2", string.Empty));
        var missions = new MissionDataScriptable();
        foreach (var id in new[] { "m_a", "m_b", "m_boss" })
        {
            // One objective to reach, at no node: a started mission stays under way until completed (a mission without objectives completes at once).
            var mission = new MissionData { MissionID = id, IsBossMission = id == "m_boss" };
            mission.MissionSteps.Add(new MissionObjective { ObjectiveID = "obj" + id[1..], ActionType = ZEQ.MissionActionType.Goto });
            mission.Rewards.Add(new MissionReward { RewardType = MissionRewardType.Cash, Amount = 100 });
            mission.Rewards.Add(new MissionReward { RewardType = MissionRewardType.Xp, Amount = 5 });
            missions.Missions.Add(mission);
        }

        missions.MissionPools.Add(new MissionPoolData { ID = "pool", Missions = ["m_a", "m_b", "m_boss"] });
        var player = new PlayerLevelDataScriptable();
        var definition = new ZEQ.PlayerData { CommonData = new CommonUnitData { UnitId = "p", UnitName = "Player", UnitType = ZEQ.UnitType.Player, TeamType = ZEQ.TeamType.Player } };
        definition.Levels.Add(new PlayerLevelData { Health = 100 });
        player.units.Add(definition);
        player.defaultPlayerId = "p";
        var heat = new HeatRatingDatabase();
        heat.HeatRatingDatas!.Add(new ZEQ.HeatSystem.Local.HeatRatingData
        {
            LevelName = "heat",
            Waves = [new ZEQ.HeatSystem.Local.WaveData { WaveName = "calm", HeatPoint = 0, HeatTimer = 60, XpMultiplier = WaveXp }],
        });
        return new GameAssetReferences
        {
            HeatRatingDatabase = heat,
            BattleLevelData = levels,
            MissionDataScriptable = missions,
            PlayerLevelData = player,
            CharacterData = new CharacterDataScriptable(),
            VehicleData = new VehicleDataScriptable(),
            DropItemData = new DropItemDataScriptable(),
            WinBonus = new WinBonusScriptable { WinBonusData = new WinBonusData { MissionCompleteCashBonus = 40, UnitBonus = [] } },
        };
    }

    private static BattleLevelData Level(string id, string next) => new()
    {
        Id = id,
        Name = id,
        HeatRatingId = "heat",
        SurvivalTimer = Survival,
        BossActivationMissionCounter = BossMissions,
        BossActivationSurvivalTimer = BossSeconds,
        MissionPoolId = "pool",
        NextLevelUnlock = next,
    };

    private void BuildBattle()
    {
        var root = new SceneObject("Battle");
        root.SetActive(false);
        Battle = root.AddComponent<BattleController>();
        Battle.dataAssets = Hub;
        Battle.conductsBattle = true;
        Battle.statisticService = Child<NotingStatisticService>(root, "Statistics");
        Battle.weaponController = Child<NotingWeaponController>(root, "Weapons");
        Battle.itemController = Child<NotingItemController>(root, "Items");
        Battle.enemyController = Child<NotingEnemyController>(root, "Units");
        Battle.heatRatingController = Child<NotingHeatController>(root, "Heat");
        Battle.unitPopulationController = Child<NotingPopulationController>(root, "Population");
        Battle.effectController = Child<NotingEffectController>(root, "Effects");
        var map = new SceneObject("Map", root.Transform).AddComponent<MapDetail>();
        var spawner = new SceneObject("PlayerSpawner", map.Transform);
        spawner.Transform.Position = Spawn;
        map.playerSpawners.Add(spawner.Transform);
        Battle.mapDetail = map;
        Battle.missionService = Child<NotingMissionService>(root, "Missions");

        var body = new SceneObject("Player", root.Transform).AddComponent<PlayerCharacter>();
        Battle.player = body.SceneObject.AddComponent<PlayerController>();
        Battle.player.character = body;
        root.SetActive(true);
    }

    private static T Child<T>(SceneObject root, string name)
        where T : Component, new() => new SceneObject(name, root.Transform).AddComponent<T>();
}
