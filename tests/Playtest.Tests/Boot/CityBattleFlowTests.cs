/*
 * Plays the city battle after a real boot, from the click on Play to the end report and the next
 * run. Play brings a started world to a playable BattleController; the tests then steer the battle
 * by dispatching events through ServiceLocator and pumping frames. The end report travels to the
 * loopback server and completes some frames later, so tests wait for EndReport or for the modal's
 * LastResult before they check an outcome that depends on it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace App.Tests;

/// <summary>The city battle as Play opens it after a real boot against the local server: set-up, play, ends, the report and the way home.</summary>
public sealed class CityBattleFlowTests
{
    /// <summary>
    /// Needs a world that can reach home. Waits for the home scene, clicks its button with the
    /// mouse and returns once the battle is playable; either wait throws a TimeoutException when
    /// its frame budget runs out.
    /// </summary>
    private static BattleController Play(BootWorld world)
    {
        world.RunUntil(() => world.Session.Home is not null, "the home scene");
        world.Host.RunFrames(2);
        world.Click(world.Session.Home!.btnPlayGameScene!);
        world.RunUntil(() => BattleController.Instance is { IsPlayable: true }, "the battle to play");
        return BattleController.Instance!;
    }

    [Fact]
    public async Task Play_OpensALivingCity_ThatCountsDown_AndADeveloperEndReportsTheEarningsOnce()
    {
        await using var world = await BootWorld.StartAsync();
        var battle = Play(world);
        Assert.NotNull(battle.CurrentBattleLevel);
        Assert.Equal(battle.CurrentBattleLevel!.HeatRatingId, battle.debug_heatLevel);
        Assert.NotEmpty(battle.EnemyController!.characterList);
        Assert.NotEmpty(battle.EnemyController.vehicleList);
        Assert.True(battle.HeatRatingController!.IsReady);
        Assert.True(battle.UnitPopulationController!.IsCheckingRange);
        var statistics = battle.StatisticService!;
        int start = statistics.MatchTimeCountDown.Value;
        Assert.Equal(battle.CurrentBattleLevel.SurvivalTimer, start);
        // The extra 0.05 seconds keep the second tick clear of the boundary: a countdown of 60
        // must then read 58.
        world.Host.RunSeconds(2.05);
        Assert.Equal(start - 2, statistics.MatchTimeCountDown.Value);
        // The first heat wave's patrol is on its way.
        Assert.NotEmpty(battle.EnemyController.enemyList);

        // Counted before the two dispatches, so the later comparison shows that they sent one
        // report between them. The first end wins: the losing dispatch leaves the state at
        // Completed.
        int before = world.Routes.Count(r => r.Contains(ServerAPICode.END_BATTLE, StringComparison.Ordinal));
        ServiceLocator.Get<OnCheatEndgame>().Dispatch(true);
        ServiceLocator.Get<OnCheatEndgame>().Dispatch(false);
        Assert.Equal(EndBattleState.Completed, battle.EndState);
        world.RunUntil(() => battle.EndReport is { IsCompleted: true }, "the end report");
        Assert.Equal(before + 1, world.Routes.Count(r => r.Contains(ServerAPICode.END_BATTLE, StringComparison.Ordinal)));
        Assert.Empty(world.Errors.Distinct());
    }

    /// <summary>
    /// With the answer in, bl_battle_1 counts as completed and the restart opens bl_battle_2. With
    /// the answer held back, the same click plays bl_battle_1 again, although GetNextLevel names
    /// bl_battle_2 in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "bl_battle_2")]
    [InlineData(true, "bl_battle_1")]
    public async Task AWonLevel_BecomesTheLastCompletedOnlyOnTheServersAnswer_SoTheNextLevelButtonBeforeItReplaysTheLevel(bool answerDelayed, string next)
    {
        await using var world = await BootWorld.StartAsync(configureServer: server =>
        {
            if (answerDelayed)
            {
                // Must last longer than the test takes to reach the restart, or the answer would
                // arrive and the level would advance.
                server.DelayAnswers(ServerAPICode.END_BATTLE, TimeSpan.FromSeconds(30));
            }
        });
        var battle = Play(world);
        Assert.Equal("bl_battle_1", battle.CurrentBattleLevel!.Id);
        int cars = battle.EnemyController!.vehicleList.Count;
        ServiceLocator.Get<OnCheatEndgame>().Dispatch(true);
        if (!answerDelayed)
        {
            world.RunUntil(() => battle.EndReport is { IsCompleted: true }, "the end report");
        }

        // Inactive objects are included because the modal may not be open yet this soon after the
        // end.
        var result = EngineObject.FindObjectOfType<GameUIModal>(includeInactive: true)!;
        world.RunUntil(() => result.LastResult is not null, "the result screen");
        Assert.Equal("bl_battle_2", battle.GetNextLevel()!.Id);
        ServiceLocator.Get<OnRestartGameClicked>().Dispatch();
        world.RunUntil(() => battle.IsPlayable, "the next run");
        Assert.Equal(next, battle.CurrentBattleLevel!.Id);
        Assert.Same(battle, BattleController.Instance);
        // The released run's cars went back to their pools; the new run placed the city's own again.
        Assert.Equal(cars, battle.EnemyController.vehicleList.Count);
        Assert.Empty(world.Errors.Distinct());
    }

    [Fact]
    public async Task WithTheServerUnreachable_TheLevelStillEnds_WithOneErrorLine_AndTheResultShows()
    {
        await using var world = await BootWorld.StartAsync();
        var battle = Play(world);
        // Stopped only once the battle is playable, so the boot is unaffected and just the end
        // report fails. The world disposes the same server again when the test ends.
        await world.Server!.DisposeAsync();
        ServiceLocator.Get<OnCheatEndgame>().Dispatch(false);
        Assert.Equal(EndBattleState.Lose, battle.EndState);
        var result = EngineObject.FindObjectOfType<GameUIModal>(includeInactive: true)!;
        // The failing report can take longer than a normal answer, hence a budget above the
        // default of 6000 frames.
        world.RunUntil(() => result.LastResult is not null && battle.EndReport is { IsCompleted: true }, "the result and the failed report", maxFrames: 20000);
        // The report task ends without an exception even though the server is gone; the failure
        // shows in the error log instead.
        Assert.True(battle.EndReport!.IsCompletedSuccessfully);
        Assert.Equal(ResultUI.Lost, result.LastResult!.OutcomeIndex);
        Assert.NotEmpty(world.Errors);
    }

    [Fact]
    public async Task ALevelUp_InPlay_OpensTheUpgradePicker_WhichHoldsTheCountdown()
    {
        await using var world = await BootWorld.StartAsync();
        var battle = Play(world);
        var picker = EngineObject.FindObjectOfType<SelectUpgradesUi>(includeInactive: true)!;
        Assert.False(picker.Root!.ActiveSelf);
        var character = battle.MainPlayer!.PlayerCharacter!;
        // A full bar's worth of experience in one go is enough for a level, whatever the character
        // held before.
        character.CollectXp((int)character.Xp.Max);
        world.Host.RunFrame();
        Assert.True(picker.Root.ActiveSelf);
        Assert.True(Pause.IsPaused);
        int countdown = battle.StatisticService!.MatchTimeCountDown.Value;
        // Long enough for an unpaused countdown to lose two seconds, so an unchanged value shows
        // that the pause holds it.
        world.Host.RunSeconds(2.1);
        Assert.Equal(countdown, battle.StatisticService.MatchTimeCountDown.Value);
        Assert.Empty(world.Errors.Distinct());
    }
}
