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
        return EngineObject.FindObjectsOfType<MissionPointController>()
            .Where(p => p.SceneObject.ActiveInHierarchy && table.GetMissionDataByID(p.MissionOrSubmissionID) is { IsBossMission: false, MissionSteps: [{ ActionType: MissionActionType.Kill }, ..] })
            .OrderBy(p => System.Numerics.Vector3.Distance(p.Transform.Position, at))
            .FirstOrDefault();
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
        run.Screenshot("battle-take-over");
        run.TakeTheNearestCar();
        run.Drive(3.0);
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
