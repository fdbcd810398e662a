/*
 * Each test boots the game through BootWorld and steps it by hand: a click or a dispatched event
 * asks for a change, RunUntil advances the world until that change shows, and a short fixed run
 * lets it settle before the asserts. State is compared across each action, so the earlier value
 * has to be captured before the click or dispatch. Both tests finish by requiring that the world
 * recorded no errors.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;

namespace App.Tests;

/// <summary>The loop a player goes round, with the mouse, from the home reached by a real boot.</summary>
public sealed class ScreenLoopTests
{
    [Fact]
    public async Task HomePlayHudPauseResultAndBackHome_WithTheUpgradePanelOpen()
    {
        await using var world = await BootWorld.StartAsync();
        world.RunUntil(() => world.Session.Home is not null, "the home scene");
        world.Host.RunFrames(2);
        var home = world.Session.Home!;
        Assert.False(string.IsNullOrEmpty(home.txtBattleName!.Text));

        world.Click(home.btnPlayGameScene!);
        world.RunUntil(() => BattleController.Instance is { IsPlayable: true }, "the battle to start");
        // The pause and result screens are looked up with inactive objects included, so they are
        // found even while hidden, and the references serve for the rest of the battle.
        var screens = new
        {
            Hud = EngineObject.FindObjectOfType<GamePlayHUD>()!,
            Pause = EngineObject.FindObjectOfType<PauseGameUI>(includeInactive: true)!,
            Modal = EngineObject.FindObjectOfType<GameUIModal>(includeInactive: true)!,
        };
        var hud = screens.Hud;
        var timer = hud.CountdownTimer!.TimerText!;
        var before = timer.Text;
        world.Host.RunSeconds(2.1);
        Assert.NotEqual(before, timer.Text);

        world.Click(hud.BtnSetting!);
        var paused = timer.Text;
        // The same 2.1 seconds changed the text above, so an unchanged text here means the
        // countdown stopped, not that the wait was too short.
        world.Host.RunSeconds(2.1);
        Assert.Equal(paused, timer.Text);
        world.Click(screens.Pause.BtnContinue!);
        world.Host.RunSeconds(1.1);
        Assert.NotEqual(paused, timer.Text);

        ServiceLocator.Get<OnCheatEndgame>().Dispatch(true);
        world.RunUntil(() => screens.Modal.LastResult is not null, "the result screen");
        var result = screens.Modal.LastResult!;
        Assert.Equal(ResultUI.Completed, result.OutcomeIndex);

        // Home being non-null cannot tell a new home from the earlier one, so the wait below is
        // for the load count to pass this reading.
        var loadsBefore = world.Session.HomeLoads;
        world.Click(result._upgradeBtn!);
        world.RunUntil(() => world.Session.HomeLoads > loadsBefore, "the way home");
        world.Host.RunSeconds(1.0);
        var back = world.Session.Home!;
        Assert.NotSame(home, back);
        Assert.Equal(1f, back.popupUpgrade!.Alpha);
        Assert.False(back.popupHomeScene!.SceneObject.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public async Task TheCityBattle_FromHome_ThenHomeFromAPausedBattle_ThenASecondBattle_WithAFreshControllerAndCamera()
    {
        await using var world = await BootWorld.StartAsync();
        world.RunUntil(() => world.Session.Home is not null, "the home scene");
        world.Host.RunFrames(2);
        world.Click(world.Session.Home!.btnPlayGameScene!);
        world.RunUntil(() => BattleController.Instance is { IsPlayable: true }, "the battle to start");
        var first = BattleController.Instance!;
        Assert.NotNull(first.MapDetail);
        Assert.NotNull(CameraController.Instance);
        Assert.Same(first.MainPlayer, CameraController.Instance!.follower);

        // Both holds stay undisposed until the method ends, so the IsPaused check after the return
        // home passes only if going home clears holds their owners still keep.
        using var screenHold = Engine.Pause.Hold();
        using var otherHold = Engine.Pause.Hold();
        var loads = world.Session.HomeLoads;
        ServiceLocator.Get<OnReturnHomeClicked>().Dispatch(false);
        world.RunUntil(() => world.Session.HomeLoads > loads, "the way home");
        world.Host.RunSeconds(1.0);
        Assert.False(Engine.Pause.IsPaused);

        world.Click(world.Session.Home!.btnPlayGameScene!);
        world.RunUntil(() => BattleController.Instance is { IsPlayable: true }, "the second battle to start");
        // The wait above would also accept a playable controller left from the first battle; this
        // comparison rules that out.
        Assert.NotSame(first, BattleController.Instance);
        Assert.NotNull(CameraController.Instance);
        Assert.Empty(world.Errors);
    }
}
