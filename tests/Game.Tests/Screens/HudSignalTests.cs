/*
 * Checks how the battle HUD answers signals and player values: car controls, reset, cash, weapons,
 * health and nitro. A new ScreenWorld per test supplies the player, the controller and the HUD.
 * The tests dispatch through ServiceLocator or set a player value, then read the widgets, mostly
 * without running a frame, so the HUD has to react within the dispatch. Player flags are set
 * before the signal that makes the HUD read them.
 */
using Kestrune.Core;

namespace Game.Tests.Screens;

public sealed class HudSignalTests : IDisposable
{
    private readonly ScreenWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GamePlayHUD Hud => _world.Hud;

    private static bool Shown(Engine.Component? component) => component!.SceneObject.ActiveSelf;

    /// <summary>
    /// Style 7 matches no known style: the label stays empty and the reverse button keeps the state
    /// it had.
    /// </summary>
    [Theory]
    [InlineData(0, "Option 1", false)]
    [InlineData(1, "Option 1a", true)]
    [InlineData(2, "Option 2", false)]
    [InlineData(7, "", true)]
    public void CarControlStyle_SetsTheLabel_AndHidesReverseExceptForStyle1A(int style, string label, bool reverseStays)
    {
        // Puts the label and button in a known state first, so that a style which leaves the
        // button alone can be told from one that hides it.
        Hud.carControlOptionTxt!.Text = string.Empty;
        ComponentUtils.SetActive(Hud.BtnReverse!, true);
        ServiceLocator.Get<OnChangeCarControl>().Dispatch((BattleController.ECarControlStyle)style);
        Assert.Equal(label, Hud.carControlOptionTxt.Text);
        Assert.Equal(reverseStays, Shown(Hud.BtnReverse));
    }

    [Fact]
    public void EnteringACar_ShowsReverseEnterAndVehicleHealth_InEveryStyle_LeavingHidesThem_UntilACarIsAvailable()
    {
        var car = new Engine.SceneObject("Car").AddComponent<BaseVehicle>();
        foreach (var style in new[] { BattleController.ECarControlStyle.STYLE_1, BattleController.ECarControlStyle.STYLE_1A, BattleController.ECarControlStyle.STYLE_2 })
        {
            ServiceLocator.Get<OnChangeCarControl>().Dispatch(style);
            _world.Player.IsControllingVehicle = true;
            // Two of the three styles have just hidden the reverse button, so this shows that
            // entering a car brings it back whatever the style.
            ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(car, true);
            Assert.True(Shown(Hud.BtnReverse) && Shown(Hud.BtnEnterCar) && Shown(Hud.VehicleHealthBar), style.ToString());

            _world.Player.IsControllingVehicle = false;
            ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(car, false);
            Assert.False(Shown(Hud.BtnReverse) || Shown(Hud.BtnEnterCar) || Shown(Hud.VehicleHealthBar), style.ToString());
            // On foot, car availability alone decides whether the enter button shows, so false
            // keeps it hidden and true brings it up.
            ServiceLocator.Get<OnCarAvailable>().Dispatch(false);
            Assert.False(Shown(Hud.BtnEnterCar));
            ServiceLocator.Get<OnCarAvailable>().Dispatch(true);
            Assert.True(Shown(Hud.BtnEnterCar));
        }
    }

    [Fact]
    public void Reset_ShowsNoCashLevelOneNoStarsNoNitro_AndSurvivalIsFollowedAsTime()
    {
        // Gives nitro, cash, stars and level values other than their reset ones, because otherwise
        // the checks after the reset could pass without it doing anything.
        _world.Player.ActiveNitro = true;
        _world.Player.IsControllingVehicle = true;
        ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(new Engine.SceneObject("Car").AddComponent<BaseVehicle>(), true);
        ServiceLocator.Get<OnPlayerCollectItem>().Dispatch(new DropItemData { Type = EDropItem.Cash }, 40);
        ServiceLocator.Get<OnHeatRatingUpdatedSignal>().Dispatch(4);
        ServiceLocator.Get<OnCollectXpSignal>().Dispatch(6, 0.5f);
        Assert.True(Shown(Hud.BtnNitro));
        Assert.Equal("6", Hud.TxtLevel!.Text);

        ServiceLocator.Get<OnGameReset>().Dispatch();
        Assert.Equal("$ 0", Hud.TxtMoney!.Text);
        Assert.Equal("1", Hud.TxtLevel.Text);
        Assert.Equal(0f, Hud.SliderXp!.Value);
        Assert.DoesNotContain(Hud.StarHeatRating!.ImgStar, s => s.SceneObject.ActiveSelf);
        Assert.False(Shown(Hud.BtnNitro));

        // Set after the reset, so it proves the timer still follows the match time: 90 seconds
        // reads as 1 minute 30.
        _world.Controller.StatisticService!.MatchTimeCountDown.Value = 90;
        Assert.Equal("00:01:30", Hud.CountdownTimer!.TimerText!.Text);
    }

    [Fact]
    public void Cash_AccumulatesPastThe32BitRange_AndOtherItemsAreIgnored()
    {
        var cash = new DropItemData { Type = EDropItem.Cash };
        // 2147483647 + 10 = 2147483657, which a 32-bit total would wrap to a negative number. The
        // two calls with 500 must add nothing, one for its item type and one for its null item.
        Hud.UpdateUiCurrency(cash, int.MaxValue);
        Hud.UpdateUiCurrency(cash, 10);
        Hud.UpdateUiCurrency(new DropItemData { Type = (EDropItem)1 }, 500);
        Hud.UpdateUiCurrency(null, 500);
        Assert.Equal(2147483657L, Hud.CollectedMoney);
        Assert.Equal("$ 2147483657", Hud.TxtMoney!.Text);
    }

    [Fact]
    public void AWeaponChange_ShowsChangeGunForGuns_HidesItForTheBat_AndAnUnknownIdLeavesIt()
    {
        // The order matters: the unknown id comes once after the bat and once after the pistol, so
        // it has to preserve both the hidden and the shown state.
        foreach (var (id, shown) in new[] { (ScreenWorld.Bat, false), ("w_unknown", false), (ScreenWorld.Pistol, true), ("w_unknown", true) })
        {
            ServiceLocator.Get<OnPlayerWeaponChanged>().Dispatch(id);
            Assert.Equal(shown, Shown(Hud.BtnChangeGun));
        }
    }

    [Fact]
    public void Health_RefreshesOnHitsUpgradesAndLevelUps_AndTheVehicleBarOnlyWhileDriving()
    {
        var player = _world.Player;
        player.CharacterHealth.Current = 137f;
        ServiceLocator.Get<OnPlayerLevelUp>().Dispatch();
        // 137 points at 10 per segment fill 13 segments and leave 7 of 10 for the one at index 13.
        Assert.Equal(0.7f, Hud.PlayerHealthBar!.imgHpBar[13].FillAmount, 3);

        // Replaces the whole stat object and not just its current value, so the bar must read the
        // player's present object. 300 points fill 30 segments, so the last one is shown and full.
        player.CharacterHealth = new StatFloat(300f);
        ServiceLocator.Get<OnPlayerBoostUpdated>().Dispatch(null!);
        Assert.True(Hud.PlayerHealthBar.imgHpBar[29].SceneObject.ActiveSelf);
        Assert.Equal(1f, Hud.PlayerHealthBar.imgHpBar[29].FillAmount);

        // The same hit signal is sent on foot and then while driving. The bar keeps its old full
        // segment the first time, and takes in the lower health only once the player controls the
        // vehicle.
        player.VehicleHealth.Current = 100f;
        ServiceLocator.Get<OnPlayerTakeDamaged>().Dispatch(player);
        Assert.Equal(1f, Hud.VehicleHealthBar!.imgHpBar[29].FillAmount);
        player.IsControllingVehicle = true;
        ServiceLocator.Get<OnPlayerTakeDamaged>().Dispatch(player);
        Assert.Equal(0f, Hud.VehicleHealthBar.imgHpBar[29].FillAmount);
    }

    [Fact]
    public void Nitro_ShowsTheCeilingWithAFullFill_Falls_AndAtZeroHidesTheFillAndEndsTheOneSubscription()
    {
        var player = _world.Player;
        // The value at the moment of the click becomes the full amount, so 7.2 must be set first.
        // The label rounds it up to 8.
        player.NitroCountTime.Value = 7.2f;
        var nitro = ShowNitro();
        _world.Host.RunFrame();
        _world.Click(nitro);
        Assert.Equal("8", Hud.nitroTimeCountdown!.Text);
        Assert.Equal(1f, Hud.nitroFillImage!.FillAmount);
        Assert.True(Hud.nitroFillImage.SceneObject.ActiveSelf);
        var first = Hud.NitroListener;

        // A second tap mid-countdown replaces the subscription: one writer only.
        _world.Click(Hud.BtnNitro!);
        Assert.NotSame(first, Hud.NitroListener);
        player.NitroCountTime.Value = 3.6f;
        Assert.Equal("4", Hud.nitroTimeCountdown.Text);
        // 3.6 of the 7.2 total is half the fill, and the label rounds 3.6 up to 4. The second tap
        // came at 7.2 too, so the total is unchanged.
        Assert.Equal(0.5f, Hud.nitroFillImage.FillAmount, 3);

        player.NitroCountTime.Value = 0f;
        Assert.False(Hud.nitroFillImage.SceneObject.ActiveSelf);
        Assert.Null(Hud.NitroListener);
        Assert.Equal(0f, Hud.NitroTotalTime);
        // A marker text reveals a leftover subscription: if one were still alive, the change to 5
        // would overwrite it.
        Hud.nitroTimeCountdown.Text = "unchanged";
        player.NitroCountTime.Value = 5f;
        Assert.Equal("unchanged", Hud.nitroTimeCountdown.Text);
    }

    /// <summary>
    /// Brings up the nitro button by the route play uses: both flags first, then the enter-car
    /// signal that makes the HUD look at them.
    /// </summary>
    private Engine.UI.Button ShowNitro()
    {
        _world.Player.ActiveNitro = true;
        _world.Player.IsControllingVehicle = true;
        ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(new Engine.SceneObject("Car").AddComponent<BaseVehicle>(), true);
        return Hud.BtnNitro!;
    }
}
