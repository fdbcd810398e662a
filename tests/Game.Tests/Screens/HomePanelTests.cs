/*
 * Drives the home screen on a shared headless host: the play button, the change between the home
 * and upgrade panels, and the Escape key. The constructor resets the platform, installs a player
 * and replaces the battle scene's load with a counter before it builds the screen, so the tests
 * can count loads without running a battle. Signals and clicks only start the work; the tests then
 * run frames or simulated seconds and read the panels.
 */
using Engine;
using Game.Tests.Platform;
using Game.Tests.Platform.PlayerModel;
using Kestrune.Core;

namespace Game.Tests.Screens;

public sealed class HomePanelTests : IDisposable
{
    private readonly LoadScene _home;
    private int _battleLoads;

    public HomePanelTests()
    {
        // The reset comes first because the preferences, currencies and player installed next are
        // part of the state it clears.
        PlayerTestKit.ResetPlatformState();
        PlayerTestKit.UseFreshPreferences();
        PlayerTestKit.InstallGameCurrencies();
        PlayerTestKit.Master(PlayerTestKit.Player(("COIN", 500)));
        // Loading the battle scene only raises the count, so a test can tell one load from two.
        Host.Scenes.Register(LoadScene.GameSceneName, _ => _battleLoads++);
        var levels = DataAsset.CreateInstance<BattleLevelScriptable>();
        levels.BattleLevelDatas!.Add(new BattleLevelData { Id = "bl_battle_1", Name = "Downtown run" });
        _home = HomeSceneBuilder.Build(levels);
        Host.RunFrame();
    }

    private static Engine.Hosting.HeadlessHost Host => PlatformScene.Shared.Host;

    public void Dispose()
    {
        PlayerTestKit.ResetPlatformState();
    }

    [Fact]
    public void TheLevelIsNamed_TwoQuickPlayClicksLoadTheBattleOnce_AndCompleteThePlayStep()
    {
        var tutorial = BattleInterfaceBuilder.PlaceTutorialState();
        Assert.Equal("bl_battle_1", _home.levelToPlay);
        Assert.Equal("Downtown run", _home.txtBattleName!.Text);
        // Both clicks arrive before a frame runs, so the second comes while the first load is
        // still pending and must not start another.
        _home.btnPlayGameScene!.OnClick.Invoke();
        _home.btnPlayGameScene.OnClick.Invoke();
        Host.RunFrames(5);
        Assert.Equal(1, _battleLoads);
        Assert.Equal(GameMode.NORMAL, tutorial.GameMode);
        Assert.True(tutorial.FtueDatas.Where(d => d.id == LoadScene.PlayStep).All(d => d.isComplete));
    }

    [Fact]
    public void TheUpgradeSignal_FadesTheUpgradePanelInAndHomeOut_InAFifthOfASecond_AndASecondSignalFadesAgain()
    {
        var upgrade = _home.popupUpgrade!;
        var home = _home.popupHomeScene!;
        for (int round = 0; round < 2; round++)
        {
            ServiceLocator.Get<OnOpenUpgradeSignal>().Dispatch();
            Host.RunSeconds(0.1);
            // The first round is checked partway through the fade, at 0.1 s. In the second the
            // panel is already open, so its alpha must stay near 1 and not restart from 0.
            Assert.InRange(upgrade.Alpha, round == 0 ? 0.05f : 0.99f, 1f);
            Host.RunSeconds(0.15);
            // 0.1 + 0.15 = 0.25 s, which is past the 0.2 s fade, so the values are exact end
            // values.
            Assert.Equal(1f, upgrade.Alpha);
            Assert.Equal(0f, home.Alpha);
            Assert.False(home.SceneObject.ActiveSelf);
            Assert.True(upgrade.SceneObject.ActiveSelf && upgrade.Interactable && !home.Interactable);
        }
    }

    [Fact]
    public void TheEscapeKey_GoesBackFromTheUpgradePanel_AndDoesNothingOnHome()
    {
        var panel = _home.popupUpgrade!.GetComponent<PermanentUpgrades>()!;
        var home = _home.popupHomeScene!;
        ServiceLocator.Get<OnOpenUpgradeSignal>().Dispatch();
        Host.RunSeconds(0.3);
        Assert.True(panel.IsOpen);

        Host.Input.Tap(KeyCode.Escape);
        Host.RunSeconds(0.3);
        Assert.False(panel.IsOpen);
        Assert.True(home.Interactable && home.SceneObject.ActiveSelf);

        // Home is showing by now, so this press has nothing to go back from and must neither
        // reopen the upgrade panel nor block home.
        Host.Input.Tap(KeyCode.Escape);
        Host.RunSeconds(0.3);
        Assert.False(panel.IsOpen);
        Assert.True(home.Interactable);
    }

    [Fact]
    public void AMissingLevel_LeavesTheNameEmpty_AndPlayStillLoads()
    {
        // Builds a second screen from an empty level list, because the constructor's screen
        // already has a level.
        var other = HomeSceneBuilder.Build(DataAsset.CreateInstance<BattleLevelScriptable>());
        Host.RunFrame();
        Assert.Equal(string.Empty, other.txtBattleName!.Text);
        other.LoadGameScene();
        Host.RunFrames(3);
        Assert.Equal(1, _battleLoads);
    }
}
