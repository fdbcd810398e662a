using Kestrune.Core;
using R3;

namespace Game.Gameplay.Battle;

/// <summary>
/// Counts what happened in a run (kills and wrecks by kind, damage dealt, cash, win bonus, time
/// survived) and runs the level's survival countdown on game time: it publishes the boss mission's
/// time condition once the level's threshold has passed and announces the countdown's end with
/// <see cref="EscapeMissionCompletedSignal"/>.
/// </summary>
/// <remarks>
/// It registers and subscribes when created, before the battle controller's set-up, so it hears a
/// completed mission before the controller pays for it. Events before the first timer start (the
/// settling wait of the first run) have no record to land in and are not counted.
/// </remarks>
public class StatisticService : BaseController
{
    /// <summary>The run's survival time before the first start.</summary>
    public const int DefaultMatchTime = 1200;

    /// <summary>The row labels, in the order the result screen lists them.</summary>
    public static readonly string[] Labels =
    [
        "Star Rating", "Survival Time", "Total Damage", "Civilians Kill", "Civilians Vehicle Destroyed",
        "Mafia Kill", "Mafia Vehicle Destroyed", "Police Kill", "Police Vehicle Destroyed", "Mission Completed",
    ];

    private static readonly TimeSpan TickPeriod = TimeSpan.FromSeconds(1);

    // Every tick past the threshold publishes the same news; one shared value keeps the ticks from allocating.
    private static readonly BossMissionCondition TimeSurvivedCondition = new() { AmountOfTimeSurvived = true };

    private StatisticData? _statisticData;
    private StatisticData? _reported;
    private int _reportedMissions;
    private IDisposable? _timerDisposable;
    private int _totalMatchTime = DefaultMatchTime;
    private LazyDataInlet<BossMissionCondition> _bossConditionInlet;
    private WinBonusData? _winBonusData;
    private int _missionsCompleted;
    private readonly Action<BaseUnit, DamageInfo?> _onUnitDied;
    private readonly Action<int> _onDealDamage;
    private readonly Action<DropItemData, int> _onCollectItem;
    private readonly Action<string> _onMissionCompleted;
    private readonly Action<Unit> _onTick;

    public StatisticService()
    {
        _onUnitDied = (unit, _) => CountDeath(unit);
        _onDealDamage = damage =>
        {
            if (Recording is { } data)
            {
                data.DamageDeal += damage;
            }
        };
        _onCollectItem = (item, quantity) =>
        {
            if (Recording is { } data && item is { Type: EDropItem.Cash })
            {
                data.CashCollected += quantity;
            }
        };
        _onMissionCompleted = CountMission;
        _onTick = _ => Tick();
    }

    /// <summary>Seconds of survival left; observers hear every change.</summary>
    public ReactiveProperty<int> MatchTimeCountDown { get; } = new(0);

    /// <summary>
    /// The current run's record; null before the first timer start. It goes on taking deaths, damage,
    /// cash and bonuses after the run stops, until the next start replaces it.
    /// </summary>
    public StatisticData? StatisticData => _statisticData;

    /// <summary>Whether the countdown is running.</summary>
    public bool IsTimerRunning => _timerDisposable is not null;

    private StatisticData? Recording => _statisticData;

    // What the getters and the table show: once the run stopped, the figures as they were at the stop.
    // The level's cash went to the server then, and a car burning out or a bullet landing during the
    // death scene must not change what the result screen shows beside it.
    private StatisticData? Shown => _timerDisposable is null && _reported is not null ? _reported : _statisticData;

    /// <summary>Missions completed in the current run, as the mission service named them; after the stop, the number at the stop.</summary>
    public int MissionsCompleted => _timerDisposable is null && _reported is not null ? _reportedMissions : _missionsCompleted;

    /// <inheritdoc/>
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        _winBonusData = assets?.WinBonus?.WinBonusData;
    }

    /// <summary>Starts a run of <paramref name="total"/> seconds with a fresh record; a running timer is stopped first so the countdown ticks once per second.</summary>
    public void StartLevelTimer(int total)
    {
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _totalMatchTime = total;
        _statisticData = new StatisticData();
        _reported = null;
        _missionsCompleted = 0;
        MatchTimeCountDown.Value = total;
        _timerDisposable = Observable.Interval(TickPeriod).Subscribe(_onTick);
    }

    /// <summary>Stops a running countdown and records the time survived; nothing when none runs.</summary>
    public void StopLevelTimer()
    {
        if (_timerDisposable is null)
        {
            return;
        }

        _timerDisposable.Dispose();
        _timerDisposable = null;
        _bossConditionInlet.Dispose();
        if (_statisticData is not null)
        {
            _statisticData.TimeSurvive = _totalMatchTime - MatchTimeCountDown.Value;
            _reported = _statisticData.Copy();
            _reportedMissions = _missionsCompleted;
        }
    }

    /// <summary>Cash collected in the current run (after the stop, as reported); 0 without a record.</summary>
    public int GetCashCollected() => Shown?.CashCollected ?? 0;

    /// <summary>The current run's win bonus (after the stop, as reported); 0 without a record.</summary>
    public int GetCashWinBonus() => Shown?.CashWinBonus ?? 0;

    /// <summary>Adds the bonus of the first win-bonus entry of <paramref name="unitType"/>, if any.</summary>
    public void UpdateCashWinBonusByKill(ZEQ.UnitType unitType)
    {
        if (Recording is { } data && _winBonusData?.GetUnitWinBonus(unitType) is { } bonus)
        {
            data.CashWinBonus += bonus.BonusCash;
        }
    }

    /// <summary>Adds the table's bonus for a completed mission.</summary>
    public void UpdateCashWinBonusByMission()
    {
        if (Recording is { } data && _winBonusData is not null)
        {
            data.CashWinBonus += _winBonusData.MissionCompleteCashBonus;
        }
    }

    /// <summary>The ten (label, value) rows in the order of <see cref="Labels"/>; after the stop, the figures as reported.</summary>
    public List<(string Label, int Value)> GetStatistic()
    {
        var data = Shown ?? new StatisticData();
        int stars = battleController?.HeatRatingController?.CurrentRatingStar
            ?? BattleController.Instance?.HeatRatingController?.CurrentRatingStar
            ?? 0;
        return
        [
            (Labels[0], stars),
            (Labels[1], data.TimeSurvive),
            (Labels[2], data.DamageDeal),
            (Labels[3], data.CivilianKill),
            (Labels[4], data.CivilianVehicleDestroyed),
            (Labels[5], data.MafiaKill),
            (Labels[6], data.MafiaVehicleDestroyed),
            (Labels[7], data.PoliceKill),
            (Labels[8], data.PoliceVehicleDestroyed),
            (Labels[9], MissionsCompleted),
        ];
    }

    /// <summary>Puts <paramref name="data"/> in place of the current record, for a look at the screens without playing.</summary>
    internal void ShowRecord(StatisticData data, int missionsCompleted)
    {
        _statisticData = data;
        _reported = null;
        _missionsCompleted = missionsCompleted;
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        CoreDependencyContext.StaticContext.Register(this);
        Listen(ServiceLocator.Get<OnUnitDied>(), _onUnitDied, UnitLifeListenerOrder.Statistics);
        Listen(ServiceLocator.Get<OnPlayerDealDamage>(), _onDealDamage);
        Listen(ServiceLocator.Get<OnCollectItemEffect>(), _onCollectItem);
        Listen(ServiceLocator.Get<OnMissionCompleted>(), _onMissionCompleted);
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _bossConditionInlet.Dispose();
        MatchTimeCountDown.Dispose();
    }

    private void Tick()
    {
        MatchTimeCountDown.Value--;
        var threshold = (battleController ?? BattleController.Instance)?.CurrentBattleLevel?.BossActivationSurvivalTimer ?? 0;
        if (_totalMatchTime - MatchTimeCountDown.Value >= threshold)
        {
            _bossConditionInlet.UpdateValue(TimeSurvivedCondition);
        }

        if (MatchTimeCountDown.Value <= 0)
        {
            MatchTimeCountDown.Value = 0;
            ServiceLocator.Get<EscapeMissionCompletedSignal>().Dispatch(true);
        }
    }

    private void CountDeath(BaseUnit? unit)
    {
        var data = Recording;
        if (data is null || unit is null)
        {
            return;
        }

        switch (unit.Type)
        {
            case ZEQ.UnitType.Human: data.CivilianKill++; break;
            case ZEQ.UnitType.Vehicle: data.CivilianVehicleDestroyed++; break;
            case ZEQ.UnitType.Police: data.PoliceKill++; break;
            case ZEQ.UnitType.EnemyVehicle: data.MafiaVehicleDestroyed++; break;
            case ZEQ.UnitType.Mafia: data.MafiaKill++; break;
            case ZEQ.UnitType.PoliceVehicle: data.PoliceVehicleDestroyed++; break;
        }

        UpdateCashWinBonusByKill(unit.Type);
    }

    // At completion, before the controller pays the rewards out 1.5 s later: the report of a level that
    // ends in between still holds the mission's cash, and the later payment is not counted again.
    private void CountMission(string missionId)
    {
        var data = Recording;
        var missions = battleController?.MissionService ?? CoreDependencyContext.StaticContext.TryGet<MissionService>();
        var mission = missions?.GetMissionCompleted(missionId);
        if (data is null || mission is null)
        {
            return;
        }

        _missionsCompleted++;
        foreach (var reward in mission.Rewards)
        {
            if (reward.RewardType == MissionRewardType.Cash)
            {
                data.CashCollected += reward.Amount;
            }
        }

        UpdateCashWinBonusByMission();
    }
}
