/*
 * Plays whole battles on a seeded run and checks each outcome in three places: the game's own
 * state, the player row data the server stored, and, once back home, the coins shown there. Each
 * test boots to home, reads the stored player as a baseline, plays, then hands that baseline to
 * the end-report check. The baseline has to be read before the battle starts, or the earnings
 * could not be told from what was there already. A second generator with the run's seed drives the
 * player's choices, and a last clean check closes each test.
 */
using System.Numerics;
using Engine;
using Kestrune.Platform;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>The whole game, from a cold start to each outcome and back home, played through the player's input alone.</summary>
public sealed class ScenarioTests
{

    [Fact]
    public async Task Survive_UntilTheCountdownEnds_ThenAReplay_ThenHomeAndASecondBattle()
    {
        await using var run = Playthrough.Start(seed: 11);
        var random = new Random(11);
        run.BootToHome();
        var before = StoredPlayer.Read(run);

        run.PlayFromHome();
        var battle = Battle!;
        var result = run.SurviveTheCountdown(random);
        Assert.Equal(ResultUI.Survived, result.OutcomeIndex);
        Assert.True(battle.MainPlayer!.CharacterHealth.Current > 0f);
        var stored = run.CheckEndReport(before, battle, EndBattleState.Survive);

        run.Player.Tap(result._replayBtn!, "the result screen's Replay");
        // The first battle counted as start 1, so a count of 2 tells the replay from the battle
        // just finished; the same battle object serves both.
        run.Step("the replayed battle to start", () => run.BattleStarts == 2 && battle.IsPlayable, BattleStartBudget);
        run.Play(20, run.HoldStill(random));
        Assert.True(battle.IsPlayable, "The replayed battle ended within 20 s.");
        result = run.SurviveTheCountdown(random, "the replayed countdown to run out");
        Assert.Equal(ResultUI.Survived, result.OutcomeIndex);
        // The baseline is now what the first report left, so this check covers the second battle
        // alone.
        stored = run.CheckEndReport(stored, battle, EndBattleState.Survive);

        run.HomeFromResult(result);
        Assert.Equal(Number(stored.Coins), ShownCoins());

        run.PlayFromHome();
        // Going home and playing again builds a new battle, unlike a replay, so the old local is
        // stale from here on and the camera must follow the new player.
        Assert.NotSame(battle, Battle);
        Assert.Same(Battle!.MainPlayer, EngineObject.FindObjectOfType<CameraController>()!.follower);
        run.Play(60, run.HoldStill(random));
        Assert.True(Battle.IsPlayable, "The second battle ended within a minute.");
        run.AssertClean();
    }

    [Fact]
    public async Task Lose_StandingInTheOpenAsTheHeatRises_TheWavesKillThePlayer()
    {
        await using var run = Playthrough.Start(seed: 13);
        var random = new Random(13);
        run.BootToHome();
        var before = StoredPlayer.Read(run);

        run.PlayFromHome();
        var battle = Battle!;
        // Where the battle put the player, the stick let go; its gun still fires by itself.
        var result = run.PlayUntilResult("the waves to kill the player", battle.CurrentBattleLevel!.SurvivalTimer + 60, run.HoldStill(random));
        // The wait above runs 60 past the countdown, so a player who survives also reaches a
        // result; the outcome tells the two apart.
        Assert.True(
            result.OutcomeIndex == ResultUI.Lost,
            $"The battle ended with outcome {result.OutcomeIndex}: heat {battle.HeatRatingController!.CurrentPoint} points ({battle.HeatRatingController.CurrentRatingStar} stars), player health {battle.MainPlayer!.CharacterHealth.Current}.");
        Assert.True(battle.MainPlayer!.CharacterHealth.Current <= 0f);
        Assert.True(battle.HeatRatingController!.CurrentRatingStar > 0, $"Died at heat {battle.HeatRatingController.CurrentPoint} points.");
        var stored = run.CheckEndReport(before, battle, EndBattleState.Lose);

        run.HomeFromResult(result);
        Assert.Equal(Number(stored.Coins), ShownCoins());
        run.AssertClean();
    }

    [Fact]
    public async Task LevelUp_ThePickerOffersThree_OnePickResumesTheBattleWithItsBoost()
    {
        await using var run = Playthrough.Start(seed: 23);
        var random = new Random(23);
        run.BootToHome();
        var before = StoredPlayer.Read(run);
        run.PlayFromHome();
        var battle = Battle!;
        var player = battle.MainPlayer!;
        var picker = Picker!;
        var countdown = battle.StatisticService!.MatchTimeCountDown;
        // The limit is in frames, the countdown divided by the frame step: 300 s at 0.05 s a frame
        // would give 6000.
        run.Step(
            "a level-up from the enemies the player brings down",
            () => picker.IsOpen,
            (int)(battle.CurrentBattleLevel!.SurvivalTimer / run.FrameStep),
            () => run.Player.Fight(random));
        run.Player.Rest();
        var offers = Offers(picker);
        Assert.Equal(SelectUpgradesUi.ChoicesPerLevelUp, offers.Count);
        // Fails only if the battle is playable and unpaused at once; either one being off is
        // enough.
        Assert.False(battle.IsPlayable && !Engine.Pause.IsPaused);
        // Both values are taken before the pick: the boosts must differ afterwards, the countdown
        // must not.
        string boosts = Boosts(player);
        int left = countdown.Value;

        var applied = new List<ExecuteItemUpgrade.ItemAbility>();
        Action<ExecuteItemUpgrade.ItemAbility> onBoost = applied.Add;
        // Listens before the taps so that a boost raised during the pick is caught.
        Kestrune.Core.ServiceLocator.Get<OnPlayerBoostUpdated>().AddListener(onBoost);
        run.Player.Tap(offers[random.Next(offers.Count)].GetComponent<Engine.UI.Button>()!, "an offer");
        Assert.NotNull(picker.SelectedUpgrade);
        run.Player.Tap(picker.ConfirmButton!, "the picker's confirm");
        run.Step("the battle to resume", () => !picker.IsOpen && !Engine.Pause.IsPaused && battle.IsPlayable, 120);
        Kestrune.Core.ServiceLocator.Get<OnPlayerBoostUpdated>().RemoveListener(onBoost);
        Assert.NotEmpty(applied);
        Assert.NotEqual(boosts, Boosts(player));
        Assert.Equal(left, countdown.Value);

        // The countdown runs on, and the fight goes on to the battle's end, a later level-up answered with a pick.
        run.Play(5, () => run.Player.Fight(random));
        Assert.True(countdown.Value < left, $"The countdown stood at {countdown.Value} s after the pick.");
        // Later level-ups must be answered, since an open picker holds the countdown still.
        run.PlayUntilResult("the battle's end", left + 60, run.Picking(random, () => run.Player.Fight(random)));
        // Either outcome is accepted here; the report only has to match the state the battle ended
        // in.
        run.CheckEndReport(before, battle, battle.EndState!.Value);
        run.AssertClean();
    }

    /// <summary>
    /// The serializer skips public fields by default, so a boost kept in one would be missing from
    /// the compared text.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions BoostsJson = new() { IncludeFields = true };

    // The player's boosts for this battle and the guns a pick grants, as text, to tell a pick's change.
    private static string Boosts(PlayerController player) =>
        System.Text.Json.JsonSerializer.Serialize(player.BoostData, BoostsJson) + $" pistol {player.HasPistol}, rifle {player.HasRifle}";
}
