using System.Collections;
using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The battle flow's set-up and start: the controllers are handed the controller and the hub once, the
/// boss channel is bound and the signals heard; every run then chooses its level from the player's battle
/// data, places the player, settles for half a second of game time and plays.
/// </summary>
public partial class BattleController
{
    /// <summary>Live tweens (and sequences) the battle makes room for at set-up.</summary>
    public const int TweenCapacity = 200;

    /// <summary>Game time between <see cref="OnGameStarted"/> and play.</summary>
    public const float StartDelay = 0.5f;

    private static readonly WaitForSeconds StartWait = new(StartDelay);

    /// <summary>The level the current one unlocks, or null when it names none or the table lacks it.</summary>
    public BattleLevelData? GetNextLevel()
    {
        var next = currentBattleLevel?.NextLevelUnlock;
        return string.IsNullOrEmpty(next) ? null : dataAssets?.BattleLevelData?.GetBattleLevelById(next);
    }

    protected override void Start()
    {
        base.Start();
        if (conductsBattle)
        {
            SetUp();
        }
    }

    /// <summary>Once per battle scene: the controllers' set-up in their fixed order, the boss channel, the player data, the signals, then the first run.</summary>
    private void SetUp()
    {
        if (_isSetUp)
        {
            return;
        }

        _isSetUp = true;
        // A scene's singleton registers on its first read: the units this battle sets up find their
        // tables through it, so it must be the registered one before any of them looks.
        _ = Instance;
        SceneObject.Host.Tweens.Reserve(TweenCapacity);
        var assets = dataAssets ?? new GameAssetReferences();
        weaponController?.OnInit(this, assets);
        itemController?.OnInit(this, assets);
        enemyController?.OnInit(this, assets);
        heatRatingController?.OnInit(this, assets);
        unitPopulationController?.OnInit(this, assets);
        effectController?.OnInit(this, assets);
        statisticService?.OnInit(this, assets);
        missionService?.OnInit(this, assets);
        BindBossCondition();
        _playerDataMaster = CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>();
        Subscribe();
        LoadAndStartLevel();
    }

    /// <summary>Chooses the level from the player's battle data and starts it; without a player, level or player definition it goes home instead.</summary>
    private void LoadAndStartLevel()
    {
        string? refusal;
        BattleLevelData? level = null;
        try
        {
            refusal = ChooseLevel(out level);
        }
        catch (Exception e)
        {
            refusal = e.Message;
        }

        // A countdown of 0 or less would end the run the moment it starts.
        if (refusal is null && level is { SurvivalTimer: <= 0 })
        {
            refusal = "the level '" + level.Id + "' has a survival timer of " + level.SurvivalTimer.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s, which must be above 0";
        }

        if (refusal is not null || level is null)
        {
            FDebug.LogError("[BattleController] The level cannot start: " + refusal + "; returning home.");
            OnReturnHome(false);
            return;
        }

        currentBattleLevel = level;
        debug_heatLevel = level.HeatRatingId;
        OnStartLevel();
    }

    private string? ChooseLevel(out BattleLevelData? level)
    {
        level = null;
        if (_playerDataMaster is null)
        {
            return "no player data";
        }

        var levels = dataAssets?.BattleLevelData;
        string id = _playerDataMaster.PlayerBattleData.GetCurrentLevelID(levels);
        level = levels?.GetBattleLevelById(id);
        if (level is null)
        {
            return "no battle level '" + id + "'";
        }

        var definition = dataAssets?.PlayerLevelData?.GetPlayerData(string.Empty);
        return definition is null ? "no player definition" : definition.Levels.Count == 0 ? "the player definition has no levels" : null;
    }

    private void OnStartLevel()
    {
        ServiceLocator.Get<OnChangeCarControl>().Dispatch(CarControlStyle);
        _preCalculatePlayerPoint = unitPopulationController is not null
            ? unitPopulationController.RandomPlayerSpawnPosition()
            : EngineObject.Exists(player) ? player!.Transform.Position : Vector3.Zero;
        if (EngineObject.Exists(player))
        {
            player!.Transform.Position = _preCalculatePlayerPoint;
        }

        var rig = EngineObject.FindObjectOfType<CameraController>();
        if (EngineObject.Exists(rig))
        {
            rig!.Transform.Position = _preCalculatePlayerPoint;
            rig.InitPosCamera();
        }

        // A run that lost its binding to an earlier boss binds again, before its own fresh condition is made.
        if (DisposableAction is null)
        {
            BindBossCondition();
        }

        BossMissionCondition = new BossMissionCondition();
        StopFlow();
        _routineGameFlow = StartRoutine(IEStartLevel());
    }

    private IEnumerator IEStartLevel()
    {
        BeginRun();
        InitGameComponents();
        ServiceLocator.Get<OnGameStarted>().Dispatch();
        yield return StartWait;
        // A developer end during the settling wait keeps the run from playing.
        if (_gameState != EGameState.END_GAME)
        {
            OnRunLevel();
        }
    }

    private void InitGameComponents()
    {
        unitPopulationController?.InitMapAssets();
        if (EngineObject.Exists(player))
        {
            player!.OnInit(dataAssets?.PlayerLevelData?.GetPlayerData(string.Empty), 1);
        }

        var missions = dataAssets?.MissionDataScriptable;
        missions?.InitMissionMap();
        if (missionService is null)
        {
            return;
        }

        missionService.InitMissionPool(missions, dataAssets?.BattleLevelData);
        var points = mapDetail?.mapMissionPoint;
        var playerTransform = EngineObject.Exists(player) ? player!.Transform : null;
        var active = missionService.ActiveMission;
        for (int i = 0; i < active.Count; i++)
        {
            points?.GenerateActivationPoint(playerTransform, active[i].MissionID);
        }
    }

    private void OnRunLevel()
    {
        _isRestarting = false;
        ChangeGameState(EGameState.PLAYING);
        var level = currentBattleLevel;
        heatRatingController?.StartRunning(level?.HeatRatingId);
        unitPopulationController?.Activate(true);
        statisticService?.StartLevelTimer(level?.SurvivalTimer ?? 0);
    }

    private void StopFlow()
    {
        if (_routineGameFlow is not null)
        {
            StopRoutine(_routineGameFlow);
            _routineGameFlow = null;
        }
    }
}
