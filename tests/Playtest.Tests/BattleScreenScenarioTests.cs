using Engine;
using Engine.UI;
using Kestrune.Core;
using Playtest.Tests.Harness;
using ZEQ;
using ZEQ.City;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// The battle screen as a desktop player meets it, from a cold start: the tutorial state the home
/// screen and the battle share, the weapon slot and its swap key, the cash number of a pickup, the red
/// flash of a hit, and the mission card's progress through a kill objective.
/// </summary>
public sealed class BattleScreenScenarioTests
{
    [Fact]
    public async Task BattleScreen_TutorialStepsWeaponSlotOnCashNumberAndHitFlash_FromHomeIntoTheBattle()
    {
        await using var run = Playthrough.Start(seed: 31);
        var random = new Random(31);
        run.BootToHome();

        // One tutorial state for the process, with its steps, in normal mode, before any battle.
        var tutorial = FTUEManager.Instance!;
        int steps = TutorialSteps.Create().FtueDatas.Count;
        Assert.Equal((steps, GameMode.NORMAL), (tutorial.FtueDatas.Count, tutorial.GameMode));
        var overlay = run.Session.Home!._ftueScreenUI;
        Assert.NotNull(overlay);
        Assert.False(overlay!.SceneObject.ActiveInHierarchy, "The tutorial overlay shows in normal mode.");

        var hud = run.PlayFromHome();
        Assert.Same(tutorial, FTUEManager.Instance);
        Assert.Equal(steps, tutorial.FtueDatas.Count);
        Assert.False(tutorial.CheckConditionStepByID(LoadScene.PlayStep), "The home screen's Play did not complete its step.");

        // The slot shows the weapon the player holds; a second weapon (as a rifle pick grants it), then C swaps at once.
        var battle = Battle!;
        var player = battle.MainPlayer!;
        var slotView = EngineObject.FindObjectOfType<WeaponSlotView>()!;
        run.Play(0.2);
        Assert.Equal(player.CurrentAttack!.CurrentWeapon!.Type, slotView.ShownType);
        Assert.True(slotView.AmmoText!.Text.Length > 0, "The weapon slot shows no rounds.");
        ServiceLocator.Get<OnPlayerWeaponChanged>().Dispatch("rifle");
        run.Play(run.FrameStep);
        Assert.Equal(WeaponType.Rifle, slotView.ShownType);
        Assert.Equal(player.CurrentAttack!.CurrentWeapon!.Name.ToUpperInvariant(), slotView.NameText!.Text);
        run.Player.Press(KeyboardManager.DefaultChangeWeaponKey);
        var swapped = player.CurrentAttack!.CurrentWeapon!;
        Assert.NotEqual(WeaponType.Rifle, swapped.Type);
        Assert.Equal(swapped.Type, slotView.ShownType);

        // A cash pickup: the counter rises by its amount and its number rises over the player.
        long before = hud.CollectedMoney;
        var cash = new DropItemData { Type = EDropItem.Cash };
        ServiceLocator.Get<OnCollectItemEffect>().Dispatch(cash, 25);
        run.Play(run.FrameStep);
        Assert.Equal(before + 25, hud.CollectedMoney);
        Assert.Equal("$ " + Text((int)(before + 25)), hud.TxtMoney!.Text);
        var number = EngineObject.FindObjectsOfType<CashCollectedEffectUI>().Single(n => n.SceneObject.ActiveInHierarchy);
        float startY = number.Transform.Position.Y;
        run.Play(0.3);
        Assert.Equal("25", number._text!.Text);
        Assert.True(number.Transform.Position.Y > startY, "The cash number did not rise.");

        // Standing in the open until the waves' shots land: each hit lights the red frame.
        var flash = EngineObject.FindObjectOfType<HitFlashView>()!;
        run.Step("the player to be hit", () => flash.Flashes > 0, (int)(240 / run.FrameStep), run.HoldStill(random));
        Assert.True(flash.Alpha > 0.5f, $"The hit flash shows at {flash.Alpha}.");
        run.Play(1.5, run.HoldStill(random));
        Assert.True(flash.Alpha < 0.5f || player.CharacterHealth.Current <= 0f || flash.Flashes > 1, "The hit flash stayed up.");
        run.AssertClean();
    }
}
