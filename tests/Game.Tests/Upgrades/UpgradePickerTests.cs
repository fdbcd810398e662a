/*
 * Covers the in-battle upgrade picker from the weighted draw to the resumed game. A level-up draws
 * up to three offers, shows them as cards and holds the pause; a tap selects a card, and
 * confirming applies its first level, spends one of the offer's picks, closes the picker and
 * releases the hold. An offer's Cost is the number of picks it has left, lowered at the start by
 * the permanent level the player owns. Each test builds its own UpgradeWorld from a small table
 * and disposes of it at the end, and TimeScale shows whether the battle runs.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Game.Tests.Platform;
using Game.Tests.Units;
using Kestrune.Core;
using static Game.Tests.Upgrades.Records;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Upgrades;

[Collection(PlatformStaticsCollection.Name)]
public sealed class UpgradePickerTests
{
    // The scale the next frame runs at: 0 while any pause hold is held.
    private static float TimeScale => Pause.IsPaused ? 0f : Pause.BaseTimeScale;

    /// <summary>
    /// Takes the weight before the limit, the other way round from Item, since most of these tests
    /// vary the weight.
    /// </summary>
    private static UpgradeDataItem Weighted(string id, int weight, int limit = 5) => Item(id, limit, weight);

    [Fact]
    public void Draw_SkipsZeroWeights_TakesByRunningSum_AndNeverRepeats()
    {
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("a", 0), Weighted("b", 10), Weighted("c", 0), Weighted("d", 10)]));
        var picker = world.Picker;

        // The draws are random here, so many runs are made to give a repeat or a zero-weight item
        // the chance to appear.
        for (int run = 0; run < 20; run++)
        {
            var drawn = picker.GetRandomUpgrades(3);
            // Three are asked for but two have a positive weight, so the draw comes back short.
            Assert.Equal(2, drawn.Count);
            Assert.Equal(["b", "d"], drawn.Select(i => i.Id).Order());
        }

        // A roll of 10 passes b's running sum of 10 and lands on d; the draw hands out the offer list's own items.
        var scripted = new ScriptedRandom(10, 0, 10);
        picker.RandomSource = scripted;
        // The second roll of 0 does not stop at a, whose running sum is still 0; the sum has to
        // exceed the roll, so b is taken.
        Assert.Equal(["d", "b"], picker.GetRandomUpgrades(3).Select(i => i.Id));
        Assert.Same(picker.AvailableUpgrades[3], Assert.Single(picker.GetRandomUpgrades(1)));
        // The range is the sum of the weights still in the draw: 20, then 10 once d is out, and 20
        // again because the next draw starts from the full list.
        Assert.Equal([(0, 20), (0, 10), (0, 20)], scripted.Ranges);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 98 }, 3)]
    [InlineData(new[] { 7 }, 1)]
    public void Draw_OffersEveryPositiveCandidateOnce(int[] weights, int expected)
    {
        using var world = new UpgradeWorld(UpgradeWorld.NewTable(weights.Select((w, i) => Weighted("i" + i, w))));

        // Even with a weight of 98 against 1 and 1, all three cards appear, because a drawn offer
        // leaves the draw. A single candidate gives a single card.
        world.LevelUp();

        Assert.Equal(expected, world.Picker.Items.Count);
        Assert.Equal(expected, world.Picker.Items.Select(o => world.Card(world.Picker.Items.IndexOf(o)).Item!.Id).Distinct().Count());
        Assert.True(world.Picker.IsOpen);
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void AnEmptyDraw_OpensNothing_AndLeavesTheBattleRunning()
    {
        // The weight is positive, but a limit of 0 leaves no picks, so the offer is not a
        // candidate.
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("spent", 10, limit: 0)]));

        world.LevelUp();

        Assert.Empty(world.Picker.Items);
        Assert.False(world.Picker.Root!.ActiveSelf);
        // An empty draw must not hold the pause: without a card to confirm, nothing would release
        // it.
        Assert.Equal((false, 1f), (world.Picker.IsOpen, TimeScale));
        Assert.Contains(world.Log.Of(LogLevel.Info), l => l.Contains("no upgrade is left", StringComparison.Ordinal));
    }

    [Fact]
    public void Rebuild_TakesOwnedLevelsOffThePicks_LabelsThem_AndRunsTheOwnedLevelOnce()
    {
        var permanent = Item("x", limit: 3, levels: [Level(100, Ability(Bp.ItemAbilityType.IaHealth, "7")), Level(200, Ability(Bp.ItemAbilityType.IaHealth, "11"), Ability(Bp.ItemAbilityType.IaPistol, "pistol"))]);
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("x", 10, limit: 5)], permanent), ("x", 2));
        var offer = Assert.Single(world.Picker.AvailableUpgrades);

        // A limit of 5 less the 2 owned levels.
        Assert.Equal(3, offer.Cost);
        // Just the owned level's abilities run, and once: 11, not 7 + 11 = 18 or 22.
        Assert.Equal(11, world.Boosts.playerBoost.HealthBonus);
        // The owned level also lists a pistol, but the start of the battle does not grant it.
        Assert.False(world.Player.HasPistol);

        var labels = new List<string?>();
        for (int pick = 0; pick < 3; pick++)
        {
            world.LevelUp();
            var label = world.Card(0).UpgradeCostDetailText!;
            // A hidden label is recorded as null, which tells it apart from leftover text.
            labels.Add(label.SceneObject.ActiveSelf ? label.Text : null);
            world.Card(0).OnClickIcon();
            world.Picker.OnConfirmClick();
        }

        // The label counts picks already used out of the limit: with 3 left of 5 it says 2/5, then
        // 3/5. The card for the last pick shows no label.
        Assert.Equal(["Level Upgrade : 2/5", "Level Upgrade : 3/5", null], labels);
        Assert.Equal(0, offer.Cost);
        world.LevelUp();
        Assert.Empty(world.Picker.Items);
    }

    [Fact]
    public void AnOwnedLevelAboveTheLevels_AppliesTheTopLevel_WithOneErrorNamingTheItem()
    {
        var permanent = Item("x", levels: [Level(100, Ability(Bp.ItemAbilityType.IaArmor, "4"))]);
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("x", 10, limit: 5)], permanent), ("x", 3));

        // The picks still fall by the full owned level, 5 - 3 = 2, while the abilities come from
        // the highest level that exists.
        Assert.Equal((2, 4), (world.Picker.AvailableUpgrades[0].Cost, world.Boosts.playerBoost.ArmorPercent));
        Assert.Single(world.Errors(), e => e.Contains("\"x\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AGameReset_StartsFromAFreshBattlesBoosts()
    {
        var permanent = Item("x", levels: [Level(100, Ability(Bp.ItemAbilityType.IaDamage, "5"))]);
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Item("x", 5, 10, Level(0, Ability(Bp.ItemAbilityType.IaWeaponDamage, "3", Bp.AbilityTarget.AtPistol)))], permanent), ("x", 1));
        world.LevelUp();
        world.Card(0).OnClickIcon();
        world.Picker.OnConfirmClick();
        // 5 comes from the owned permanent level and 3 from the confirmed card, so the reset has
        // both kinds to deal with.
        Assert.Equal((5, 3), (world.Boosts.playerBoost.DamagePercent, world.Boosts.weaponsBoost[ExecuteItemUpgrade.EffectTargetType.PISTOL].Damage));

        ServiceLocator.Get<OnGameReset>().Dispatch();

        // The owned level is applied to cleared boosts: 5 again, not 10. The pistol boost is gone,
        // and the picks are back from 3 to 5 - 1 = 4.
        Assert.Equal(5, world.Boosts.playerBoost.DamagePercent);
        Assert.Empty(world.Boosts.weaponsBoost);
        Assert.Equal(4, world.Picker.AvailableUpgrades[0].Cost);
    }

    [Fact]
    public void RuntimeItems_FollowDrivingAndNitro()
    {
        var table = UpgradeWorld.NewTable([Weighted("p", 10)]);
        // These two stand in the table's full list, and the condition lists below name when each
        // may be offered.
        table.UpgradeDatas.AddRange([Weighted("car", 10), Weighted("n2", 10)]);
        table.conditionUpgradeItem.VehicleUpgrade.Add("car");
        table.conditionUpgradeItem.NitroUpgrade.Add("n2");
        using var world = new UpgradeWorld(table);
        var picker = world.Picker;

        world.Player.IsControllingVehicle = true;
        world.Player.ActiveNitro = true;
        picker.AddItemRuntime();
        Assert.Equal(["p", "n2", "car"], picker.AvailableUpgrades.Select(i => i.Id));

        // Nitro stays active, so n2 must remain, and the second call must not add it twice.
        world.Player.IsControllingVehicle = false;
        picker.AddItemRuntime();
        Assert.Equal(["p", "n2"], picker.AvailableUpgrades.Select(i => i.Id));
    }

    [Fact]
    public void Confirm_AppliesLevelOne_SpendsAPick_ClosesEverything_AndResumes()
    {
        // The second level's 100 is there to show up if the wrong level, or both, were applied;
        // the expected health is 3.
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Item("a", 5, 10, Level(0, Ability(Bp.ItemAbilityType.IaHealth, "3")), Level(0, Ability(Bp.ItemAbilityType.IaHealth, "100"))), Weighted("b", 10), Weighted("c", 10)]));
        world.LevelUp();
        var picker = world.Picker;
        // A copy, because closing empties the picker's own list and the destroyed cards are
        // checked afterwards.
        var cards = picker.Items.ToList();
        Assert.False(picker.ConfirmButton!.SceneObject.ActiveSelf);

        // The draw order is random, so the cards are found by their item's id.
        var a = picker.Items.Select((_, i) => world.Card(i)).Single(c => c.Item!.Id == "a");
        var other = picker.Items.Select((_, i) => world.Card(i)).First(c => c.Item!.Id != "a");
        // Selecting another card first shows that moving the selection turns the old card's name
        // white and returns it to normal size.
        other.OnClickIcon();
        a.OnClickIcon();
        Assert.Equal((new Color(1f, 1f, 1f, 1f), new Color(0f, 1f, 0f, 1f)), (other.UpgradeNameText!.Color, a.UpgradeNameText!.Color));
        Assert.True(picker.ConfirmButton.SceneObject.ActiveSelf);
        world.Host.RunFrames(30);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), a.Transform.LocalScale);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);

        picker.ConfirmButton.Press();
        world.Host.RunFrames(1);

        Assert.Equal(3, world.Boosts.playerBoost.HealthBonus);
        Assert.Equal(4, picker.AvailableUpgrades.Single(i => i.Id == "a").Cost);
        Assert.Empty(picker.Items);
        Assert.All(cards, c => Assert.False(EngineObject.Exists(c)));
        Assert.Equal((false, false, 1f), (picker.ConfirmButton.SceneObject.ActiveSelf, picker.IsOpen, TimeScale));
    }

    [Fact]
    public void APickWhoseAbilitiesThrow_StillClosesAndSpendsThePick()
    {
        var bad = Item("bad", 2, 10);
        // The factory rejects kind 40. It is added after the default ability, so something has
        // already been applied when it throws.
        bad.Levels[0].Abilities.Add(new ExecuteItemUpgrade.ItemAbilityData { ItemType = (ExecuteItemUpgrade.ItemAbilityType)40 });
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([bad]));

        world.LevelUp();
        world.Card(0).OnClickIcon();
        world.Picker.OnConfirmClick();

        // The table's item must keep its 2 picks while the picker's own copy drops to 1; the -1
        // makes the comparison fail if the table was changed. The damage of 1 comes from the
        // ability before the bad one.
        Assert.Equal((1, 1), (bad.Cost == 2 ? world.Picker.AvailableUpgrades[0].Cost : -1, world.Boosts.playerBoost.DamagePercent));
        Assert.Single(world.Errors(), e => e.Contains("Unknown ability type", StringComparison.Ordinal));
        Assert.Equal((false, 1f), (world.Picker.IsOpen, TimeScale));
    }

    [Fact]
    public void LevelUps_Stack_UntilMoreThanThreeShow_AndAreDroppedOutsidePlay()
    {
        using var world = new UpgradeWorld(UpgradeWorld.NewTable(Enumerable.Range(0, 5).Select(i => Weighted("i" + i, 10))));

        world.LevelUp();
        world.LevelUp();
        Assert.Equal(6, world.Picker.Items.Count);
        // Six cards are already showing, more than three, so this level-up adds none.
        world.LevelUp();
        Assert.Equal(6, world.Picker.Items.Count);

        // Card 4 belongs to the second set; one confirmed pick closes both sets.
        world.Card(4).OnClickIcon();
        world.Picker.OnConfirmClick();
        Assert.Equal((0, false, 1f), (world.Picker.Items.Count, world.Picker.IsOpen, TimeScale));

        world.Battle.ChangeGameState(BattleController.EGameState.END_GAME);
        world.LevelUp();
        Assert.Empty(world.Picker.Items);
    }

    [Fact]
    public void ThePickersHold_IsItsOwn_TheGameStaysStoppedUntilThePauseScreenAlsoReleases()
    {
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("a", 10)]));
        world.LevelUp();
        // A second hold, taken while the picker has its own, so confirming releases one of two.
        var pauseScreen = Pause.Hold();

        world.Card(0).OnClickIcon();
        world.Picker.OnConfirmClick();
        Assert.Equal(0f, TimeScale);

        pauseScreen.Release();
        Assert.Equal(1f, TimeScale);
    }

    [Theory]
    [InlineData(GameMode.FTUE)]
    [InlineData(GameMode.NORMAL)]
    public void TappingAChoice_CompletesTheLevelUpStep_InEitherMode(GameMode mode)
    {
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("a", 10)]));
        var tutorial = Game.Scenes.Battle.BattleInterfaceBuilder.PlaceTutorialState();
        // Set before the level-up, since the mode decides whether the tutorial panel opens with
        // the cards.
        tutorial.GameMode = mode;

        world.LevelUp();
        Assert.Equal(mode == GameMode.FTUE, world.Picker.FtuePanel!.ActiveSelf);
        world.Card(0).OnClickIcon();

        // Checked before confirming: the tap alone completes the step, in normal mode too.
        Assert.False(tutorial.CheckConditionStepByID("f_up"));
        Assert.False(world.Picker.FtuePanel.ActiveSelf);
        world.Picker.OnConfirmClick();
        // The result panel follows the confirmation in the tutorial mode alone.
        Assert.Equal(mode == GameMode.FTUE, world.Picker.ResultUI!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHeadlessBattle_StartsWithTheOwnedLevel_AndAMouseTapAndConfirmResumeIt()
    {
        var permanent = Item("a", levels: [Level(100, Ability(Bp.ItemAbilityType.IaHealth, "9"))]);
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("a", 10), Weighted("b", 10), Weighted("c", 10)], permanent), ("a", 1));
        // Item a starts with 5 - 1 = 4 picks and the owned level's 9 health before any level-up.
        Assert.Equal((4, 9), (world.Picker.AvailableUpgrades[0].Cost, world.Boosts.playerBoost.HealthBonus));

        world.LevelUp();
        world.Host.RunFrames(2);
        float stopped = Time.GameTime;
        // The draw is random, so the test notes which item landed in the middle and works out its
        // expectations from that.
        var middle = world.Card(1).Item!;
        // The middle card sits at the screen's centre; the confirm button below the row (pointer from the bottom left).
        Click(world, new Vector2(640f, 370f));
        Assert.Same(middle, world.Picker.SelectedUpgrade);
        world.Host.RunFrames(5);
        // Five frames have run, yet game time has not moved while the picker holds the pause.
        Assert.Equal(stopped, Time.GameTime);
        Click(world, new Vector2(640f, 62f));

        // Index 0 is item a: its picks fall from 4 to 3 if it was the middle card, and stay at 4
        // otherwise.
        Assert.Equal(middle.Id == "a" ? 3 : 4, world.Picker.AvailableUpgrades[0].Cost);
        Assert.False(world.Picker.IsOpen);
        world.Host.RunFrames(5);
        Assert.True(Time.GameTime > stopped);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the interface sees the button go down
    /// and then up.
    /// </summary>
    private static void Click(UpgradeWorld world, Vector2 at)
    {
        world.Host.Input.MoveMouse(at);
        world.Host.Input.PressMouse();
        world.Host.RunFrame();
        world.Host.Input.ReleaseMouse();
        world.Host.RunFrame();
    }

    [Fact]
    public void TheOpenPicker_AllocatesNothingPerWarmFrame()
    {
        using var world = new UpgradeWorld(UpgradeWorld.NewTable([Weighted("a", 10), Weighted("b", 10), Weighted("c", 10)]));
        world.LevelUp();
        world.Card(0).OnClickIcon();
        // Warm-up: the selected card finishes growing and first-use allocations are over before
        // measuring.
        world.Host.RunFrames(60);

        // The lowest of five batches is kept: a stray allocation spoils one batch, while one made
        // in every frame shows in all five.
        long quietest = long.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.RunFrames(30);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Confirms that the measured frames ran with the picker open, as a closed one would prove
        // nothing.
        Assert.True(world.Picker.IsOpen);
        Assert.Equal(0, quietest);
    }
}
