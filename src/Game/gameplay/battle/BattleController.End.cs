using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Battle;

/// <summary>
/// The end of a run: the first outcome ends it once, stops population control and the countdown,
/// announces <see cref="OnGameEnded"/> and reports the earnings to the battle service. A failed or
/// missing report loses the level's end nothing: the screens still show the result.
/// </summary>
public partial class BattleController
{
    /// <summary>Opens a new run in its settling state: the next end ends it.</summary>
    public void BeginRun()
    {
        ChangeGameState(EGameState.INIT);
        _levelEnded = false;
        EndState = null;
    }

    /// <summary>
    /// Ends the current run: lost when the player is dead, survived when the time ran out, else
    /// completed. Also during the settling wait (a developer end then keeps the run from playing);
    /// a second end of the same run does nothing.
    /// </summary>
    public void OnEndLevel(bool isPlayerAlive, bool isTimeEnd) =>
        OnEndLevel(!isPlayerAlive ? EndBattleState.Lose : isTimeEnd ? EndBattleState.Survive : EndBattleState.Completed);

    /// <summary>Ends the current run with <paramref name="state"/>; a second end of the same run does nothing.</summary>
    public void OnEndLevel(EndBattleState state)
    {
        if (_levelEnded || _gameState == EGameState.END_GAME)
        {
            return;
        }

        _levelEnded = true;
        EndState = state;
        unitPopulationController?.Activate(false);
        ChangeGameState(EGameState.END_GAME);
        statisticService?.StopLevelTimer();
        FDebug.Log(state switch
        {
            EndBattleState.Lose => "GAME OVER!!!",
            EndBattleState.Survive => "SURVIVED!!!",
            _ => "LEVEL COMPLETED!!!",
        });
        ServiceLocator.Get<OnGameEnded>().Dispatch(state);

        int coins = (statisticService?.GetCashCollected() ?? 0) + (statisticService?.GetCashWinBonus() ?? 0);
        var service = CoreDependencyContext.StaticContext.TryGet<BattleServiceManager>();
        if (service is null)
        {
            FDebug.LogError("[BattleController] No battle service to report the end of the level to; it ends unreported.");
            return;
        }

        EndReport = Report(service, currentBattleLevel?.Id ?? string.Empty, coins, state);
    }

    // Nobody awaits the report: its failure is logged here once and changes neither earnings nor progress.
    private static async Task Report(BattleServiceManager service, string levelId, int coins, EndBattleState state)
    {
        try
        {
            await service.EndBattle(levelId, coins, state);
        }
        catch (Exception ex)
        {
            FDebug.LogError("[BattleController] The end of level '" + levelId + "' was not reported: " + ex.Message);
        }
    }
}
