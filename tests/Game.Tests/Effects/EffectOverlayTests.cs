/*
 * Checks the in-game overlay: the end-of-battle sequence, experience and cash numbers, the hit
 * flash, and the separate ImageSwitcher. The constructor wires an overlay to a small HUD, and
 * tests then dispatch signals through ServiceLocator and run the host for a number of seconds.
 * Timed steps are mostly checked just before and just after their limit. The time scale is shared
 * through Time and Pause, so several tests also check that the slow motion gives it back.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Effects;

public sealed class EffectOverlayTests : IDisposable
{
    private readonly EffectWorld _world = new();
    private readonly GamePlayEffectUI _overlay;
    private readonly GamePlayHUD _hud;
    private readonly Label _cashText;

    public EffectOverlayTests()
    {
        var root = _world.Track(SceneObject.Create<RectTransform>("Overlay"));
        // The overlay is added while its root is inactive, and the root is switched on at the end
        // of the constructor, so the overlay first becomes active with its references already
        // filled in.
        root.SetActive(false);
        _overlay = root.AddComponent<GamePlayEffectUI>();

        var hud = _world.Track(SceneObject.Create<RectTransform>("HUD"));
        _hud = hud.AddComponent<GamePlayHUD>();
        var bar = SceneObject.Create<RectTransform>("XpBar", hud.Transform);
        var fillArea = SceneObject.Create<RectTransform>("Fill Area", bar.Transform);
        // Places the bar's fill area far from the (100, 50) where the experience number starts in
        // its test, so the flight has a visible distance to cover.
        fillArea.Transform.Position = new Vector3(600f, 700f, 0f);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = (RectTransform)SceneObject.Create<RectTransform>("Fill", fillArea.Transform).Transform;
        _hud.SliderXp = slider;
        _cashText = SceneObject.Create<RectTransform>("Cash", hud.Transform).AddComponent<Label>();
        _hud.TxtMoney = _cashText;
        _overlay.gamePlayHUD = _hud;

        var xp = SceneObject.Create<RectTransform>("Xp", root.Transform);
        _overlay.xpVfx = (RectTransform)xp.Transform;
        _overlay.xpVfxText = xp.AddComponent<Label>();

        var cash = SceneObject.CreateTemplate<RectTransform>("CashNumber");
        var number = cash.AddComponent<CashCollectedEffectUI>();
        number._text = cash.AddComponent<Label>();
        _overlay.cashEffect = number;

        _overlay.getHitScreen = SceneObject.Create<RectTransform>("Hit", root.Transform).AddComponent<Animator>();
        var death = SceneObject.Create<RectTransform>("Death", root.Transform);
        _overlay.deathScreen = death.AddComponent<Animator>();
        // Hidden from the start, so finding it active after a defeat proves that the overlay
        // showed it.
        death.SetActive(false);
        root.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Adds the modal that opens the result screen. It is kept out of the constructor so that a
    /// test can run the end sequence without one.
    /// </summary>
    private GameUIModal AddModal()
    {
        var obj = _world.Track(SceneObject.Create<RectTransform>("Modal"));
        var modal = obj.AddComponent<GameUIModal>();
        modal._resultUiTemplate = SceneObject.CreateTemplate<RectTransform>("Result").AddComponent<ResultUI>();
        return modal;
    }

    private static void End(EndBattleState outcome) => ServiceLocator.Get<OnGameEnded>().Dispatch(outcome);

    [Fact]
    public void ADefeat_SlowsTheGameTowardAQuarterForTwoAndAHalfRealSeconds_ThenOpensTheResultOneAndAHalfSecondsLater()
    {
        var modal = AddModal();
        End(EndBattleState.Lose);
        Assert.True(_overlay.deathScreen!.SceneObject.ActiveSelf);
        Assert.Equal(GamePlayEffectUI.DeathState, _overlay.deathScreen.CurrentState);

        // Just short of the 2.5 second limit, with the scale almost down to its target of 0.25.
        _world.Host.RunSeconds(2.4);
        Assert.InRange(Time.TimeScale, 0.25f, 0.26f);
        Assert.Null(modal.ShownResult);

        // Now at 2.6 seconds, past the slow motion, so normal speed is back.
        _world.Host.RunSeconds(0.2);
        Assert.Equal(1f, Time.TimeScale);

        // The result is due at 2.5 + 1.5 = 4.0 seconds; this stops at 3.9, and the next run
        // reaches 4.2.
        _world.Host.RunSeconds(1.3);
        Assert.Null(modal.ShownResult);
        _world.Host.RunSeconds(0.3);
        Assert.Equal(EndBattleState.Lose, modal.ShownResult);
        Assert.True(modal.LastResult!.SceneObject.ActiveSelf);
        Assert.Equal(ResultUI.Lost, modal.LastResult.OutcomeIndex);
        Assert.False(_overlay.deathScreen.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(EndBattleState.Completed)]
    [InlineData(EndBattleState.Survive)]
    public void AnyOtherOutcome_OpensTheResultAfterOneSecond(EndBattleState outcome)
    {
        var modal = AddModal();
        End(outcome);

        _world.Host.RunSeconds(0.9);
        Assert.Null(modal.ShownResult);
        // Other outcomes leave the game at normal speed throughout the wait.
        Assert.Equal(1f, Time.TimeScale);
        _world.Host.RunSeconds(0.2);
        Assert.Equal(outcome, modal.ShownResult);
    }

    [Fact]
    public void APauseHeldDuringTheSlowMotion_KeepsTheGameStopped_AndTheResultWaitsForIt()
    {
        var modal = AddModal();
        End(EndBattleState.Lose);
        _world.Host.RunSeconds(1.0);
        // Taken one second in, while the slow motion is still lowering the base scale.
        var hold = Pause.Hold();

        _world.Host.RunSeconds(5.0);
        Assert.Equal(0f, Time.TimeScale);
        // The slow motion has run out in real time and restored the base scale, while the hold
        // keeps the effective scale at 0. The wait for the result does not advance during the
        // pause.
        Assert.Equal(1f, Pause.BaseTimeScale);
        Assert.Null(modal.ShownResult);

        hold.Release();
        // Covers the 1.5 second wait, which still had to run after the release.
        _world.Host.RunSeconds(1.6);
        Assert.Equal(EndBattleState.Lose, modal.ShownResult);
    }

    [Fact]
    public void WithoutTheModal_TheEndRoutineHidesTheDeathScreenAndOpensNothing()
    {
        End(EndBattleState.Lose);
        // Goes past the 4.0 seconds of the full sequence, so the step that would open the result
        // has been reached.
        _world.Host.RunSeconds(4.5);

        Assert.False(_overlay.deathScreen!.SceneObject.ActiveSelf);
        // A missing modal must be passed over quietly; an exception in the routine would be
        // counted here.
        Assert.Equal(0, _world.Host.CallbackFailureCount);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void AnEndRoutineStoppedDuringTheSlowMotion_GivesTheBaseScaleBack(string how)
    {
        End(EndBattleState.Lose);
        _world.Host.RunSeconds(1.0);
        // Makes sure the scale was really lowered, since otherwise the check after the stop would
        // prove nothing.
        Assert.True(Pause.BaseTimeScale < 0.5f);

        if (how == "disable")
        {
            _overlay.Enabled = false;
        }
        else if (how == "deactivate")
        {
            _overlay.SceneObject.SetActive(false);
        }
        else
        {
            EngineObject.DestroyImmediate(_overlay.SceneObject);
        }

        // No frame has run since the stop, so stopping the overlay must restore the scale itself.
        Assert.Equal(1f, Pause.BaseTimeScale);
        // Shows that no leftover routine lowers the scale again on later frames.
        _world.Host.RunSeconds(2.0);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnExperienceNumber_StartsAtTheProjectedPoint_AndReachesTheBarInHalfASecond()
    {
        ServiceLocator.Get<OnShowXpVfx>().Dispatch(25, new Vector3(10f, 5f, 0f));

        var label = _overlay.xpVfx!;
        Assert.Equal("25", _overlay.xpVfxText!.Text);
        // The test camera projects the world point (10, 5, 0) to (100, 50, 1), and the number
        // starts there without waiting for a frame.
        Assert.Equal(new Vector3(100f, 50f, 1f), label.Position);
        // Checked at 0.45 and then 0.55 seconds, on either side of the half-second flight; on
        // arrival the number sits on the bar and is hidden.
        _world.Host.RunSeconds(0.45);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.NotEqual(_hud.XpPosition, label.Position);
        _world.Host.RunSeconds(0.1);
        Assert.Equal(_hud.XpPosition, label.Position);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CashItems_RaiseTheCounterAndShowAPooledNumberAboveThePlayer_OtherItemsShowNothing()
    {
        _world.Battle.player!.Transform.Position = new Vector3(2f, 0f, 0f);
        var cash = new DropItemData { Type = EDropItem.Cash };
        var signal = ServiceLocator.Get<OnCollectItemEffect>();

        signal.Dispatch(cash, 5);
        var number = Assert.Single(EngineObject.FindObjectsOfType<CashCollectedEffectUI>());
        Assert.Equal("$ 5", _cashText.Text);
        Assert.Equal("5", number._text!.Text);
        // The expected place is worked out from the player's projected position, so the test does
        // not depend on the camera's settings.
        var aim = _world.Camera.WorldToScreenPoint(_world.Battle.player.GetPosition());
        Assert.Equal(aim + number.offset, number.Transform.Position);

        // By now the number has risen by its full move distance and gone back to the pool, keeping
        // its last position for the next check.
        _world.Host.RunSeconds(0.55);
        Assert.False(number.SceneObject.ActiveSelf);
        Assert.Equal(aim.Y + number.offset.Y + number._moveDistance, number.Transform.Position.Y, 3);

        signal.Dispatch(cash, 7);
        signal.Dispatch(new DropItemData { Type = (EDropItem)1 }, 3);
        // 5 + 7 = 12; the 3 from the other item kind is not added.
        Assert.Equal("$ 12", _cashText.Text);
        // The same object serves the second pickup, and the other item has not brought up another
        // number.
        Assert.Same(number, Assert.Single(EngineObject.FindObjectsOfType<CashCollectedEffectUI>()));
    }

    [Theory]
    [InlineData(false, GamePlayEffectUI.HitCharacterState)]
    [InlineData(true, GamePlayEffectUI.HitVehicleState)]
    public void TheHitFlash_SetsItsParameter_AndPlaysTheFlashOfTheBodyInUse(bool driving, string state)
    {
        _world.Battle.player!.IsControllingVehicle = driving;
        var flash = _overlay.getHitScreen!;

        ServiceLocator.Get<OnPlayerGetHitEffect>().Dispatch(true);
        Assert.True(flash.GetBool(GamePlayEffectUI.HitParameter));
        Assert.Equal(state, flash.CurrentState);

        ServiceLocator.Get<OnPlayerGetHitEffect>().Dispatch(false);
        Assert.False(flash.GetBool(GamePlayEffectUI.HitParameter));
        // Switching the flash off clears the parameter but does not play the animation again.
        Assert.Equal(1, flash.PlayCount);
    }

    /// <summary>
    /// A shown value of -1 means that the earlier picture stays. The list holds two pictures, so
    /// index 2 is one past its end.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, -1)]
    [InlineData(-1, -1)]
    public void ImageSwitcher_ShowsThePictureAtAnIndexInTheList_AndIgnoresOthers(int index, int shown)
    {
        var obj = _world.Track(SceneObject.Create<RectTransform>("Switcher"));
        var image = obj.AddComponent<Image>();
        var before = new Sprite("before", new Rect(0f, 0f, 1f, 1f));
        image.Sprite = before;
        var switcher = obj.AddComponent<ImageSwitcher>();
        switcher._sprites.Add(new Sprite("a", new Rect(0f, 0f, 1f, 1f)));
        switcher._sprites.Add(new Sprite("b", new Rect(0f, 0f, 1f, 1f)));

        switcher.Switch(index);

        Assert.Same(shown < 0 ? before : switcher._sprites[shown], image.Sprite);
    }
}
