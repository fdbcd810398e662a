using Kestrune.Platform;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>A player's earnings and account across a report the server would not take and a restart of the program.</summary>
public sealed class ReliabilityScenarioTests
{
    /// <summary>
    /// The end-of-battle report fails: the result screen says the earnings are still being sent and offers a
    /// retry; the program closes; the next start sends the kept report and the coins are credited once, to the same player.
    /// </summary>
    [Fact]
    public async Task AReportTheServerRefused_IsCreditedOnce_AtTheNextStart_ToTheSamePlayer()
    {
        var root = Path.Combine(Path.GetTempPath(), "playtest-reliability-" + Guid.NewGuid().ToString("N"));
        try
        {
            StoredPlayer before;
            int earned;
            string playerId;
            await using (var run = Playthrough.Start(seed: 13, root: root))
            {
                var random = new Random(13);
                run.BootToHome();
                before = StoredPlayer.Read(run);
                playerId = LoginIdentity.PlayerId;
                run.Server.ForceStatus(StoredPlayer.EndBattleRoute, 503);

                run.PlayFromHome();
                var battle = Battle!;
                var result = run.PlayUntilResult("the waves to kill the player", battle.CurrentBattleLevel!.SurvivalTimer + 60, run.HoldStill(random));
                // The shared policy waits out its real-time back-off before it gives up.
                run.AwaitServer("the refused end-of-battle report", () => battle.EndReport is { IsCompleted: true }, maxFrames: 60000);
                run.Play(0.5);
                earned = run.EarnedAtEnd;

                Assert.True(earned > 0, "The battle earned nothing, so a double credit could not show.");
                Assert.True(result.earningsSendingPanel!.ActiveInHierarchy);
                Assert.Equal(ResultUI.EarningsUnsentText, result.earningsSendingText!.Text);
                Assert.True(result.earningsRetryBtn!.Interactable);
                Assert.Equal(before.Coins, StoredPlayer.Read(run).Coins);
            }

            await using (var again = Playthrough.Start(seed: 13, root: root))
            {
                again.BootToHome();
                var stored = StoredPlayer.Read(again);

                Assert.Equal(playerId, LoginIdentity.PlayerId);
                Assert.Equal((before.Coins + earned, before.EndReports + 1), (stored.Coins, stored.EndReports));
                Assert.Equal(Number(stored.Coins), ShownCoins());
                again.AssertClean();
            }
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
}
