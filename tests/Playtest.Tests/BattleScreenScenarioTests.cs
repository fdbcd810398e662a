using Engine;
using Engine.UI;
using Kestrune.Core;
using Playtest.Tests.Harness;
using ZEQ;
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

    [Fact]
    public async Task MissionCard_UnderTheCountdown_CountsTheKillsOfAKillObjective()
    {
        await using var run = Playthrough.Start(seed: 41);
        var random = new Random(41);
        run.BootToHome();
        run.PlayFromHome();
        var battle = Battle!;
        var missions = battle.missionService!;
        var point = KillMissionPoint(battle);
        Assert.True(point is not null, "No kill mission waits on the map.");
        string missionId = point!.MissionOrSubmissionID;
        var player = battle.MainPlayer!;
        run.Step(
            "the kill mission to start at its point",
            () => missions.CurrentMission?.MissionID == missionId,
            (int)(180 / run.FrameStep),
            run.Picking(random, () => run.Player.HeadFor(player.Transform.Position, point.Transform.Position, player.IsControllingVehicle)));
        run.Player.Rest();

        var card = EngineObject.FindObjectOfType<MissionProgressView>(includeInactive: true)!;
        run.Step("the mission card", () => card.SceneObject.ActiveInHierarchy, (int)(3 / run.FrameStep), run.HoldStill(random));
        var objective = missions.CurrentSubmission!;
        Assert.Equal(MissionActionType.Kill, objective.ActionType);
        run.Play(run.FrameStep);
        Assert.Equal("0/" + Text(objective.Amount), card.Shown);

        // The player's gun brings the objective's targets down: shot by shot on foot, a wreck takes long,
        // so the player's shots here are one hit each, dealt through the game's damage pipeline.
        BaseUnit? Counting() => EngineObject.FindObjectsOfType<BaseUnit>().FirstOrDefault(u => u.IsAlive && u != player
            && (objective.TargetID.Length > 0 ? u.UnitId == objective.TargetID : u.Type == objective.TargetType));
        run.Step($"a target of {missionId} to be about", () => Counting() is not null, (int)(60 / run.FrameStep), run.HoldStill(random));
        for (int kills = 1; kills < objective.Amount; kills++)
        {
            var target = Counting()!;
            target.OnTakeDamage(new DamageInfo { Type = DamageType.Gun, Damage = 1_000_000, TeamType = TeamType.Player, Source = player, HitPosition = target.Transform.Position });
            run.Play(run.FrameStep);
            Assert.Equal(kills, missions.KillCounter.CurrentValue);
            Assert.Equal(Text(kills) + "/" + Text(objective.Amount), card.Shown);
            Assert.Equal((float)kills / objective.Amount, card.ProgressBar!.Value, 3);
            run.Step($"another target of {missionId}", () => Counting() is not null, (int)(60 / run.FrameStep), run.HoldStill(random));
        }

        run.AssertClean();
    }

    // The point of a mission whose first objective is a kill of gang members on foot (the player's gun brings them down), nearest the player.
    private static MissionPointController? KillMissionPoint(BattleController battle)
    {
        var table = battle.Assets!.MissionDataScriptable!;
        var at = battle.MainPlayer!.Transform.Position;
        return Ground.Nearest(
            EngineObject.FindObjectsOfType<MissionPointController>(),
            at,
            p => p.SceneObject.ActiveInHierarchy && table.GetMissionDataByID(p.MissionOrSubmissionID) is { IsBossMission: false, MissionSteps: [{ ActionType: MissionActionType.Kill }, ..] });
    }

    [Fact]
    public async Task PermanentUpgrade_InTwoCurrencies_ChargesBoth_AndHomeShowsTheServersBalances()
    {
        // A first start makes the player; the server then holds enough coins for both levels of "damage".
        string root = Path.Combine(Path.GetTempPath(), "playtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var first = Playthrough.Start(seed: 43, root: root))
            {
                first.AwaitServer("the boot to reach home", () => first.Session.Home is not null);
            }

            SetStoredBalance(root, "COIN", 1000);
            await using var run = Playthrough.Start(seed: 43, root: root);
            var home = run.BootToHome();
            run.Player.Tap(home.btnPopupUpgradesCharacter!, "the home screen's Upgrades");
            var panel = EngineObject.FindObjectOfType<PermanentUpgrades>()!;
            var damage = panel.PermanentUpgrade.Single(row => row.UpgradeData?.Id == "damage");
            Assert.Equal("$ 150", damage.PriceTxt!.Text);

            Buy(run, damage, level: 1);
            // The second level costs coins and gems, and the row says both.
            Assert.Equal("$ 400 + 5 GEM", damage.PriceTxt!.Text);
            var before = StoredPlayer.Read(run);
            Buy(run, damage, level: 2);
            var after = StoredPlayer.Read(run);
            Assert.Equal((before.Coins - 400, before.Balances["GEM"] - 5), (after.Coins, after.Balances["GEM"]));
            Assert.True(damage.BalancesFromServer, "The balances after the purchase were not the server's.");
            var bar = EngineObject.FindObjectOfType<HomeTopBar>()!;
            Assert.Equal((Number(after.Coins), Number(after.Balances["GEM"])), (bar.txtCoins!.Text, bar.txtGems!.Text));
            Assert.Equal("MAX", damage.PriceTxt!.Text);

            // A row whose price the coins do not cover says so and sends nothing.
            var health = panel.PermanentUpgrade.Single(row => row.UpgradeData?.Id == "max_health");
            Buy(run, health, level: 1);
            Buy(run, health, level: 2);
            int Upgrades() => run.Server.RecordedRequests.Count(r => r.Route == "102002");
            int sent = Upgrades();
            run.Player.Tap(health.BtnUpgrade!, "the health row's BUY");
            run.Play(0.5);
            Assert.Equal(PermanentUpgradeUI.NotEnoughText("COIN"), health.StatusTxt!.Text);
            Assert.Equal(sent, Upgrades());
            Assert.Equal(after.Coins - 100 - 250, StoredPlayer.Read(run).Coins);
            // A row at its top level looks its next level up and logs that there is none.
            run.AssertClean("Couldn't find upgrade item data by damage");
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // Taps the row's BUY and waits for the server's answer to show as the row's new level.
    private static void Buy(Playthrough run, PermanentUpgradeUI row, int level)
    {
        run.Player.Tap(row.BtnUpgrade!, $"the {row.UpgradeData!.Id} row's BUY");
        run.AwaitServer($"level {level} of {row.UpgradeData.Id}", () => row.currentLevel == level && row.PendingPurchase is { IsCompleted: true });
        run.Play(0.2);
        Assert.Equal(string.Empty, row.StatusTxt!.Text);
        // The result popup over the panel, closed as a player would.
        run.Player.Tap(row.ShowUpgradeResultUI!.BtnContinue!, "the upgrade result's continue");
    }

    // What the server stores for the run's one player, changed while no server runs.
    private static void SetStoredBalance(string root, string currency, int amount)
    {
        var file = Assert.Single(Directory.GetFiles(Path.Combine(root, "server"), "*.db"));
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE currency SET amount = $amount WHERE name = $name;";
        command.Parameters.AddWithValue("$amount", amount);
        command.Parameters.AddWithValue("$name", currency);
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// The battle screen in a window, saving a picture at each stop into the folder PLAYTEST_SCREENSHOTS
    /// names: on foot, with a mission running, during a take-over and at the wheel.
    /// </summary>
    [WindowFact]
    public async Task BattleScreen_OnFootOnAMissionTakingACarAndAtTheWheel_FromTheWindow()
    {
        string folder = Environment.GetEnvironmentVariable(ScreenshotTour.FolderVariable)!;
        Directory.CreateDirectory(folder);
        await using var run = Playthrough.Start(seed: 41, screenshotFolder: folder);
        var random = new Random(41);
        run.BootToHome();
        run.PlayFromHome();
        var battle = Battle!;
        var player = battle.MainPlayer!;
        var missions = battle.missionService!;
        run.Play(2.0);
        run.Screenshot("battle-on-foot");

        var point = KillMissionPoint(battle)!;
        string missionId = point.MissionOrSubmissionID;
        var card = EngineObject.FindObjectOfType<MissionProgressView>(includeInactive: true)!;
        using (run.FramesOf(1.0 / 30.0))
        {
            run.Step(
                "the kill mission to start at its point",
                () => missions.CurrentMission?.MissionID == missionId,
                (int)(180 / run.FrameStep),
                run.Picking(random, () => run.Player.HeadFor(player.Transform.Position, point.Transform.Position, player.IsControllingVehicle)));
            run.Player.Rest();
            run.Step("the mission card", () => card.SceneObject.ActiveInHierarchy, (int)(3 / run.FrameStep), run.HoldStill(random));
        }

        run.Play(0.5, run.HoldStill(random));
        run.Screenshot("battle-mission");

        var carjack = battle.MainPlayer!.driver!.loadingView as CarLoadingView;
        using (run.FramesOf(1.0 / 30.0))
        {
            run.WalkToTheNearestCar();
        }

        int framesToPress = 0;
        run.Step(
            "a take-over half way",
            () => carjack is { loadingBar.ActiveSelf: true } view && view.currentValue > 0.4f * view.maxValue,
            (int)(60 / run.FrameStep),
            () =>
            {
                run.Player.Rest();
                if (--framesToPress <= 0)
                {
                    framesToPress = (int)(1.0 / run.FrameStep);
                    run.Input.Tap(KeyCode.E);
                }
            });
        var ring = EngineObject.FindObjectOfType<CarLoadingUI>(includeInactive: true)!;
        Assert.True(ring.SceneObject.ActiveInHierarchy, "No carjack ring over the car during the take-over.");
        run.Screenshot("battle-take-over");
        run.TakeTheNearestCar();
        run.Drive(3.0);
        Assert.False(ring.SceneObject.ActiveInHierarchy, "The carjack ring stayed up at the wheel.");
        run.Screenshot("battle-at-the-wheel");
    }

    /// <summary>A test that runs only when the screenshot folder is named (it opens a window).</summary>
    private sealed class WindowFactAttribute : FactAttribute
    {
        public WindowFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ScreenshotTour.FolderVariable)))
            {
                Skip = $"Opens a window: runs when {ScreenshotTour.FolderVariable} names the folder for its pictures.";
            }
        }
    }
}
