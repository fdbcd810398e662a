/*
 * Plays whole battles on a headless host and judges the controller by the signals it sends and the
 * state it leaves. Start builds the world, attaches listeners that record into the fields below
 * and runs one frame; most tests then run until play begins, dispatch a signal or complete a
 * mission, and advance game time. Frames last 20 ms, so waits are checked a little before and a
 * little after the expected moment rather than exactly on it. Listeners and the log capture
 * outlive a test unless released, which Dispose does.
 */
using Game.Tests;
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Battle;

/// <summary>The battle controller's flow in a conducted battle scene: set-up and start, the ends, rewards, the boss, restart and the way home.</summary>
[Collection(QuietMachineCollection.Name)]
public sealed class BattleFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these lists and counters
    /// start empty without a reset.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly List<EndBattleState> _ended = new();
    private readonly List<(int Amount, DropItemData Item)> _collected = new();
    private readonly List<int> _xpShown = new();
    private readonly List<int> _heat = new();
    private BattleFlowWorld _world = null!;
    private int _started;
    private int _resets;
    private int _upgradeOpened;
    private int _missionStarts;

    public void Dispose()
    {
        // The world is null if its constructor threw, and the null check keeps that failure from
        // being hidden by a second one. The log is released last, so it still captures during the
        // world's teardown.
        _world?.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Built anew from the log on each read, so it includes lines written since the last assertion.
    /// </summary>
    private List<string> Errors => [.. _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];

    private BattleFlowWorld Start(Action<GameAssetReferences>? configure = null, Action? beforeFirstFrame = null)
    {
        _world = new BattleFlowWorld(configure: configure);
        // The listeners go on before the first frame, because the battle already dispatches its
        // start signal by the end of that frame.
        _world.Listen<OnGameEnded, EndBattleState>(_ended.Add);
        _world.Listen<OnGameStarted>(() => _started++);
        _world.Listen<OnGameReset>(() => _resets++);
        _world.Listen<OnOpenUpgradeSignal>(() => _upgradeOpened++);
        _world.Listen<OnMissionStart>(() => _missionStarts++);
        _world.Listen<OnShowXpVfx, int, System.Numerics.Vector3>((xp, _) => _xpShown.Add(xp));
        _world.Listen<OnCollectHeatPointSignal, int>(_heat.Add);
        // The signal passes the item first and the amount second; the recorded tuple holds them
        // the other way round.
        _world.Listen<OnPlayerCollectItem, DropItemData, int>((item, amount) => _collected.Add((amount, item)));
        beforeFirstFrame?.Invoke();
        _world.Host.RunFrame();
        return _world;
    }

    private bool BossStarted => _world.Missions.CurrentMission?.IsBossMission == true;

    [Fact]
    public void SetUp_InitsTheEightControllersInOrder_ThenPlaysHalfASecondOfGameTimeAfterTheStart_HeldWhilePaused()
    {
        var world = Start();
        // Each name is added after that controller's base OnInit has returned, so the list gives
        // the order in which the set-ups finished.
        Assert.Equal(["weapons", "items", "registry", "heat", "population", "effects", "statistics", "missions"], BattleFlowWorld.Noted);
        Assert.Equal(1, _started);
        Assert.Equal("bl_battle_1", world.Battle.CurrentBattleLevel!.Id);
        Assert.Equal("heat", world.Battle.debug_heatLevel);
        Assert.Equal(BattleFlowWorld.Spawn, world.Player.Transform.Position);
        // The pool lists three missions; the boss mission is held back, which leaves m_a and m_b.
        Assert.Equal(2, world.Missions.ActiveMission.Count);
        Assert.False(world.Battle.IsPlayable);

        using (Pause.Hold())
        {
            // Two seconds are four times the wait, so a wait that ignored the pause would have
            // ended by now.
            world.Host.RunSeconds(2);
            Assert.False(world.Battle.IsPlayable);
        }

        // 0.4 s falls short of the half second and the further 0.15 s makes 0.55 s, so the two
        // checks enclose the moment play begins.
        world.Host.RunSeconds(0.4);
        Assert.False(world.Battle.IsPlayable);
        world.Host.RunSeconds(0.15);
        Assert.True(world.Battle.IsPlayable);
        Assert.True(world.Battle.HeatRatingController!.IsReady);
        Assert.True(world.Battle.UnitPopulationController!.IsCheckingRange);
        Assert.True(world.Statistics.IsTimerRunning);
        // Play has lasted less than a second, so the countdown has not ticked and still shows the
        // full 20.
        Assert.Equal(BattleFlowWorld.Survival, world.Statistics.MatchTimeCountDown.Value);
        Assert.Equal(1, _started);
    }

    [Fact]
    public void TheConductedBattle_IsTheBattleItsUnitsFind_SoThePlayerStartsWithTheTablesDefaultWeapon()
    {
        // The callback changes the assets before the battle scene is loaded, so set-up already
        // sees this table.
        var world = Start(hub => hub.WeaponData = new WeaponDataScriptable { defaultWeapon = "gun", weaponList = [new WeaponData { Id = "gun", Name = "Gun" }] });

        Assert.True(BattleController.IsNotNull);
        Assert.Equal("gun", world.Player.CurrentWeapon?.Id);
    }

    /// <summary>
    /// The first value picks the branch in the test's switch. A new row needs a case of its own,
    /// since a name without one runs the default branch.
    /// </summary>
    public static TheoryData<string, EndBattleState> Ends => new()
    {
        { "death", EndBattleState.Lose },
        { "countdown", EndBattleState.Survive },
        { "boss", EndBattleState.Completed },
        { "developer key", EndBattleState.Lose },
        { "developer signal alive", EndBattleState.Completed },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void EachEnd_EndsTheRunOnce_WithItsOutcome_AndLaterEndsChangeNothing(string end, EndBattleState outcome)
    {
        var world = Start();
        world.RunUntilPlaying();
        switch (end)
        {
            case "death":
                ServiceLocator.Get<OnUnitDied>().Dispatch(world.Player.character!, null);
                break;
            case "countdown":
                // Half a second more than the whole 20 s countdown.
                world.Host.RunSeconds(BattleFlowWorld.Survival + 0.5);
                break;
            case "boss":
                // Starts the boss mission directly, without waiting for the mission count and the
                // survival time.
                world.Missions.StartBossMission();
                world.Complete("m_boss");
                break;
            case "developer key":
                ServiceLocator.Get<OnCheatEndgame>().Dispatch(false);
                break;
            default:
                ServiceLocator.Get<OnCheatEndgame>().Dispatch(true);
                break;
        }

        // A death and a time-out after the end.
        ServiceLocator.Get<OnUnitDied>().Dispatch(world.Player.character!, null);
        ServiceLocator.Get<EscapeMissionCompletedSignal>().Dispatch(true);
        // Gives delayed work and countdown ticks time to show up as a second outcome before the
        // list is checked.
        world.Host.RunSeconds(2);

        Assert.Equal([outcome], _ended);
        Assert.Equal(outcome, world.Battle.EndState);
        Assert.False(world.Battle.IsPlayable);
        Assert.False(world.Statistics.IsTimerRunning);
        Assert.False(world.Battle.UnitPopulationController!.IsCheckingRange);
        // No battle service in this scene: one error line, and the level still ended.
        Assert.Equal(1, Errors.Count(e => e.StartsWith("[BattleController] ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deaths_PayTheDeadUnitsRewardsWhenSomeUnitKilledIt_AndBarrelsShellsAndThePlayerPayNothing()
    {
        var world = Start();
        world.RunUntilPlaying();
        var registry = world.Battle.EnemyController!;
        var gunman = world.Unit<BaseCharacter>("gunman", ZEQ.UnitType.Mafia);
        var bystander = world.Unit<BaseCharacter>("bystander", ZEQ.UnitType.Human);
        var killer = world.Unit<BaseCharacter>("killer", ZEQ.UnitType.Police);
        var barrel = world.Unit<BarrelUnit>("barrel", ZEQ.UnitType.None);
        var shell = world.Unit<PlayerVehicle>("shell", ZEQ.UnitType.Vehicle);
        // The units are registered through the spawn signal first; otherwise a unit missing from
        // the registry after its death would prove nothing.
        foreach (var unit in new BaseUnit[] { gunman, bystander, killer, barrel, shell })
        {
            ServiceLocator.Get<OnUnitSpawned>().Dispatch(unit);
        }

        (BaseUnit Unit, BaseUnit? Source, int Xp, int Heat, bool Leaves)[] cases =
        [
            (gunman, world.Player, BattleFlowWorld.KillXp, BattleFlowWorld.KillHeat, true),
            (bystander, killer, BattleFlowWorld.KillXp, BattleFlowWorld.KillHeat, true),
            (killer, null, 0, 0, true),
            (barrel, world.Player, 0, 0, false),
            (shell, killer, 0, 0, false),
        ];
        // The rows share one world and run in order. The killer is the source of the bystander's
        // death before dying itself with no source, which pays nothing yet still takes it out of
        // the registry; the barrel and the shell stay registered.
        foreach (var (unit, source, xp, heat, leaves) in cases)
        {
            _xpShown.Clear();
            _heat.Clear();
            // Experience adds up over the rows, so each row compares with the value just before
            // its own death.
            float before = world.Player.PlayerCharacter!.Xp.Current;
            var hit = new DamageInfo();
            hit.SetSourceUnit(source);
            // A row without a source sends no damage record at all, rather than a record with an
            // empty source.
            ServiceLocator.Get<OnUnitDied>().Dispatch(unit, source is null ? null : hit);

            Assert.Equal(xp == 0 ? [] : [xp], _xpShown);
            Assert.Equal(heat == 0 ? [] : [heat], _heat);
            Assert.Equal(before + xp, world.Player.PlayerCharacter.Xp.Current);
            Assert.Equal(!leaves, registry.allUnits.Contains(unit));
        }

        Assert.Empty(_ended);
    }

    [Fact]
    public void AHelicopter_IsAnnouncedAsTheBossBeforeItIsRegistered()
    {
        var world = Start();
        var registry = world.Battle.EnemyController!;
        var helicopter = world.Unit<BaseCharacter>("helicopter", ZEQ.UnitType.Helicopter);
        // Starts as true so that the assertion also fails when the boss signal never comes.
        bool registeredWhenAnnounced = true;
        world.Listen<OnBossSpawned, BaseUnit>(unit => registeredWhenAnnounced = registry.allUnits.Contains(unit));
        ServiceLocator.Get<OnUnitSpawned>().Dispatch(helicopter);
        Assert.False(registeredWhenAnnounced);
        Assert.Contains(helicopter, registry.allUnits);
    }

    [Fact]
    public void AMissionsRewards_ArePaid1_5SecondsAfterItsCompletion_ExperienceUnderTheWavesMultiplier_AndNotAtAllOnceTheControllerIsGone()
    {
        var world = Start();
        world.RunUntilPlaying();
        world.Complete("m_a");
        // The statistics count the 100 cash at completion, while the collect signal follows only
        // after the wait.
        Assert.Equal(100, world.Statistics.GetCashCollected());
        // 1.4 s is before the 1.5 s mark and the next 0.2 s reaches 1.6 s, just past it.
        world.Host.RunSeconds(1.4);
        Assert.Empty(_collected);
        world.Host.RunSeconds(0.2);
        Assert.Equal([100], _collected.Select(c => c.Amount));
        Assert.Equal(EDropItem.Cash, _collected[0].Item.Type);
        // 5 under 1.5 is 7.5, which rounds to the even 8.
        Assert.Equal([8], _xpShown);

        world.Complete("m_b");
        world.Host.RunSeconds(0.5);
        // The controller goes 0.5 s into the second wait. Two more seconds pass the moment of
        // payment, so the list must still hold only the first mission's cash.
        EngineObject.DestroyImmediate(world.Battle.SceneObject);
        world.Host.RunSeconds(2);
        Assert.Single(_collected);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The halves show the rule: 5 × 1.5 = 7.5 goes up to 8, but 5 × 0.5 = 2.5 goes down to 2,
    /// where rounding away from zero would give 3. A null multiplier leaves the amount as it is.
    /// </summary>
    [Theory]
    [InlineData(5, 1.5f, 8)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(3, 2.5f, 8)]
    [InlineData(7, 1f, 7)]
    [InlineData(5, null, 5)]
    public void MissionExperience_IsScaledByTheWave_AndRoundedHalfToEven(int amount, float? multiplier, int paid) =>
        Assert.Equal(paid, BattleController.MissionXp(amount, multiplier));

    // Ticks come once a second from the start of play; the threshold is passed at the fifth.
    [Theory]
    [InlineData(1.0, 4.85, 5.1)]
    [InlineData(6.5, 6.85, 7.1)]
    public void TheBoss_StartsAtTheFirstTickWithBothConditions(double missionAt, double quietUntil, double startedBy)
    {
        var world = Start();
        world.RunUntilPlaying();
        // In the first row the mission is done at 1 s, so the boss waits for the fifth tick,
        // between 4.85 and 5.1 s. In the second the time is already met when the mission completes
        // at 6.5 s, yet the start waits for the tick at 7 s, between 6.85 and 7.1 s.
        world.Host.RunSeconds(missionAt);
        world.Complete("m_a");
        world.Host.RunSeconds(quietUntil - missionAt);
        Assert.False(BossStarted);
        // The action is held while the boss is still awaited and is null once it has started.
        Assert.NotNull(world.Battle.DisposableAction);
        world.Host.RunSeconds(startedBy - quietUntil);
        Assert.True(BossStarted);
        Assert.Null(world.Battle.DisposableAction);
    }

    [Fact]
    public void AValuePublishedBeforeTheRun_DoesNotCount_AndARestartAfterABossRunCanStartTheBossAgain()
    {
        // Publishes both conditions as met before the first frame; if the run took this old value,
        // the boss could start without any survival time.
        var world = Start(beforeFirstFrame: () => DataBindingRegistry.Instance.GetOrCreateProvider<BossMissionCondition>()
            .UpdateValue(new BossMissionCondition { MissionNeededAmount = true, AmountOfTimeSurvived = true }));
        world.RunUntilPlaying();
        world.Complete("m_a");
        // Covers the first tick after the mission. The further 5 s bring play to about 6.1 s, past
        // the real threshold.
        world.Host.RunSeconds(1.1);
        Assert.False(BossStarted);
        world.Host.RunSeconds(BattleFlowWorld.BossSeconds);
        Assert.True(BossStarted);

        ServiceLocator.Get<OnRestartGameClicked>().Dispatch();
        world.RunUntilPlaying();
        Assert.False(BossStarted);
        // The first run used up its action when the boss started, so the restart must set up a new
        // one or the second boss would never come.
        Assert.NotNull(world.Battle.DisposableAction);
        world.Complete("m_a");
        world.Host.RunSeconds(BattleFlowWorld.BossSeconds + 0.1);
        Assert.True(BossStarted);
    }

    /// <summary>
    /// With bl_battle_1 saved as the current level after the win, the next run takes the level it
    /// unlocks, bl_battle_2; without the save the same level is played again.
    /// </summary>
    [Theory]
    [InlineData(false, "bl_battle_1")]
    [InlineData(true, "bl_battle_2")]
    public void TwoQuickRestarts_RestartOnce_ReleasingTheRun_AndChooseTheLevelAgain(bool answerArrived, string next)
    {
        var world = Start();
        world.RunUntilPlaying();
        ServiceLocator.Get<OnCheatEndgame>().Dispatch(true);
        if (answerArrived)
        {
            world.Master.PlayerBattleData.SaveCurrentBattleLevel("bl_battle_1");
        }

        // The registered unit and the completed mission give the restart something to release, so
        // the empty collections below mean something.
        var gunman = world.Unit<BaseCharacter>("gunman", ZEQ.UnitType.Mafia);
        ServiceLocator.Get<OnUnitSpawned>().Dispatch(gunman);
        world.Complete("m_a");
        ServiceLocator.Get<OnRestartGameClicked>().Dispatch();
        ServiceLocator.Get<OnRestartGameClicked>().Dispatch();
        Assert.Equal(1, _resets);
        Assert.Empty(world.Battle.EnemyController!.allUnits);
        Assert.Empty(world.Missions.CompletedMission);
        // The reset happens at once, but the new start waits: 0.45 s later only the first start
        // has been counted.
        world.Host.RunSeconds(0.45);
        Assert.Equal(1, _started);
        world.RunUntilPlaying();
        Assert.Equal(2, _started);
        Assert.Equal(1, _resets);
        Assert.Equal(next, world.Battle.CurrentBattleLevel!.Id);
        Assert.Equal(BattleFlowWorld.Survival, world.Statistics.MatchTimeCountDown.Value);
        // The first run ended as Completed, so null shows that the restart cleared the outcome.
        Assert.Null(world.Battle.EndState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWayHome_FromABattlePausedTwice_DestroysTheController_LoadsHome_AndOpensTheUpgradePanelOnlyWhenAsked(bool openUpgrade)
    {
        var world = Start();
        world.RunUntilPlaying();
        // Keeps the controller itself, so its destruction can be checked after the scene has
        // changed.
        var first = world.Battle;
        using var screen = Pause.Hold();
        using var other = Pause.Hold();
        ServiceLocator.Get<OnReturnHomeClicked>().Dispatch(openUpgrade);
        // Neither hold has been disposed yet, so the way home must lift the pause over both of
        // them.
        Assert.False(Pause.IsPaused);
        Assert.Equal(1, _resets);
        // The controller lives on at 0.4 s and is gone, with home loaded, by 0.6 s. The upgrade
        // panel has not opened at 1.0 s and must have by 1.2 s, if it was asked for.
        world.Host.RunSeconds(0.4);
        Assert.True(EngineObject.Exists(first));
        Assert.Equal(0, world.HomeLoads);
        world.Host.RunSeconds(0.2);
        Assert.False(EngineObject.Exists(first));
        Assert.Equal(1, world.HomeLoads);
        world.Host.RunSeconds(0.4);
        Assert.Equal(0, _upgradeOpened);
        world.Host.RunSeconds(0.2);
        Assert.Equal(openUpgrade ? 1 : 0, _upgradeOpened);
        Assert.Empty(_ended);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// These names select what the test's switch breaks in the assets; "a player definition without
    /// levels" is the one handled by the default branch.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "no level record", "no player definition", "a player definition without levels", "a survival timer of 0", "a negative survival timer" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ALevelThatCannotStart_GoesHomeWithOneErrorLine_WithoutStarting(string refusal)
    {
        var world = Start(configure: hub =>
        {
            switch (refusal)
            {
                case "no level record":
                    hub.BattleLevelData!.BattleLevelDatas!.Clear();
                    break;
                case "no player definition":
                    hub.PlayerLevelData!.units.Clear();
                    break;
                case "a survival timer of 0":
                    // Index 0 is bl_battle_1, the level a fresh player starts with, so the bad
                    // timer is the one that gets read.
                    hub.BattleLevelData!.BattleLevelDatas![0].SurvivalTimer = 0;
                    break;
                case "a negative survival timer":
                    hub.BattleLevelData!.BattleLevelDatas![0].SurvivalTimer = -30;
                    break;
                default:
                    hub.PlayerLevelData!.units[0].Levels.Clear();
                    break;
            }
        });
        world.Host.RunSeconds(1.2);
        Assert.Equal(1, world.HomeLoads);
        Assert.Equal(0, _started);
        Assert.Single(Errors, e => e.StartsWith("[BattleController] The level cannot start", StringComparison.Ordinal));
    }

    [Fact]
    public void AWarmRun_AllocatesNothingPerFrame_CountdownTicksIncluded()
    {
        var world = Start();
        world.RunUntilPlaying();
        // Lets first-use work such as lazy set-up and list growth happen before anything is
        // measured.
        world.Host.RunSeconds(3);
        long quietest = long.MaxValue;
        // Takes the lowest of five rounds: a stray single allocation spoils one round only, while
        // one made on every frame or tick shows in all of them. Warm-up and rounds take 3 + 5 × 2
        // = 13 s, which stays inside the 20 s countdown; longer rounds could measure an ended run.
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Two seconds: two countdown ticks and their boss-condition news.
            world.Host.RunFrames(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    [Fact]
    public void TheDeveloperHooks_CycleTheCarControlStyles_AndPutAParkedCarBesideThePlayer()
    {
        var world = Start(configure: hub =>
        {
            // The model reference and the unit data must carry the same id, "sedan", which is also
            // what the spawn signal passes.
            var template = SceneObject.CreateTemplate("Vehicle sedan");
            template.AddComponent<CarAI>();
            hub.VehicleData!.modelReferences.Add(new VehicleModelReference { unitId = "sedan", template = template });
            var data = new ZEQ.VehicleData { CommonData = new CommonUnitData { UnitId = "sedan", UnitName = "sedan", UnitType = ZEQ.UnitType.Vehicle } };
            data.Levels.Add(new VehicleLevelData { Health = 100 });
            hub.VehicleData.units.Add(data);
        });
        var styles = new List<BattleController.ECarControlStyle>();
        world.Listen<OnChangeCarControl, BattleController.ECarControlStyle>(styles.Add);
        for (int i = 0; i < 3; i++)
        {
            ServiceLocator.Get<OnCheatChangeCarControl>().Dispatch();
        }

        Assert.Equal([BattleController.ECarControlStyle.STYLE_2, BattleController.ECarControlStyle.STYLE_1, BattleController.ECarControlStyle.STYLE_1A], styles);

        // The aim point is the player's chest, not its feet.
        world.Battle.player!.Chest = new System.Numerics.Vector3(0f, 1.5f, 0.5f);
        ServiceLocator.Get<OnCheatSpawnVehicle>().Dispatch("sedan");
        var car = Assert.IsType<CarAI>(Assert.Single(world.Battle.EnemyController!.vehicleList));
        Assert.True(car.IsParkedCar);
        // The chest acts as an offset from the player's position, and the car stands 2 units to
        // the negative x side of it. With the player at (10, 0, -4) that is (8, 1.5, -3.5).
        Assert.Equal(world.Battle.player.Transform.Position + new System.Numerics.Vector3(-2f, 1.5f, 0.5f), car.Transform.Position);
    }
}
