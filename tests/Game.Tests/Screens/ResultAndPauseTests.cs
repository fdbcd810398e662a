/*
 * Drives the result and pause screens of a headless battle and checks what they show, which
 * requests they send and whether battle time runs. The constructor takes the battle flow's own
 * restart and home listeners off their signals and puts recorders there, so a click ends as a line
 * in _navigation instead of a scene change. Tests open results through the modal, read the newest
 * one from LastResult and click through ScreenWorld, which uses real mouse events and frames.
 * Dispose takes the recorders off before the journal and the world go.
 */
using Engine;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Screens;

public sealed class ResultAndPauseTests : IDisposable
{
    private readonly ScreenWorld _world = new();
    private readonly InputJournal _journal = new();
    /// <summary>
    /// Holds one entry per request in the order sent, such as "restart" or "home plain running", so
    /// a single comparison checks kind, count and order.
    /// </summary>
    private readonly List<string> _navigation = new();
    /// <summary>
    /// Both recorders are kept in fields because Dispose has to hand RemoveListener the same
    /// delegates that were added.
    /// </summary>
    private readonly Action _onRestart;
    private readonly Action<bool> _onHome;

    public ResultAndPauseTests()
    {
        // Only the screens' requests are recorded; the plain battle's own flow does not act on them here.
        ServiceLocator.Get<OnRestartGameClicked>().RemoveListener(GetFlowHandler<Action>("_onRestart"));
        // Removal needs the very delegate the flow registered, which it keeps in a private field,
        // hence the lookup by name.
        ServiceLocator.Get<OnReturnHomeClicked>().RemoveListener(GetFlowHandler<Action<bool>>("_onReturnHome"));
        _onRestart = () => _navigation.Add("restart");
        // The time scale is read while the signal is being dispatched, so the entry tells whether
        // the battle had resumed before the request; a later read could not show that order.
        _onHome = upgrade => _navigation.Add("home " + (upgrade ? "upgrade" : "plain") + (Time.TimeScale == 1f ? " running" : " paused"));
        ServiceLocator.Get<OnRestartGameClicked>().AddListener(_onRestart);
        ServiceLocator.Get<OnReturnHomeClicked>().AddListener(_onHome);
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnRestartGameClicked>().RemoveListener(_onRestart);
        ServiceLocator.Get<OnReturnHomeClicked>().RemoveListener(_onHome);
        _journal.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Looks the field up by its name as text, so renaming it in ScreenLoopFlow still compiles but
    /// makes this throw in the constructor, which fails every test of the class.
    /// </summary>
    private T GetFlowHandler<T>(string name) => (T)typeof(Game.Scenes.Battle.ScreenLoopFlow).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(_world.Flow)!;

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the object's own active flag, so an inactive parent does not count as hidden here; a
    /// null component throws and fails the test.
    /// </summary>
    private static bool Shown(Component? component) => component!.SceneObject.ActiveSelf;

    /// <summary>
    /// Each row gives an outcome, the index its captions and sprites are taken from, and a cash
    /// bonus. Unknown is expected to look exactly like Completed.
    /// </summary>
    [Theory]
    [InlineData(EndBattleState.Lose, ResultUI.Lost, 0)]
    [InlineData(EndBattleState.Lose, ResultUI.Lost, 50)]
    [InlineData(EndBattleState.Survive, ResultUI.Survived, 0)]
    [InlineData(EndBattleState.Survive, ResultUI.Survived, 50)]
    [InlineData(EndBattleState.Completed, ResultUI.Completed, 0)]
    [InlineData(EndBattleState.Completed, ResultUI.Completed, 50)]
    [InlineData(EndBattleState.Unknown, ResultUI.Completed, 50)]
    public void TheResult_ByOutcome_ShowsReplayOrNext_TheCashLayout_TheSwitchers_AndTenRows(EndBattleState state, int index, int bonus)
    {
        var statistics = _world.Controller.StatisticService!;
        // The figures are distinct multiples of three, so two values shown in each other's rows
        // would be caught. The record is filled before the screen opens, since the texts are read
        // right after with no frame between.
        statistics.ShowRecord(
            new StatisticData
            {
                TimeSurvive = 3, DamageDeal = 6, CivilianKill = 9, CivilianVehicleDestroyed = 12, MafiaKill = 15,
                MafiaVehicleDestroyed = 18, PoliceKill = 21, PoliceVehicleDestroyed = 24, CashCollected = 120, CashWinBonus = bonus,
            },
            missionsCompleted: 27);

        _world.Screens.Modal.ShowResultUI(state);
        var result = _world.Screens.Modal.LastResult!;
        // Derived from the index and not from the state, so Unknown counts as won and must show
        // Next instead of Replay.
        bool won = index == ResultUI.Completed;
        Assert.Equal(index, result.OutcomeIndex);
        Assert.Equal(!won, Shown(result._replayBtn));
        Assert.Equal(won, Shown(result._nextBtn));
        // A bonus earned on the way shows beside the cash whatever the outcome, as the total counts it.
        bool showsBonus = won || bonus > 0;
        // Exactly one of the two cash layouts is active. Lose with 0 shows the plain one; Lose
        // with 50 and Completed with 0 both show the one with the bonus.
        Assert.Equal(!showsBonus, result.cashCollectedNoBonus!.ActiveSelf);
        Assert.Equal(showsBonus, result.cashCollectedBonus!.ActiveSelf);
        Assert.Equal(Game.Scenes.Result.ResultScreenBuilder.RetryCaptions[index], result._buttonRetrySwitcher!.TextComp!.Text);
        Assert.Equal(Game.Scenes.Result.ResultScreenBuilder.NextCaptions[index], result._buttonNextLevelSwitcher!.TextComp!.Text);
        Assert.Same(result._titleSwitcher!._sprites[index], result._titleSwitcher.Image!.Sprite);
        Assert.Same(result._illustrationSwitcher!._sprites[index], result._illustrationSwitcher.Image!.Sprite);
        // Both layouts carry the cash text whichever is active. With a bonus of 50 the other lines
        // read "+$ 50" and "$ 170"; with 0 they read "+$ 0" and "$ 120".
        Assert.Equal("$ 120", result.cashCollectedNoBonusText!.Text);
        Assert.Equal("$ 120", result.cashCollectedBonusText!.Text);
        Assert.Equal("+$ " + Text(bonus), result.yourBonusText!.Text);
        Assert.Equal("$ " + Text(120 + bonus), result.totalText!.Text);

        Assert.Equal(StatisticService.Labels, result.Rows.Select(r => r.statisticName!.Text));
        // Row i must read 3 * i, from 0 in the first row to 27, the completed missions, in the
        // last.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (i * 3).ToString(System.Globalization.CultureInfo.InvariantCulture)), result.Rows.Select(r => r.statisticValue!.Text));
        for (int i = 0; i < 10; i++)
        {
            // Each row has its own switcher, and row i must pick sprite i from that switcher's
            // list.
            Assert.Same(result.Rows[i].imageSwitcher!._sprites[i], result.Rows[i].imageSwitcher!.Image!.Sprite);
        }
    }

    [Theory]
    [InlineData(EndBattleState.Lose, "First streets")]
    [InlineData(EndBattleState.Survive, "First streets")]
    [InlineData(EndBattleState.Completed, "Second streets")]
    public void TheResult_NamesTheLevelItsPlayButtonStarts_OnlyACompletedLevelMovesOn(EndBattleState state, string named)
    {
        // Two levels linked by NextLevelUnlock, with the first one current. Only Completed follows
        // the link to "Second streets"; Lose and Survive keep naming the level just played.
        var levels = DataAsset.CreateInstance<BattleLevelScriptable>();
        levels.BattleLevelDatas!.Add(new BattleLevelData { Id = "lv_1", Name = "First streets", NextLevelUnlock = "lv_2" });
        levels.BattleLevelDatas.Add(new BattleLevelData { Id = "lv_2", Name = "Second streets" });
        _world.Controller.dataAssets!.BattleLevelData = levels;
        _world.Controller.currentBattleLevel = levels.BattleLevelDatas[0];

        _world.Screens.Modal.ShowResultUI(state);
        Assert.Equal(named, _world.Screens.Modal.LastResult!.nextLevelText!.Text);
    }

    [Fact]
    public void ASecondResult_IsASecondScreen_AndReplayOrNextAskForARestartAndRemoveTheirScreen()
    {
        _world.Screens.Modal.ShowResultUI(EndBattleState.Lose);
        var first = _world.Screens.Modal.LastResult!;
        _world.Screens.Modal.ShowResultUI(EndBattleState.Completed);
        var second = _world.Screens.Modal.LastResult!;
        Assert.NotSame(first, second);
        Assert.Equal(10, second.Rows.Count);
        // Ten rows for each of the two open screens. The filter leaves out rows whose own object
        // is inactive.
        Assert.Equal(20, _world.Screens.Modal.GetComponentsInChildren<StatisticItemUI>().Count(r => r.SceneObject.ActiveSelf));

        // The clicks land at a place on the display, not on an object, so the newer screen is
        // clicked away before the older one is used.
        _world.Click(second._nextBtn!);
        Assert.False(EngineObject.Exists(second));
        _world.Click(first._replayBtn!);
        Assert.False(EngineObject.Exists(first));
        // Next and Replay send the same request; which level then starts is not part of it.
        Assert.Equal(["restart", "restart"], _navigation);
    }

    [Fact]
    public void Upgrades_CompletesTheStep_StoresFtue_AndAsksHomeWithTheFlag_HomeAsksWithout_BothLeaveTheScreen()
    {
        // The tutorial state has to exist before the click, because the click marks its upgrade
        // step as complete.
        var tutorial = Game.Scenes.Battle.BattleInterfaceBuilder.PlaceTutorialState();
        _world.Screens.Modal.ShowResultUI(EndBattleState.Completed);
        var result = _world.Screens.Modal.LastResult!;
        _world.Click(result._upgradeBtn!);
        Assert.True(tutorial.FtueDatas.Where(d => d.id == ResultUI.UpgradeStep).All(d => d.isComplete));
        // The fallback is 0, so reading 1 proves that the click stored the preference.
        Assert.Equal(1, PlatformSettings.Preferences.GetInt(ResultUI.FtuePreference, 0));
        _world.Click(result._homeBtn!);
        // Unlike Replay and Next, neither button removes the result: it took the Home click after
        // the Upgrade click and still exists.
        Assert.True(EngineObject.Exists(result));
        Assert.Equal(["home upgrade running", "home plain running"], _navigation);
    }

    [Fact]
    public void Pause_StopsTheBattle_ContinueResumes_AndExitResumesBeforeAskingHome()
    {
        var pause = _world.Screens.Pause;
        _world.Click(_world.Hud.BtnSetting!);
        Assert.True(Shown(pause));
        Assert.Equal(0f, Time.TimeScale);
        // The countdown is noted while paused and must be the same after three seconds of frames,
        // which shows that the battle's clock stands still and not just the picture.
        var seconds = _world.Controller.StatisticService!.MatchTimeCountDown.Value;
        _world.Host.RunSeconds(3f);
        Assert.Equal(seconds, _world.Controller.StatisticService.MatchTimeCountDown.Value);

        _world.Click(pause.BtnContinue!);
        Assert.False(Shown(pause));
        Assert.Equal(1f, Time.TimeScale);

        // Continue has closed the pause, so it is opened again to try the other way out.
        _world.Click(_world.Hud.BtnSetting!);
        _world.Click(pause.BtnExit!);
        // "running" is the point here: Exit gave up its hold before it asked for home.
        Assert.Equal(["home plain running"], _navigation);
        // Exit releases the hold but leaves the panel up, so visibility alone does not tell
        // whether the battle is stopped.
        Assert.True(Shown(pause));
        Assert.False(pause.IsHoldingPause);
    }

    [Fact]
    public void TheEscapeKey_OpensAndClosesThePause_ButNeverOverAnotherHoldOrAfterTheEnd()
    {
        var pause = _world.Screens.Pause;
        var input = _world.Host.Input;
        void Escape()
        {
            input.Tap(KeyCode.Escape);
            // The tap is only queued by the line above; frames have to run before its effect can
            // be checked.
            _world.Host.RunFrames(2);
        }

        Escape();
        Assert.True(Shown(pause));
        Assert.Equal(0f, Time.TimeScale);
        Escape();
        Assert.False(Shown(pause));
        Assert.Equal(1f, Time.TimeScale);

        // Another screen stopped the battle (the level-up picker does): Escape leaves its hold alone.
        var other = Engine.Pause.Hold();
        Escape();
        Assert.False(Shown(pause));
        // Released before the battle ends, so that the last check fails only because of the end
        // and not because of a hold still in place.
        other.Release();

        _world.Flow.End(EndBattleState.Lose);
        _world.Host.RunFrame();
        Escape();
        Assert.False(Shown(pause));
        // Opening and closing by key must not send a restart or home request at any point.
        Assert.Empty(_navigation);
    }
}
