using System.Numerics;
using Engine;
using Kestrune.Core;
using R3;
using ZEQ;

namespace Game.Gameplay.Battle;

/// <summary>
/// Runs the missions of a battle level: at level start every ordinary mission of the level's pool
/// becomes active with an activation point and the pool's boss mission is set apart; reaching an
/// activation point starts its mission, whose objectives are played one after the other, each as a
/// point to reach or a unit to kill; the last one completes the mission, which grants heat and is
/// announced. The screens find the service in the dependency context.
/// </summary>
/// <remarks>
/// Mission ids begin with "m" and objective ids with "obj": a reached point's id tells which it is.
/// Kills are counted in every mission with a kill objective, with one counter for the whole mission
/// (a kill objective in a mission of another kind would otherwise never end it). A kill objective
/// places as many targets as it asks kills, each alive and hunting or fleeing as its kind does; a
/// target is outlined while its objective runs and carries a marker; it gets its layer back and
/// loses the marker when it dies, is released or its objective ends. Main thread only.
/// </remarks>
public class MissionService : BaseController
{
    /// <summary>The weapon of an armed mission target.</summary>
    public const string TargetWeaponId = "wp_ak47_enemy";

    private readonly List<MissionObjective> _currentMissionObjectives = new();
    private readonly List<MissionData> _activeMission = new();
    private readonly List<MissionData> _completeMission = new();
    private readonly List<Vector3> _spawnPoints = new(4);
    private readonly Action<string> _onMissionPointReached;
    private readonly Action<BaseUnit, DamageInfo?> _onUnitBeingKilled;
    private MissionDataScriptable? _asset;
    private MissionData? _currentMission;
    private MissionData? _bossMission;
    private ReactiveProperty<int> _killCounter = new(0);
    private bool _countingKills;
    private readonly List<BaseUnit> _targets = new();
    private readonly List<MissionPointController> _targetMarkers = new();

    public MissionService()
    {
        _onMissionPointReached = OnMissionPointReached;
        _onUnitBeingKilled = OnUnitBeingKilledInMission;
    }

    /// <summary>The objective in progress, or null.</summary>
    public MissionObjective? CurrentSubmission { get; set; }

    /// <summary>The level's simultaneous mission amount.</summary>
    public int SimultaneousMissionAmount { get; set; }

    /// <summary>Index into the active list for the simultaneous selection; −1 at level start.</summary>
    public int SimultaneousMissionIndex { get; set; } = -1;

    /// <summary>The mission in progress, or null; set directly only to stage a completion (<see cref="CompleteCurrentMission"/>).</summary>
    public MissionData? CurrentMission
    {
        get => _currentMission;
        set => _currentMission = value;
    }

    /// <summary>The pool's boss mission, or null.</summary>
    public MissionData? BossMission => _bossMission;

    /// <summary>Kills counted in the kill mission in progress.</summary>
    public ReadOnlyReactiveProperty<int> KillCounter => _killCounter;

    /// <summary>Missions that can still be started.</summary>
    public IReadOnlyList<MissionData> ActiveMission => _activeMission;

    /// <summary>Completed missions, in order of completion.</summary>
    public IReadOnlyList<MissionData> CompletedMission => _completeMission;

    /// <summary>The objectives of the mission in progress, in order.</summary>
    public IReadOnlyList<MissionObjective> CurrentMissionObjectives => _currentMissionObjectives;

    /// <summary>The battle controller's map description.</summary>
    public MapDetail? MapDetail => Battle?.MapDetail;

    /// <summary>The first living unit placed for the current objective, or null.</summary>
    public BaseUnit? CurrentTarget
    {
        get
        {
            foreach (var target in _targets)
            {
                if (EngineObject.Exists(target) && target.IsAlive)
                {
                    return target;
                }
            }

            return null;
        }
    }

    /// <summary>The units placed for the current objective that have not died yet.</summary>
    public IReadOnlyList<BaseUnit> CurrentTargets => _targets;

    /// <summary>
    /// True when <paramref name="unit"/> is a target of the running kill objective: one placed for it,
    /// or any unit whose death the objective counts.
    /// </summary>
    public bool IsMissionTarget(BaseUnit? unit)
    {
        if (unit is null)
        {
            return false;
        }

        if (_targets.Contains(unit))
        {
            return true;
        }

        return CurrentSubmission is { ActionType: MissionActionType.Kill } objective && Counts(objective, unit);
    }

    private BattleController? Battle => battleController ?? (BattleController.IsNotNull ? BattleController.Instance : null);

    private MapMissionPoint? Registry => MapDetail?.MapMissionPoint;

    private Transform? PlayerTransform => Battle?.MainPlayer is { } player && EngineObject.Exists(player) ? player.Transform : null;

    /// <summary>
    /// Takes the current level's mission pool: every ordinary mission becomes active, the last boss
    /// mission of the pool is kept apart. Nothing without a level or a pool. The active list is not emptied first.
    /// </summary>
    public void InitMissionPool(MissionDataScriptable? missions, BattleLevelScriptable? levels)
    {
        _ = levels;
        var level = Battle?.CurrentBattleLevel;
        if (level is null)
        {
            return;
        }

        _asset = missions;
        SimultaneousMissionAmount = level.SimultaneousMissionAmount;
        SimultaneousMissionIndex = -1;
        var pool = missions?.GetMissionPool(level.MissionPoolId);
        if (pool is null)
        {
            return;
        }

        foreach (var mission in missions!.GetMissions(pool.Missions))
        {
            if (mission.IsBossMission)
            {
                _bossMission = mission;
            }
            else
            {
                _activeMission.Add(mission);
            }

        }
    }

    /// <summary>Starts <paramref name="mission"/>: its objectives, kill counting for a Kill mission, the start signal, the first objective, and the activation points hidden.</summary>
    public void StartMission(MissionData? mission)
    {
        _currentMission = mission;
        if (mission is null)
        {
            return;
        }

        _currentMissionObjectives.AddRange(mission.MissionSteps);
        CurrentSubmission = _currentMissionObjectives.Count > 0 ? _currentMissionObjectives[0] : null;
        if (HasKillObjective(mission))
        {
            _killCounter.Dispose();
            _killCounter = new ReactiveProperty<int>(0);
            SubscribeKills();
        }

        ServiceLocator.Get<OnMissionStart>().Dispatch();
        if (CurrentSubmission is { } first)
        {
            GenerateMissionNode(first);
        }

        Registry?.SetActivateNodeActive(false, mission.MissionID);
        if (CurrentSubmission is null && ReferenceEquals(_currentMission, mission))
        {
            FDebug.LogWarning("[MissionService] Mission " + mission.MissionID + " has no objectives and completes at once");
            OnMissionCompleted();
        }
    }

    /// <summary>
    /// Starts the boss mission as the only active one; a mission still running is abandoned first
    /// (kill counting off, objectives and target marker gone). Nothing without a boss mission.
    /// </summary>
    public void StartBossMission()
    {
        if (_bossMission is null)
        {
            return;
        }

        if (_currentMission is not null)
        {
            AbandonCurrentMission();
        }

        _activeMission.Clear();
        _activeMission.Add(_bossMission);
        SelectMission(_bossMission.MissionID);
    }

    /// <summary>At a restart: no active or completed mission, no boss mission until the next pool, no kill counting, no mission in progress.</summary>
    public void DoReset()
    {
        _activeMission.Clear();
        _completeMission.Clear();
        _bossMission = null;
        AbandonCurrentMission();
    }

    /// <summary>Completes the mission in progress at once, in the order of a last objective's completion; nothing without one.</summary>
    public void CompleteCurrentMission()
    {
        if (_currentMission is not null)
        {
            OnMissionCompleted();
        }
    }

    /// <summary>Keeps the battle controller and the hub, and lets the map's registry read the same controller.</summary>
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        if (controller?.MapDetail?.MapMissionPoint is { } registry)
        {
            registry.battleController ??= controller;
        }
    }

    /// <summary>The first completed mission with id <paramref name="missionId"/>, or null.</summary>
    public MissionData? GetMissionCompleted(string? missionId)
    {
        for (int i = 0; i < _completeMission.Count; i++)
        {
            if (string.Equals(_completeMission[i].MissionID, missionId, StringComparison.Ordinal))
            {
                return _completeMission[i];
            }
        }

        return null;
    }

    /// <summary>The next missions for the simultaneous amount, taken in order from the active list (indexes clamped to it).</summary>
    public List<MissionData> GetMissionSimultaneously()
    {
        int count = SimultaneousMissionAmount - SimultaneousMissionIndex - 1;
        var result = new List<MissionData>(Math.Max(0, count));
        for (int i = 0; i < count; i++)
        {
            SimultaneousMissionIndex++;
            if (_activeMission.Count > 0)
            {
                result.Add(_activeMission[Math.Clamp(SimultaneousMissionIndex, 0, _activeMission.Count - 1)]);
            }
        }

        SimultaneousMissionIndex++;
        return result;
    }

    /// <summary>A finished point: a mission id starts that mission when none runs, an objective id completes the current objective; anything else is ignored.</summary>
    public void OnMissionPointReached(string? id)
    {
        // The signals are the process's: a service whose game host is not the one running hears nothing.
        if (id is null || !Engine.Hosting.CurrentHost.Owns(SceneObject))
        {
            return;
        }

        if (id.StartsWith('m') && _currentMission is null)
        {
            SelectMission(id);
        }
        else if (id.StartsWith("obj", StringComparison.Ordinal) && _currentMission is not null)
        {
            OnObjectiveCompleted(id);
        }
    }

    /// <summary>Completes objective <paramref name="objectiveId"/> when it is the current one: the next objective is announced and then presented, or the mission completes.</summary>
    public void OnObjectiveCompleted(string? objectiveId)
    {
        if (CurrentSubmission is null || !string.Equals(objectiveId, CurrentSubmission.ObjectiveID, StringComparison.Ordinal))
        {
            return;
        }

        EndTarget();
        int index = _currentMissionObjectives.IndexOf(CurrentSubmission);
        if (index == _currentMissionObjectives.Count - 1)
        {
            OnMissionCompleted();
            return;
        }

        CurrentSubmission = _currentMissionObjectives[index + 1];
        ServiceLocator.Get<OnMissionUpdated>().Dispatch();
        GenerateMissionNode(CurrentSubmission);
    }

    /// <summary>
    /// Places the units of a kill objective by its target type, as many as the objective asks kills:
    /// passers-by and traffic as they are (they flee and drive about), police, gang members and their
    /// cars and the helicopter armed and hunting the player. Each is outlined with a marker, and the
    /// markers become the objective points. Other types place nothing. An objective without target
    /// nodes places its units at spawn points near the player. Gives the first unit placed, or null.
    /// </summary>
    public BaseUnit? GenerateMissionTarget(MissionObjective objective)
    {
        ArgumentNullException.ThrowIfNull(objective);
        var hub = gameAssets ?? Battle?.Assets;
        CommonUnitData? common = objective.TargetType switch
        {
            UnitType.Human or UnitType.Police or UnitType.Mafia => hub?.CharacterData?.GetCharacterData(objective.TargetID)?.CommonData,
            UnitType.Vehicle or UnitType.EnemyVehicle or UnitType.PoliceVehicle or UnitType.Helicopter => hub?.VehicleData?.GetVehicleData(objective.TargetID)?.CommonData,
            _ => null,
        };
        if (common is null || Battle?.UnitPopulationController is not { } population)
        {
            return null;
        }

        bool hunts = objective.TargetType is not (UnitType.Human or UnitType.Vehicle);
        BaseUnit? first = null;
        Registry?.ClearMissionTarget();
        for (int i = 0; i < Math.Max(1, objective.Amount); i++)
        {
            var position = TargetPosition(objective, common.UnitType, population);
            var unit = hunts
                ? population.SpawnMissionTarget(common.UnitType, common.UnitId, position, BehaviourType.ChaseAndShoot, TargetWeaponId)
                : population.SpawnMissionTarget(common.UnitType, common.UnitId, position);
            if (unit is null)
            {
                continue;
            }

            var marker = unit.SceneObject.GetComponent<MissionPointController>() ?? unit.SceneObject.AddComponent<MissionPointController>();
            marker.MarkOutlined(unit.SceneObject.Layer);
            unit.SceneObject.SetLayerRecursively(GameConfig.Layer_OutlineTarget);
            marker.SetUp(PlayerTransform, objective.ObjectiveID);
            _targets.Add(unit);
            _targetMarkers.Add(marker);
            Registry?.AppendMissionTarget(marker);
            first ??= unit;
        }

        return first;
    }

    /// <summary>A unit death during a kill mission: counted when it matches the current kill objective; the objective completes once the count reaches its amount.</summary>
    public void OnUnitBeingKilledInMission(BaseUnit unit, DamageInfo? damage)
    {
        _ = damage;
        if (unit is null || !Engine.Hosting.CurrentHost.Owns(SceneObject))
        {
            return;
        }

        bool placed = ForgetTarget(unit);
        var objective = CurrentSubmission;
        if (objective is null || objective.ActionType != MissionActionType.Kill)
        {
            return;
        }

        if (Counts(objective, unit))
        {
            _killCounter.Value++;
            if (!placed)
            {
                RestoreNormalLayer(unit);
            }
        }

        if (_killCounter.Value >= objective.Amount)
        {
            OnObjectiveCompleted(objective.ObjectiveID);
        }
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        LocalContext.Register(this);
        Listen(ServiceLocator.Get<OnMissionPointReached>(), _onMissionPointReached);
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        UnsubscribeKills();
        _killCounter.Dispose();
    }

    private static void RestoreNormalLayer(BaseUnit unit)
    {
        int layer = unit.Type switch
        {
            UnitType.Human or UnitType.Police or UnitType.Mafia => GameConfig.Layer_Characters,
            UnitType.Vehicle or UnitType.EnemyVehicle or UnitType.PoliceVehicle => GameConfig.Layer_Vehicles,
            _ => -1,
        };
        if (layer >= 0)
        {
            unit.SceneObject.SetLayerRecursively(layer);
        }
    }

    private static bool Counts(MissionObjective objective, BaseUnit unit) =>
        objective.TargetID.Length > 0
            ? string.Equals(unit.UnitId, objective.TargetID, StringComparison.Ordinal)
            : objective.TargetType != UnitType.None && unit.Type == objective.TargetType;

    private static bool HasKillObjective(MissionData mission)
    {
        if (mission.Type == MissionType.Kill)
        {
            return true;
        }

        foreach (var step in mission.MissionSteps)
        {
            if (step.ActionType == MissionActionType.Kill)
            {
                return true;
            }
        }

        return false;
    }

    // A placed target that died: its marker goes and it leaves the objective points, so the
    // indicator turns to the next living one. False when the unit was not placed for the objective.
    private bool ForgetTarget(BaseUnit unit)
    {
        int index = _targets.IndexOf(unit);
        if (index < 0)
        {
            return false;
        }

        var marker = _targetMarkers[index];
        _targets.RemoveAt(index);
        _targetMarkers.RemoveAt(index);
        if (EngineObject.Exists(marker))
        {
            marker.RestoreLayer();
            Registry?.RemoveMissionTarget(marker);
            Destroy(marker);
        }

        return true;
    }

    private void SelectMission(string id)
    {
        for (int i = 0; i < _activeMission.Count; i++)
        {
            if (string.Equals(_activeMission[i].MissionID, id, StringComparison.Ordinal))
            {
                StartMission(_activeMission[i]);
                return;
            }
        }
    }

    private void GenerateMissionNode(MissionObjective objective)
    {
        switch (objective.ActionType)
        {
            case MissionActionType.Pickup:
            case MissionActionType.Goto:
                Registry?.GenerateMissionPoint(PlayerTransform, objective.ObjectiveID);
                break;
            case MissionActionType.Kill:
                GenerateMissionTarget(objective);
                break;
        }
    }

    private void OnMissionCompleted()
    {
        var mission = _currentMission!;
        _completeMission.Add(mission);
        _activeMission.Remove(mission);
        SimultaneousMissionIndex--;
        UnsubscribeKills();

        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(mission.HeatPointAccured);
        EndTarget();
        _currentMissionObjectives.Clear();
        _currentMission = null;
        CurrentSubmission = null;
        ServiceLocator.Get<OnMissionCompleted>().Dispatch(mission.MissionID);
    }

    private void AbandonCurrentMission()
    {
        UnsubscribeKills();
        EndTarget();
        if (_currentMission is not null)
        {
            Registry?.ClearMissionTarget();
        }

        _currentMissionObjectives.Clear();
        _currentMission = null;
        CurrentSubmission = null;
    }

    // The current objective's units get their layer back and lose their markers, which leave the registry.
    private void EndTarget()
    {
        foreach (var marker in _targetMarkers)
        {
            if (EngineObject.Exists(marker))
            {
                marker.RestoreLayer();
                Registry?.RemoveMissionTarget(marker);
                Destroy(marker);
            }
        }

        _targets.Clear();
        _targetMarkers.Clear();
    }

    private Vector3 TargetPosition(MissionObjective objective, UnitType type, UnitPopulationController population)
    {
        if (objective.TargetNodes.Count > 0)
        {
            var node = objective.TargetNodes[GameRandom.Range(0, objective.TargetNodes.Count)];
            if (Registry is not { } registry || !registry.HasNode(node))
            {
                FDebug.LogWarning("[MissionService] Node " + node + " of objective " + objective.ObjectiveID + " is not on the map; its target goes to the world origin");
                return Vector3.Zero;
            }

            return registry.GetMissionPointPosition(node);
        }

        population.GetRandomPointsToSpawn(type, 1, _spawnPoints);
        if (_spawnPoints.Count > 0)
        {
            return _spawnPoints[0];
        }

        // No spawn point answered: a short way ahead of the player, never the world origin.
        var player = Battle?.MainPlayer;
        return player is not null && EngineObject.Exists(player)
            ? player.Transform.Position + (population.GetSpawnRangeMin() * Vector3.Normalize(player.Transform.Forward))
            : Transform.Position;
    }

    private void SubscribeKills()
    {
        var died = ServiceLocator.Get<OnUnitDied>();
        died.RemoveListener(_onUnitBeingKilled);
        died.AddListener(_onUnitBeingKilled);
        _countingKills = true;
    }

    private void UnsubscribeKills()
    {
        if (_countingKills)
        {
            ServiceLocator.Get<OnUnitDied>().RemoveListener(_onUnitBeingKilled);
            _countingKills = false;
        }
    }
}
