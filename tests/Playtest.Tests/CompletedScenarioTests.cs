using Kestrune.Platform;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>The level won: a car taken over on the street, the missions driven to, the boss brought down, and the win reported and shown at home.</summary>
public sealed class CompletedScenarioTests
{
    [Fact]
    public async Task Completed_TakeACar_DriveToTheMissions_BringDownTheBoss()
    {
        await using var run = Playthrough.Start(seed: 17);
        var random = new Random(17);
        run.BootToHome();
        var before = StoredPlayer.Read(run);

        run.PlayFromHome();
        var battle = Battle!;
        var level = battle.CurrentBattleLevel!;
        var missions = battle.MissionService!;
        var picker = Picker!;
        var driver = new ScriptedDriver(run);
        driver.TakeACar(60);

        // At the wheel from here on: the missions, then the boss; a level-up on the way gets a random pick.
        Action play = () =>
        {
            if (picker.IsOpen)
            {
                run.PickAnOffer(picker, random);
            }
            else
            {
                driver.PlayMissions();
            }
        };
        int countdown = (int)(level.SurvivalTimer / run.FrameStep);
        run.Step("the missions the boss needs", () => missions.CompletedMission.Count >= level.BossActivationMissionCounter, countdown, play);
        run.Step("the boss mission to start", () => missions.CurrentMission is { IsBossMission: true } && missions.CurrentTarget is not null, countdown, play);
        var result = run.PlayUntilResult("the boss brought down", level.SurvivalTimer, play);

        Assert.Equal(ResultUI.Completed, result.OutcomeIndex);
        Assert.True(battle.MainPlayer!.CharacterHealth.Current > 0f);
        Assert.Contains(missions.CompletedMission, mission => mission.IsBossMission);
        var stored = run.CheckEndReport(before, battle, EndBattleState.Completed);

        var home = run.HomeFromResult(result);
        Assert.Equal(Number(stored.Coins), ShownCoins());
        Assert.Equal(battle.GetNextLevel()?.Name, home.txtBattleName!.Text);
        run.AssertClean();
    }
}
