/*
 * Drives the battle widgets as the game would, by dispatching service events, calling the view's
 * methods and letting simulated time pass, then checks what the panels show. A test that needs
 * widgets makes its own WidgetRig, which builds a MissionWorld, puts a canvas with the widgets
 * over it and runs one frame before handing control back. Missions are started by walking the
 * player or by starting the boss mission, while damage goes through Hit. Timing checks use Run,
 * which advances the host's clock, so the seconds below add up from one call to the next.
 * Disposing the rig disposes the world.
 */
using System.Numerics;
using Engine;
using Game.Tests.Battle;
using Game.Tests.Battle.Missions;
using Kestrune.Core;
using Kestrune.Platform;
using ZEQ;
using static Game.Tests.Battle.Missions.MissionWorld;

namespace Game.Tests.Screens;

public class BattleWidgetTests
{
    /// <summary>
    /// The boss flag outranks the type: Kill alone gives #FF0000, but Kill with the flag gives
    /// #FF9900. Type 7 matches no colour, so the second argument of ColorOf comes back.
    /// </summary>
    [Theory]
    [InlineData(MissionType.Kill, false, "#FF0000")]
    [InlineData(MissionType.Transport, false, "#00D2FF")]
    [InlineData(MissionType.EscapeLevel, false, "#FF9900")]
    [InlineData(MissionType.Kill, true, "#FF9900")]
    [InlineData((MissionType)7, false, "#ABCDEF")]
    public void MissionColours_ByTypeAndBoss_AnUnknownTypeKeepsThePrevious(MissionType type, bool boss, string expected)
    {
        var mission = new MissionData { Type = type, IsBossMission = boss };
        Assert.Equal(expected, MissionTexts.ColorOf(mission, "#ABCDEF"));
    }

    [Fact]
    public void RewardLine_CashAndXpJoinedByPlus_NoRewardsIsEmpty()
    {
        // The third reward has a type the text does not know. It is left out together with its
        // separator, so the line ends after "50 " with no dangling plus.
        var mission = new MissionData { Rewards = [new() { RewardType = MissionRewardType.Cash, Amount = 100 }, new() { RewardType = MissionRewardType.Xp, Amount = 50 }, new() { RewardType = (MissionRewardType)5, Amount = 9 }] };
        Assert.Equal(" $ 100 + XP 50 ", MissionTexts.RewardLine(mission));
        Assert.Equal(string.Empty, MissionTexts.RewardLine(new MissionData()));
    }

    [Fact]
    public void MissionPanels_SplashThenDialogOnGameTime_AQuickCompletionHidesItsSplashEarly_PromptCountsDone()
    {
        using var rig = new WidgetRig();
        // This becomes the number after the slash in the prompt, and the total in the dialog's
        // "Mission 2 of 3".
        rig.World.Battle.currentBattleLevel!.BossActivationMissionCounter = 3;
        rig.World.Missions(
            Mission("m_one", MissionType.Kill, "node_a", Reach("obj_one", "node_b")),
            Mission("m_two", MissionType.Transport, "node_c", Reach("obj_two", "node_b")));
        rig.World.StartLevel();
        ServiceLocator.Get<OnGameStarted>().Dispatch();
        var ui = rig.Widgets.Missions;
        Assert.Equal("Missions to the boss: 0/3", ui.Prompt!.MissionCountText!.Text);

        // Reaching this spot starts m_one, a Kill mission, so the splash takes over from the
        // prompt and turns red: "#FF0000" parses to (1, 0, 0, 1).
        rig.World.WalkTo(new Vector3(20f, 0f, 0f), 0f);
        Assert.True(Shown(ui.Splash));
        Assert.False(Shown(ui.Prompt));
        Assert.Equal("#FF0000", ui.HexColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ui.Splash!.TextMissionNameSplash!.Color);
        rig.Run(1.0);
        Assert.False(Shown(ui.Dialog));

        // Completed 1.0 s after the start: the start's timer still ends at 1.5 s.
        rig.World.Service.OnObjectiveCompleted("obj_one");
        // The splash is still up from the start, so completion marks that same splash instead of
        // opening another.
        Assert.True(ui.Splash.MissionComplete!.ActiveSelf);
        // The clock is now 1.0 + 0.6 = 1.6 s after the start, just past 1.5 s. The splash goes
        // although the completion is 0.6 s old, and neither the dialog of the finished mission nor
        // the prompt takes its place yet.
        rig.Run(0.6);
        Assert.False(Shown(ui.Splash));
        Assert.False(Shown(ui.Dialog));
        Assert.False(Shown(ui.Prompt));
        // Now 1.6 s have passed since the completion, so its own wait has ended too and the prompt
        // returns with one mission counted.
        rig.Run(1.0);
        Assert.True(Shown(ui.Prompt));
        Assert.Equal("Missions to the boss: 1/3", ui.Prompt.MissionCountText.Text);

        rig.World.ShowPointsAfterCompletion();
        rig.World.WalkTo(new Vector3(60f, 0f, 0f), 0f);
        // Nothing interrupts the second mission, so after 1.6 s the splash has given way to the
        // dialog. One mission is done, which makes this number 2 of 3, and the Transport type
        // selects border colour 1.
        rig.Run(1.6);
        Assert.True(Shown(ui.Dialog));
        Assert.Equal("Mission 2 of 3 to the boss", ui.Dialog!.TextMissionCount!.Text);
        Assert.Equal(1, rig.DialogBorder.CurrentIndexColorOf(ui.Dialog));
    }

    [Fact]
    public void MissionPanels_PausedTheTimerWaits_BossCancelsIt_GameEndHidesAll()
    {
        using var rig = new WidgetRig();
        var boss = Mission("m_boss", MissionType.Kill, "node_d", Reach("obj_boss", "node_b"));
        boss.IsBossMission = true;
        rig.World.Missions(Mission("m_one", MissionType.Transport, "node_a", Reach("obj_one", "node_b")), boss);
        rig.World.StartLevel();
        var ui = rig.Widgets.Missions;
        rig.World.WalkTo(new Vector3(20f, 0f, 0f), 0f);

        // The 3.0 s run is twice the splash's 1.5 s, yet the splash stays because its timer
        // follows game time. Leaving the block releases the hold, and the timer can run again.
        using (Pause.Hold())
        {
            rig.Run(3.0);
            Assert.True(Shown(ui.Splash));
        }

        // The boss mission begins while the first mission's splash is still waiting. The colour
        // changes at once, and 1.6 s later the dialog is up, reached through the boss mission's
        // own wait.
        rig.World.BeginBossMission();
        Assert.Equal("#FF9900", ui.HexColor);
        rig.Run(1.6);
        Assert.False(Shown(ui.Splash));
        Assert.True(Shown(ui.Dialog));

        ServiceLocator.Get<OnGameEnded>().Dispatch(EndBattleState.Lose);
        Assert.False(Shown(ui.Dialog) || Shown(ui.Splash) || Shown(ui.Prompt));
        // Hiding the panels is not enough: a wait left pending could bring one back after the
        // battle, so the handle has to be cleared as well.
        Assert.Null(ui.DisposableAction);
        Assert.False(rig.Widgets.Indicator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Indicator_MovesOnlyWhilePlayable_AndReachingItsPointResetsIt()
    {
        using var rig = new WidgetRig();
        rig.World.Missions(Mission("m_one", MissionType.Transport, "node_a", Reach("obj_one", "node_b")));
        rig.World.StartLevel();
        var indicator = rig.Widgets.Indicator;
        var marker = rig.World.Marker("m_one")!;

        // The same distance event is sent in two game states. In END_GAME it must leave the
        // indicator hidden, and in PLAYING it makes the marker's mission the target.
        rig.World.Battle.ChangeGameState(BattleController.EGameState.END_GAME);
        ServiceLocator.Get<OnMissionPointCalculateDistance>().Dispatch(marker);
        Assert.False(indicator.SceneObject.ActiveSelf);

        rig.World.Battle.ChangeGameState(BattleController.EGameState.PLAYING);
        ServiceLocator.Get<OnMissionPointCalculateDistance>().Dispatch(marker);
        Assert.Equal("m_one", indicator.TargetId);
        // The reached point is compared with TargetId, so another mission's id leaves the
        // indicator on.
        ServiceLocator.Get<OnMissionPointReached>().Dispatch("m_other");
        Assert.True(indicator.SceneObject.ActiveSelf);
        ServiceLocator.Get<OnMissionPointReached>().Dispatch("m_one");
        Assert.False(indicator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EnemyBars_OnlyEnemies_HiddenOffScreen_FiveSecondsAfterEachHit_GoneAtDeath_AndAReusedBarFollowsItsNewUnit()
    {
        using var rig = new WidgetRig();
        var hud = rig.Widgets.EnemyHud;
        // The position works out as (-400, 0, 200), two units to the left for one ahead, which is
        // outside the view of a camera looking along z.
        var cop = rig.Unit(TeamType.Enemy, new Vector3(0f, 0f, 200f) + new Vector3(-400f, 0f, 0f));
        var walker = rig.Unit(TeamType.None, new Vector3(0f, 0f, 20f));
        var player = rig.Unit(TeamType.Player, new Vector3(0f, 0f, 20f));
        Hit(walker, 10f);
        Hit(player, 10f);
        Assert.Empty(hud.HealthUIHandlers);

        // A hit registers a bar even when the unit is out of view; the bar is merely hidden until
        // the unit comes on screen.
        Hit(cop, 10f);
        var bar = Assert.Single(hud.HealthUIHandlers).Value;
        rig.Run(0.2);
        Assert.False(bar.IsShown);
        cop.Transform.Position = new Vector3(0f, 0f, 20f);
        rig.Run(0.2);
        Assert.True(bar.IsShown);
        // 100 health less one hit of 10 leaves 90, so the slider stands at 90 / 100.
        Assert.Equal(0.9f, bar.m_slider!.Value, 3);
        // With the two short runs this makes 5.4 s since the hit, past the five seconds a bar
        // stays up. The next hit shows it again.
        rig.Run(5.0);
        Assert.False(bar.IsShown);
        Hit(cop, 10f);
        rig.Run(0.1);
        Assert.True(bar.IsShown);

        // Health drops from 80 to -20 here, but the slider stops at 0. The bar hides on this hit,
        // before the death event takes its entry out of the dictionary.
        Hit(cop, 100f);
        Assert.False(bar.IsShown);
        Assert.Equal(0f, bar.m_slider.Value);
        ServiceLocator.Get<OnUnitDied>().Dispatch(cop, null);
        Assert.Empty(hud.HealthUIHandlers);

        var next = rig.Unit(TeamType.Enemy, new Vector3(5f, 0f, 20f));
        Hit(next, 50f);
        // The bar freed by the cop's death is handed to the next enemy rather than a new one being
        // made, so its target has to be replaced too.
        Assert.Same(bar, hud.HealthUIHandlers[next.GetId()]);
        Assert.Same(next.Transform, bar.Target);
        // The cop has no entry any more when this late hit arrives. Whatever the hit does, the
        // reset must leave the dictionary empty.
        Hit(cop, 1f);
        ServiceLocator.Get<OnGameReset>().Dispatch();
        Assert.Empty(hud.HealthUIHandlers);
    }

    /// <summary>
    /// The text is the time left, 3 - 1.4 = 1.6, and is not held at zero: 0 - 1 and 3 - 4 both read
    /// -1.0s. The fraction is capped at 1, also for a carjack time of 0. Without positive time
    /// spent no bar appears.
    /// </summary>
    public static TheoryData<float, float, string?, float> CarjackCases => new()
    {
        // Carjack time, time spent, seconds text (null: no bar), fraction shown.
        { 3f, 1.4f, "1.6s", 1.4f / 3f },
        { 0f, 1f, "-1.0s", 1f },
        { 3f, 4f, "-1.0s", 1f },
        { 3f, 0f, null, 0f },
        { 3f, -1f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(CarjackCases))]
    public void Carjack_FractionAndSecondsByTable(float max, float current, string? seconds, float fraction)
    {
        using var rig = new WidgetRig();
        var view = rig.Widgets.CarLoading;
        view.OnEnterCarClicked(max);
        view.OnCarEntering(current, max);

        Assert.Equal(seconds is not null, view.loadingBar!.ActiveSelf);
        if (seconds is not null)
        {
            Assert.Equal(seconds, view.txtSeconds!.Text);
            Assert.Equal(fraction, view.ProgressValue, 3);
        }
    }

    [Fact]
    public void Carjack_EnterKeepsTheOldBarUntilProgress_ResetWithNoneHidesTheLabel_OffScreenStaysPut()
    {
        using var rig = new WidgetRig();
        var view = rig.Widgets.CarLoading;
        var available = new List<bool>();
        Action<bool> onAvailable = available.Add;
        ServiceLocator.Get<OnCarAvailable>().AddListener(onAvailable);
        // The listener sits on an event outside the rig, so the finally block takes it off even
        // when an assert throws.
        try
        {
            var car = rig.Unit(TeamType.None, new Vector3(0f, 0f, 20f)).Transform;
            view.Reset(car);
            view.OnCarAvailable();
            Assert.True(view.enterLabel!.ActiveSelf);
            // The prompt names the key that takes the car, not the one that shoots.
            Assert.Equal("Enter  [E]", view.enterLabel.GetComponentInChildren<Engine.UI.Label>()!.Text);
            view.OnEnterCarClicked(3f);
            view.OnCarEntering(1f, 3f);
            // A second click with another duration leaves the bar up and the label hidden. The
            // text equals what the first attempt had left, 3 - 1 = 2.0s.
            view.OnEnterCarClicked(2f);
            Assert.True(view.loadingBar!.ActiveSelf);
            Assert.False(view.enterLabel.ActiveSelf);
            Assert.Equal("2.0s", view.txtSeconds!.Text);

            rig.Run(0.1);
            var placed = view.loadingBar.Transform.Position;
            // At x = -500 and z = 20 the car is out of view, so the bar keeps the place it had
            // while the car could be seen.
            car.Position = new Vector3(-500f, 0f, 20f);
            rig.Run(0.1);
            Assert.Equal(placed, view.loadingBar.Transform.Position);

            view.Reset(null);
            Assert.False(view.enterLabel.ActiveSelf);
            // Six calls on the view lead to three reports, so availability is not announced by
            // each of them; the last report is false.
            Assert.Equal([false, true, false], available);
        }
        finally
        {
            ServiceLocator.Get<OnCarAvailable>().RemoveListener(onAvailable);
        }
    }

    [Fact]
    public void CarjackTutorial_StopsTheGameForTwoAndAHalfRealSeconds_CompletesOnce_AndWaitsForThePauseScreenToo()
    {
        using var rig = new WidgetRig();
        // The manager is reached through a static Instance, so it is cleared before the test and
        // again in the finally block, or its state would leak into other tests.
        FTUEManager.ResetSingleton();
        var asset = DataAsset.CreateInstance<FTUEDataScriptableObj>();
        asset.FtueDatas.Add(new FTUEData { id = CarLoadingView.CarJackStep, step = 4, description = "Take a car" });
        asset.FtueDatas.Add(new FTUEData { id = "f_later", step = 5 });
        var holder = rig.World.World.Track(new SceneObject("Tutorial"));
        // The holder stays inactive while the component is added, so the step table is in place
        // before the manager comes alive.
        holder.SetActive(false);
        holder.AddComponent<FTUEManager>().FtueSriptableObj = asset;
        holder.SetActive(true);
        var manager = FTUEManager.Instance!;
        manager.GameMode = GameMode.FTUE;
        var view = rig.Widgets.CarLoading;
        view.FtuePanel = new SceneObject("Panel", view.Transform);
        try
        {
            view.OnCarAvailable();
            Assert.True(Pause.IsPaused);
            Assert.True(view.FtuePanel.ActiveSelf);
            // This second hold stands for a pause screen opened over the tutorial. After 2.6 s the
            // tutorial's 2.5 s are over, its panel is gone and its step no longer pending, but the
            // game stays paused until this hold is released too. The wait must use real time, as
            // game time stands still meanwhile.
            var screen = Pause.Hold();
            rig.Run(2.6);
            Assert.False(manager.CheckConditionStepByID(CarLoadingView.CarJackStep));
            Assert.False(view.FtuePanel.ActiveSelf);
            Assert.True(Pause.IsPaused);
            screen.Release();
            Assert.False(Pause.IsPaused);

            // The step is complete, so a further available car neither pauses nor shows the panel.
            view.OnCarAvailable();
            Assert.False(Pause.IsPaused);
            Assert.False(view.FtuePanel.ActiveSelf);
        }
        finally
        {
            FTUEManager.ResetSingleton();
        }
    }

    /// <summary>
    /// A null panel counts as hidden, and so does an active panel under an inactive parent.
    /// </summary>
    private static bool Shown(Component? panel) => panel is not null && panel.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Health is lowered before the event goes out because listeners read the new value from the
    /// unit. The result is not clamped and no death is sent, so a test dispatches OnUnitDied
    /// itself.
    /// </summary>
    private static void Hit(BaseUnit unit, float damage)
    {
        unit.Health.Current -= damage;
        ServiceLocator.Get<OnUnitTakeDamaged>().Dispatch(unit);
    }

    /// <summary>The battle's widgets over the missions of <see cref="MissionWorld"/>, the camera looking along z from the origin.</summary>
    private sealed class WidgetRig : IDisposable
    {
        public WidgetRig()
        {
            World = new MissionWorld();
            var canvas = ScreenStyle.Canvas("Widgets", 10);
            World.World.Track(canvas.SceneObject);
            Widgets = BattleWidgetsBuilder.Build(canvas);
            // This frame lets the new widgets start up before a test sends them events.
            World.World.Host.RunFrame();
        }

        public MissionWorld World { get; }

        public BattleWidgets Widgets { get; }

        public DialogBorderProbe DialogBorder { get; } = new();

        public void Run(double seconds) => World.World.Host.RunSeconds(seconds);

        /// <summary>
        /// With 100 health, damage reads directly as a percentage. The object is tracked by the
        /// world, which lets the rig dispose nothing but the world.
        /// </summary>
        public BaseUnit Unit(TeamType team, Vector3 position)
        {
            var unit = World.World.Track(new SceneObject("Unit " + team)).AddComponent<HitCountingCharacter>();
            unit.TeamType = team;
            unit.Health = new StatFloat(100f);
            unit.IsActive = true;
            unit.Transform.Position = position;
            return unit;
        }

        public void Dispose() => World.Dispose();
    }

    private sealed class DialogBorderProbe
    {
        /// <summary>
        /// Finds the dialog image's colour in the switcher's list by exact equality, and gives -1
        /// when the colour is not one of them.
        /// </summary>
        public int CurrentIndexColorOf(MissionDialogHandler dialog)
        {
            var tint = dialog.BorderColorSwitcher!;
            var color = dialog.GetComponent<Engine.UI.Image>()!.Color;
            return tint._colors.IndexOf(color);
        }
    }
}
