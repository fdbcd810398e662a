/*
 * Exercises the tutorial from three sides: the manager that keeps the step list, the overlay that
 * lifts objects and pauses for a step, and the move stick's own hint in a battle scene. Most
 * manager and overlay tests build their subject with the two private helpers and then drive it by
 * step id. The manager is reached through a static instance, and pausing goes through Pause and
 * Time.TimeScale, so state lives outside the objects a test creates. That is why the singleton is
 * reset before each test and a host is disposed after it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kestrune.Core;

namespace Game.Tests.Screens;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// singleton is reset. xUnit builds a new instance of the class per test, which gives each test
    /// its own host.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 45);

    public TutorialTests() => FTUEManager.ResetSingleton();

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Builds an asset from the given pairs and installs a manager that reads it. The holder is
    /// inactive while the component is added and given its asset, so the steps are in place when
    /// activation starts the manager. Activating first would start it with no asset to copy. The
    /// mode is left at NORMAL, so tests that need steps shown set FTUE themselves.
    /// </summary>
    private static FTUEManager Manager(params (string Id, int Step)[] steps)
    {
        var asset = DataAsset.CreateInstance<FTUEDataScriptableObj>();
        foreach (var (id, step) in steps)
        {
            // The hint text encodes both values, so ("f_move", 2) gives "hint f_move2", which the
            // overlay test expects to read on its label.
            asset.FtueDatas.Add(new FTUEData { id = id, step = step, description = "hint " + id + step });
        }

        var holder = new SceneObject("Tutorial");
        holder.SetActive(false);
        holder.AddComponent<FTUEManager>().FtueSriptableObj = asset;
        holder.SetActive(true);
        return FTUEManager.Instance!;
    }

    [Fact]
    public void NewManager_IsNormal_CopiesTheSteps_AndIsTheUnitsTutorialMode()
    {
        var manager = Manager(("f_move", 2));

        Assert.Equal(GameMode.NORMAL, manager.GameMode);
        // The manager holds its own copies of the steps, so progress is written to them and not to
        // the asset that later managers would also read.
        Assert.NotSame(manager.FtueSriptableObj!.FtueDatas[0], manager.FtueDatas[0]);
        Assert.Same(manager, ServiceLocator.Get<ITutorialMode>());
        Assert.False(ServiceLocator.Get<ITutorialMode>().IsTutorialMode);
        Assert.True(manager.SceneObject.IsKeptAcrossSceneLoads);
    }

    [Fact]
    public void TwoCopiesOfOneId_AreOpenWhileEitherIs_AndCompleteTogether()
    {
        var manager = Manager(("f_car_out", 6), ("f_play", 1), ("f_car_out", 9));

        // Index 2 is the second "f_car_out", step 9. Index 0, step 6, is still unfinished, and one
        // unfinished copy keeps the id open.
        manager.FtueDatas[2].isComplete = true;
        Assert.True(manager.CheckConditionStepByID("f_car_out"));

        manager.FtueDatas[2].isComplete = false;
        manager.CompleteStep("f_car_out");

        Assert.False(manager.CheckConditionStepByID("f_car_out"));
        Assert.True(manager.CheckConditionStepByID("f_play"));
        // Completing the id finished steps 6 and 9, and the number left behind is 9, not 6.
        Assert.Equal(9, manager.CurrentStep);
        // Entry 0 was completed in the manager's copy only, so the asset's flag is still false.
        Assert.False(manager.FtueSriptableObj!.FtueDatas[0].isComplete);
    }

    [Fact]
    public void UnknownId_IsNotOpen_HasNoHint_AndCompletesNothing()
    {
        var manager = Manager(("f_move", 2));

        manager.CompleteStep("f_nope");

        Assert.False(manager.CheckConditionStepByID("f_nope"));
        Assert.Equal(string.Empty, manager.GetDescription("f_nope"));
        Assert.True(manager.CheckConditionStepByID("f_move"));
        // The id matched no step, so the step number keeps its starting value of 0 and the real
        // step stays open.
        Assert.Equal(0, manager.CurrentStep);
    }

    [Fact]
    public void StepNumberLookup_ReadsTheAsset_EvenAfterTheStepIsDone()
    {
        var manager = Manager(("f_play", 1), ("f_move", 2));
        manager.CompleteStep("f_move");

        // Step 2 is already complete here, yet its id is still found, because the lookup goes by
        // number and ignores completion. Number 7 belongs to no step and gives an empty string.
        Assert.Equal("f_move", manager.GetIdFromCurrentStep(2));
        Assert.Equal(string.Empty, manager.GetIdFromCurrentStep(7));
    }

    [Fact]
    public void AllStepsComplete_HoldsWithNoSteps_AndReturnsTheModeToNormal()
    {
        var empty = Manager();
        empty.GameMode = GameMode.FTUE;

        // With no steps nothing is unfinished, so the answer is true. The call also changes state:
        // it is what moves the mode from FTUE back to NORMAL, so it is more than a plain query.
        Assert.True(empty.IsAllStepsComplete());
        Assert.Equal(GameMode.NORMAL, empty.GameMode);
    }

    [Fact]
    public void LastStepCompleted_LeavesTheModeNormal_ASecondCompletionOnlyRewritesTheStepNumber()
    {
        var manager = Manager(("f_play", 1), ("f_move", 2));
        manager.GameMode = GameMode.FTUE;
        manager.CompleteStep("f_play");
        // One of the two steps is still open, so the tutorial mode must survive this completion.
        Assert.Equal(GameMode.FTUE, manager.GameMode);

        manager.CompleteStep("f_move");
        // "f_play" was already done. Completing it again moves the step number from 2 back to 1
        // but reopens nothing, so the number tells which step was completed last, not how far the
        // player has come.
        manager.CompleteStep("f_play");

        Assert.Equal(GameMode.NORMAL, manager.GameMode);
        Assert.Equal(1, manager.CurrentStep);
        Assert.True(manager.IsAllStepsComplete());
    }

    [Fact]
    public void ManagerWithoutAsset_HasNoOpenStep()
    {
        // No manager was built here. Reading Instance after the reset still yields one, with an
        // empty step list because it has no asset.
        var manager = FTUEManager.Instance!;

        Assert.Empty(manager.FtueDatas);
        Assert.False(manager.CheckConditionStepByID("f_move"));
    }

    [Fact]
    public void ShippedStepAsset_HoldsTheEightStepIds()
    {
        var asset = TutorialSteps.Create();

        Assert.Equal(
            new[] { "f_play", "f_move", "f_kill", "f_car_jack", "f_car_drive", "f_car_out", "f_up", "f_up_player" },
            asset.FtueDatas.Select(d => d.id));
        Assert.All(asset.FtueDatas, d => Assert.False(string.IsNullOrWhiteSpace(d.description)));
        // Step numbers must be unique because GetIdFromCurrentStep finds an id by its number, and
        // a shared number could not tell two steps apart.
        Assert.Equal(asset.FtueDatas.Count, asset.FtueDatas.Select(d => d.step).Distinct().Count());
    }

    [Fact]
    public void LiftedObject_KeepsItsWorldPosition_AndReturnsToItsFirstParent_EvenWhenListedForTwoSteps()
    {
        var overlay = Overlay(out var root);
        var home = new SceneObject("Home");
        home.Transform.Position = new Vector3(5f, 0f, 0f);
        var button = new SceneObject("Button", home.Transform);
        // These are world positions, so the button sits at (2, 2, 0) relative to its home.
        // Reparenting that kept the local offset would move it on screen, which the position
        // checks would catch.
        button.Transform.Position = new Vector3(7f, 2f, 0f);
        overlay.activeObjectByFtue.Add("f_car_jack", new List<SceneObject> { button });
        overlay.activeObjectByFtue.Add("f_car_out", new List<SceneObject> { button });

        overlay.RunTutorial("f_car_jack");
        Assert.Same(root, button.Transform.Parent);
        Assert.Equal(new Vector3(7f, 2f, 0f), button.Transform.Position);

        // The button is already under the overlay root when the second step lifts it. The
        // remembered parent must stay the first one, or finishing would put the button back under
        // the root instead of its home.
        overlay.RunTutorial("f_car_out");
        overlay.FinishTutorial("f_car_jack");

        Assert.Same(home.Transform, button.Transform.Parent);
        Assert.Equal(new Vector3(7f, 2f, 0f), button.Transform.Position);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FinishingAStepNeverRun_OnlyHidesTheOverlay()
    {
        var overlay = Overlay(out _);
        var home = new SceneObject("Home");
        var button = new SceneObject("Button", home.Transform);
        overlay.activeObjectByFtue.Add("f_kill", new List<SceneObject> { button });
        // The helper returns a hidden overlay, so it is shown first to make the later check prove
        // that finishing hides it.
        overlay.SceneObject.SetActive(true);

        overlay.FinishTutorial("f_kill");
        // An id with no listed objects is accepted without an exception.
        overlay.FinishTutorial("f_unknown");

        Assert.Same(home.Transform, button.Transform.Parent);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OverlayMoveStep_HoldsThePause_UntilAnotherStepOrTheFirstMovement()
    {
        var manager = Manager(("f_move", 2), ("f_kill", 3));
        manager.GameMode = GameMode.FTUE;
        var overlay = Overlay(out _);
        var text = new SceneObject("Text").AddComponent<Label>();
        overlay.txtDesc = text;

        overlay.OnTutorialCheckTrigger("f_move");
        Assert.True(Pause.IsPaused);
        Assert.Equal("hint f_move2", text.Text);

        // The pause belongs to "f_move", so naming any other step, here "f_kill", releases it.
        overlay.OnTimeScaleByFTUE("f_kill");
        Assert.False(Pause.IsPaused);

        overlay.OnTimeScaleByFTUE("f_move");
        // A stick report of (0, 0) does not count as movement and the pause stays. The next
        // report, 0.3 on one axis, releases the pause, completes the step and hides the overlay.
        overlay.OnMoveJoystickMoveChanged(0f, 0f);
        Assert.True(Pause.IsPaused);
        overlay.OnMoveJoystickMoveChanged(0.3f, 0f);
        Assert.False(Pause.IsPaused);
        Assert.False(manager.CheckConditionStepByID("f_move"));
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OverlayPause_DoesNotResumeTheGameUnderAnotherHolder()
    {
        var overlay = Overlay(out _);
        // Pause is shared by several holders. The overlay gives up only its own hold, so the game
        // stays paused until this one is released too.
        var other = Pause.Hold();

        overlay.OnTimeScaleByFTUE("f_move");
        overlay.OnTimeScaleByFTUE("f_up");

        Assert.True(Pause.IsPaused);
        other.Release();
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void NormalMode_ShowsNoStep()
    {
        // Called only to install the manager. Its mode stays NORMAL, which is why the trigger
        // below neither shows the overlay nor pauses.
        Manager(("f_move", 2));
        var overlay = Overlay(out _);

        overlay.OnTutorialCheckTrigger("f_move");

        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void StickHint_ComesAfterItsDelayOfGameTime_StopsTheGame_AndEndsOnTheFirstMovement()
    {
        using var scene = new BattleInputScene(beforeBuild: () =>
        {
            // The mode is set before the scene is built, so the stick finds the tutorial running
            // from its first frame.
            BattleInterfaceBuilder.PlaceTutorialState().GameMode = GameMode.FTUE;
        });
        var stick = scene.Hud.MoveStick;
        var panel = new SceneObject("Hint Panel");
        panel.SetActive(false);
        stick.FtuePanel = panel;
        stick.FtueText = new SceneObject("Hint").AddComponent<Label>();
        // Read before the hint appears, because the hint raises the canvas by one and must later
        // put back exactly this value.
        int order = scene.Hud.Canvas.SortingOrder;

        scene.Host.RunSeconds(JoystickControl.HintDelaySeconds - 0.1f);
        Assert.False(panel.ActiveSelf);

        // The two runs end 0.1 s before and 0.1 s after the delay, which leaves room for frame
        // rounding on both sides.
        scene.Host.RunSeconds(0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(order + 1, scene.Hud.Canvas.SortingOrder);
        Assert.Equal(FTUEManager.Instance!.GetDescription("f_move"), stick.FtueText.Text);

        scene.Drag(stick, new Vector2(BattleInputScene.Reach(stick), 0f));

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(order, scene.Hud.Canvas.SortingOrder);
        Assert.False(FTUEManager.Instance.CheckConditionStepByID("f_move"));
    }

    [Fact]
    public void StickHintPause_EndsWithTheStick_SoTheNextSceneNeverFreezes()
    {
        using var scene = new BattleInputScene(beforeBuild: () =>
        {
            BattleInterfaceBuilder.PlaceTutorialState().GameMode = GameMode.FTUE;
        });
        scene.Hud.MoveStick.FtueText = new SceneObject("Hint").AddComponent<Label>();
        scene.Host.RunSeconds(JoystickControl.HintDelaySeconds + 0.1f);
        Assert.Equal(0f, Time.TimeScale);

        // Nobody moves the stick, so destroying the HUD is the only thing that can end its pause.
        // Time.TimeScale is global, and a pause left behind would freeze whatever runs next.
        EngineObject.Destroy(scene.Hud.SceneObject);
        scene.Host.RunFrame();

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void StickUsedBeforeItsHint_EndsTheStep_AndTheHintNeverStopsTheGame()
    {
        using var scene = new BattleInputScene(beforeBuild: () =>
        {
            BattleInterfaceBuilder.PlaceTutorialState().GameMode = GameMode.FTUE;
        });
        var stick = scene.Hud.MoveStick;
        stick.FtueText = new SceneObject("Hint").AddComponent<Label>();

        // Moving before the delay completes "f_move". The run then goes one second past the delay,
        // so a hint that was still pending would have stopped the game by the checks.
        scene.Drag(stick, new Vector2(BattleInputScene.Reach(stick), 0f));
        scene.Host.RunSeconds(JoystickControl.HintDelaySeconds + 1f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(stick.IsHoldingPause);
        Assert.False(FTUEManager.Instance!.CheckConditionStepByID("f_move"));
    }

    /// <summary>
    /// Builds a hidden overlay with its own root, so a test can tell whether a step showed it.
    /// Unlike in the manager helper, the object is switched off only after the component is added.
    /// </summary>
    private static FTUE_ScreenUI Overlay(out Transform root)
    {
        var rootObject = new SceneObject("Overlay Root");
        root = rootObject.Transform;
        var overlay = new SceneObject("Overlay").AddComponent<FTUE_ScreenUI>();
        overlay.Root = root;
        overlay.SceneObject.SetActive(false);
        return overlay;
    }
}
