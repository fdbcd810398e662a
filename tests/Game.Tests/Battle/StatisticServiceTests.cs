/*
 * Drives StatisticService through a run: its countdown in seconds, the tally of deaths, damage,
 * cash and missions, and the bonus and table shown at the end. The constructor wires a battle, a
 * mission service and win bonuses into the service, then subscribes to the escape signal and the
 * boss condition so that tests can count them. Tests feed the service by dispatching signals from
 * the service registry, directly or through Die and Complete, and by running host frames.
 * StatisticData is null until StartLevelTimer is called, so a test starts the timer before it
 * expects anything to be recorded.
 */
using Engine;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;
using Shared.Core;
using ZEQ;

namespace Game.Tests.Battle;

/// <summary>The statistics of a run and the survival countdown, on a headless host whose frames are a quarter second of game time.</summary>
public sealed class StatisticServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11, frameStep: 0.25);
    private readonly List<SceneObject> _roots = new();
    private readonly BattleController _battle;
    private readonly StatisticService _statistics;
    private readonly MissionService _missions;
    /// <summary>
    /// Held in a field because Dispose must hand RemoveListener the same delegate that was added.
    /// </summary>
    private readonly Action<bool> _onEscape;
    private readonly DisposableAction _bossBinding;
    private int _escapes;
    /// <summary>
    /// Counts only the publications with AmountOfTimeSurvived set; other changes of the condition
    /// are ignored.
    /// </summary>
    private int _bossConditions;

    public StatisticServiceTests()
    {
        Track(new SceneObject("Root")).AddComponent<CoreDependencyContext>();
        _battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        _battle.heatRatingController = Track(new SceneObject("Heat")).AddComponent<HeatRatingController>();
        // Police appears twice: the first entry, 15, is the one paid, and 999 would show up in the
        // bonus sums if the lookup took a later match.
        var bonus = new WinBonusData
        {
            MissionCompleteCashBonus = 40,
            UnitBonus = [new UnitWinBonus(UnitType.Police, 15), new UnitWinBonus(UnitType.PoliceVehicle, 25), new UnitWinBonus(UnitType.Police, 999)],
        };
        var hub = new GameAssetReferences { WinBonus = new WinBonusScriptable { WinBonusData = bonus } };
        _battle.dataAssets = hub;
        _missions = Track(new SceneObject("Missions")).AddComponent<MissionService>();
        _battle.missionService = _missions;
        _statistics = Track(new SceneObject("Statistics")).AddComponent<StatisticService>();
        // Runs once the battle already holds its heat controller, asset hub and mission service,
        // so the service can reach them from here on.
        _statistics.OnInit(_battle, hub);
        _onEscape = _ => _escapes++;
        ServiceLocator.Get<EscapeMissionCompletedSignal>().AddListener(_onEscape);
        _bossBinding = DataBindingRegistry.Instance.Bind<BossMissionCondition>(c =>
        {
            if (c.AmountOfTimeSurvived)
            {
                _bossConditions++;
            }
        });
        // Anything the binding reported while it was being set up is wiped, so each test counts
        // from zero.
        _bossConditions = 0;
    }

    /// <summary>
    /// Subscriptions go first, then the objects in reverse order of creation, and the host last
    /// because the others live on it. The Exists check skips objects a test has already destroyed.
    /// </summary>
    public void Dispose()
    {
        ServiceLocator.Get<EscapeMissionCompletedSignal>().RemoveListener(_onEscape);
        _bossBinding.Dispose();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (EngineObject.Exists(_roots[i]))
            {
                EngineObject.DestroyImmediate(_roots[i]);
            }
        }

        _host.Dispose();
    }

    /// <summary>
    /// The threshold is measured in elapsed seconds, not in seconds left. With 180 and 60 the
    /// condition is published at seconds 60 to 180, which is 121 times; with 5 and 0 it comes at
    /// each tick from 1 to 5, so 5 times.
    /// </summary>
    [Theory]
    [InlineData(180, 60)]
    [InlineData(5, 0)]
    public void TheCountdown_PublishesTheTimeConditionFromTheThreshold_AndEndsAsSurvivedAtZero(int survival, int threshold)
    {
        _battle.currentBattleLevel = new BattleLevelData { SurvivalTimer = survival, BossActivationSurvivalTimer = threshold };
        _statistics.StartLevelTimer(survival);
        Assert.True(_statistics.IsTimerRunning);

        // Stops just short of the threshold (59.1 of 60 seconds), where nothing may be published
        // yet, or just after the first tick when the threshold is 0.
        _host.RunSeconds(threshold == 0 ? 1.1 : threshold - 0.9);
        Assert.Equal(threshold == 0 ? 1 : 0, _bossConditions);
        // Brings the total to survival plus 0.05 seconds, just past the last tick.
        _host.RunSeconds(survival - (threshold == 0 ? 1.1 : threshold - 0.9) + 0.05);
        Assert.Equal(0, _statistics.MatchTimeCountDown.Value);
        Assert.Equal(1, _escapes);
        // Max turns a threshold of 0 into 1, since the first publication comes with the first tick
        // and not at the start.
        Assert.Equal(survival - Math.Max(threshold, 1) + 1, _bossConditions);

        _statistics.StopLevelTimer();
        Assert.Equal(survival, _statistics.StatisticData!.TimeSurvive);
        // Time running on after the stop must not raise the escape signal again.
        _host.RunSeconds(3);
        Assert.Equal(1, _escapes);
    }

    [Fact]
    public void TheCountdown_StandsStillAtTimeScaleZero_AndARestartTicksOncePerSecond()
    {
        _statistics.StartLevelTimer(100);
        _host.RunSeconds(2.1);
        Assert.Equal(98, _statistics.MatchTimeCountDown.Value);
        Time.TimeScale = 0f;
        _host.RunSeconds(5);
        Assert.Equal(98, _statistics.MatchTimeCountDown.Value);
        Time.TimeScale = 1f;

        // Two starts in a row must leave one countdown: 3.1 seconds take 100 to 97, while two
        // running side by side would take off twice as much.
        _statistics.StartLevelTimer(100);
        _statistics.StartLevelTimer(100);
        _host.RunSeconds(3.1);
        Assert.Equal(97, _statistics.MatchTimeCountDown.Value);
    }

    [Fact]
    public void StoppingAStoppedTimer_ChangesNothing()
    {
        // Stopping before any start creates no record. The later second stop comes two seconds
        // after the first and must keep the 4 seconds already written.
        _statistics.StopLevelTimer();
        Assert.Null(_statistics.StatisticData);
        _statistics.StartLevelTimer(50);
        _host.RunSeconds(4.1);
        _statistics.StopLevelTimer();
        _host.RunSeconds(2);
        _statistics.StopLevelTimer();
        Assert.Equal(4, _statistics.StatisticData!.TimeSurvive);
    }

    [Fact]
    public void Deaths_CountByKind_AndPayTheFirstBonusOfTheirType_WhoeverKilledThem()
    {
        // Without a started run the death and the damage are dropped, and the bonus reads 0
        // instead of failing on the missing record.
        Die(UnitType.Police);
        ServiceLocator.Get<OnPlayerDealDamage>().Dispatch(30);
        Assert.Null(_statistics.StatisticData);
        Assert.Equal(0, _statistics.GetCashWinBonus());

        _statistics.StartLevelTimer(60);
        // Police dies twice and five other kinds once each; Player, Helicopter and None add to
        // none of the counters checked below.
        UnitType[] deaths = [UnitType.Human, UnitType.Vehicle, UnitType.Police, UnitType.Police, UnitType.EnemyVehicle, UnitType.Mafia, UnitType.PoliceVehicle, UnitType.Player, UnitType.Helicopter, UnitType.None];
        foreach (var type in deaths)
        {
            Die(type);
        }

        ServiceLocator.Get<OnPlayerDealDamage>().Dispatch(30);
        ServiceLocator.Get<OnPlayerDealDamage>().Dispatch(12);
        ServiceLocator.Get<OnCollectItemEffect>().Dispatch(new DropItemData { Type = EDropItem.Cash }, 70);
        // An item of another type adds nothing to the cash, whatever its amount; 500 would be
        // visible in the sum of 170.
        ServiceLocator.Get<OnCollectItemEffect>().Dispatch(new DropItemData { Type = (EDropItem)1 }, 500);
        Complete("m1", cash: 100);
        ServiceLocator.Get<OnMissionCompleted>().Dispatch("not completed");

        var data = _statistics.StatisticData!;
        Assert.Equal(
            (1, 1, 2, 1, 1, 1, 42),
            (data.CivilianKill, data.CivilianVehicleDestroyed, data.PoliceKill, data.MafiaVehicleDestroyed, data.MafiaKill, data.PoliceVehicleDestroyed, data.DamageDeal));
        Assert.Equal(70 + 100, _statistics.GetCashCollected());
        // Two police at 15, one police vehicle at 25 and one mission at 40 make 95. The other dead
        // types have no bonus entry and pay nothing.
        Assert.Equal((15 * 2) + 25 + 40, _statistics.GetCashWinBonus());
        Assert.Equal(1, _statistics.MissionsCompleted);
    }

    [Fact]
    public void AfterTheRunStopped_TheRecordStillTakesLateDeathsDamageCashAndMissions_WhileWhatIsShownStaysAsReported()
    {
        _statistics.StartLevelTimer(60);
        Die(UnitType.Police);
        _statistics.StopLevelTimer();
        // The record is kept by reference, so the later checks can tell what it goes on collecting
        // from what the getters report.
        var data = _statistics.StatisticData!;
        var reported = (_statistics.GetCashCollected(), _statistics.GetCashWinBonus(), _statistics.MissionsCompleted);
        var table = _statistics.GetStatistic();

        // What still happens on the street while the result comes up.
        Die(UnitType.Police);
        Die(UnitType.PoliceVehicle);
        ServiceLocator.Get<OnPlayerDealDamage>().Dispatch(30);
        ServiceLocator.Get<OnCollectItemEffect>().Dispatch(new DropItemData { Type = EDropItem.Cash }, 70);
        Complete("m1", cash: 100);

        Assert.Equal((2, 1, 30, 170), (data.PoliceKill, data.PoliceVehicleDestroyed, data.DamageDeal, data.CashCollected));
        // At the stop there was one dead policeman, worth 15, with no cash and no mission. The
        // getters must keep these values although the record has moved on to 170 cash and two
        // police.
        Assert.Equal((0, 15, 0), reported);
        Assert.Equal(reported, (_statistics.GetCashCollected(), _statistics.GetCashWinBonus(), _statistics.MissionsCompleted));
        Assert.Equal(table, _statistics.GetStatistic());

        // The next run starts from a fresh record and shows it as it grows.
        _statistics.StartLevelTimer(60);
        ServiceLocator.Get<OnCollectItemEffect>().Dispatch(new DropItemData { Type = EDropItem.Cash }, 5);
        Assert.Equal((0, 5), (_statistics.StatisticData!.PoliceKill, _statistics.GetCashCollected()));
    }

    [Fact]
    public void AnEmptyUnitBonusList_PaysOnlyTheMissionBonus()
    {
        // A second OnInit replaces the bonuses from the constructor; with no entry to match, the
        // police death pays 0 and only the mission's 40 remains.
        _statistics.OnInit(_battle, new GameAssetReferences { WinBonus = new WinBonusScriptable { WinBonusData = new WinBonusData { MissionCompleteCashBonus = 40, UnitBonus = [] } } });
        _statistics.StartLevelTimer(60);
        Die(UnitType.Police);
        Complete("m1", cash: 0);
        Assert.Equal(40, _statistics.GetCashWinBonus());
    }

    [Fact]
    public void GetStatistic_ListsTheTenLabelsInOrder_WithTheHeatStars()
    {
        _battle.heatRatingController!.CurrentRatingStar = 4;
        _statistics.StartLevelTimer(30);
        Die(UnitType.Mafia);
        _host.RunSeconds(2.1);
        _statistics.StopLevelTimer();

        var rows = _statistics.GetStatistic();
        Assert.Equal(StatisticService.Labels, rows.Select(r => r.Label));
        // The first row is the heat stars (4), the second the whole seconds survived (2 out of
        // 2.1), and the sixth the one mafia death.
        Assert.Equal([4, 2, 0, 0, 0, 1, 0, 0, 0, 0], rows.Select(r => r.Value));
    }

    /// <summary>
    /// Completes a mission through the mission service. The Xp reward of 7 is there to be left out:
    /// the cash totals in the tests hold only the Cash amount.
    /// </summary>
    private void Complete(string id, int cash)
    {
        var mission = new MissionData { MissionID = id };
        mission.Rewards.Add(new MissionReward { RewardType = MissionRewardType.Cash, Amount = cash });
        mission.Rewards.Add(new MissionReward { RewardType = MissionRewardType.Xp, Amount = 7 });
        _missions.CurrentMission = mission;
        _missions.CompleteCurrentMission();
    }

    /// <summary>
    /// Raises the death signal by hand with no killer, so no damage is dealt and the unit itself
    /// stays in the scene until Dispose.
    /// </summary>
    private void Die(UnitType type)
    {
        var unit = Track(new SceneObject(type.ToString())).AddComponent<BaseUnit>();
        unit.Type = type;
        ServiceLocator.Get<OnUnitDied>().Dispatch(unit, null);
    }

    /// <summary>
    /// Returns the object it was given, so creation, tracking and AddComponent chain in one
    /// expression.
    /// </summary>
    private SceneObject Track(SceneObject obj)
    {
        _roots.Add(obj);
        return obj;
    }
}
