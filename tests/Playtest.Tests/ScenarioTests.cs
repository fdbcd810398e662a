using Engine;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>The whole game, from a cold start to each outcome and back home, played through the player's input alone.</summary>
public sealed class ScenarioTests
{
    [Fact]
    public async Task Survive_OnTheMoveUntilTheCountdownEnds_ThenAReplay_ThenHomeAndASecondBattle()
    {
        await using var run = Playthrough.Start(seed: 11);
        var random = new Random(11);
        run.BootToHome();
        var before = StoredPlayer.Read(run);

        run.PlayFromHome();
        var battle = Battle!;
        int survival = battle.CurrentBattleLevel!.SurvivalTimer;
        var result = run.PlayUntilResult("the survival countdown to run out", survival + 30, () => run.Player.KeepMoving(random));
        Assert.Equal(ResultUI.Survived, result.OutcomeIndex);
        Assert.True(battle.MainPlayer!.CharacterHealth.Current > 0f);
        run.AwaitEndReport();
        int earned = Earned(battle);
        var stored = StoredPlayer.Read(run);
        Assert.Equal((before.Coins + earned, before.Energy, before.LastBattleId), (stored.Coins, stored.Energy, stored.LastBattleId));

        run.Player.Tap(result._replayBtn!, "the result screen's Replay");
        run.Step("the replayed battle to start", () => RunningFlow.Starts == 2 && battle.IsPlayable, BattleStartBudget);
        run.Play(20, () => run.Player.KeepMoving(random));
        Assert.True(battle.IsPlayable);
        result = run.PlayUntilResult("the replayed countdown to run out", survival + 30, () => run.Player.KeepMoving(random));
        Assert.Equal(ResultUI.Survived, result.OutcomeIndex);
        run.AwaitEndReport();
        int total = earned + Earned(battle);

        run.HomeFromResult(result);
        stored = StoredPlayer.Read(run);
        Assert.Equal(before.Coins + total, stored.Coins);
        Assert.Equal(Number(stored.Coins), ShownCoins());

        run.PlayFromHome();
        Assert.NotSame(battle, Battle);
        Assert.Same(Battle!.MainPlayer, EngineObject.FindObjectOfType<CameraController>()!.follower);
        run.Play(60, () => run.Player.KeepMoving(random));
        Assert.True(Battle.IsPlayable);
        run.AssertClean();
    }
}
