using Kestrune.Core;
using Kestrune.Platform;

/// <summary>
/// The end of a run: the first outcome ends it once, stops the countdown, reports the earnings to the
/// battle service and announces <see cref="OnGameEnded"/>. A failed or missing report loses the level's
/// end nothing: the screens still show the result.
/// </summary>
public partial class BattleController
{
    private bool _levelEnded;

    /// <summary>The outcome of the current run, or null while it has not ended.</summary>
    public EndBattleState? EndState { get; private set; }

    /// <summary>The end report of the last ended run; null before one or without the battle service. It never faults.</summary>
    public Task? EndReport { get; private set; }

    /// <summary>Opens a new run in its settling state: the next <see cref="OnEndLevel"/> ends it.</summary>
    public void BeginRun()
    {
        ChangeGameState(EGameState.INIT);
        _levelEnded = false;
        EndState = null;
    }

    /// <summary>
    /// Ends the current run with <paramref name="state"/>, also during its settling wait (a developer end
    /// then keeps it from starting); a second end of the same run does nothing.
    /// </summary>
    public void OnEndLevel(EndBattleState state)
    {
        if (_levelEnded || _gameState == EGameState.END_GAME)
        {
            return;
        }

        _levelEnded = true;
        EndState = state;
        ChangeGameState(EGameState.END_GAME);
        statisticService?.StopLevelTimer();
        int coins = (statisticService?.GetCashCollected() ?? 0) + (statisticService?.GetCashWinBonus() ?? 0);
        var service = CoreDependencyContext.StaticContext.TryGet<BattleServiceManager>();
        if (service is null)
        {
            FDebug.LogError("[BattleController] no battle service to report the end of the level to; it ends unreported.");
        }
        else
        {
            EndReport = Report(service, currentBattleLevel?.Id ?? string.Empty, coins, state);
        }

        ServiceLocator.Get<OnGameEnded>().Dispatch(state);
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
            FDebug.LogError("[BattleController] the end of level '" + levelId + "' was not reported: " + ex.Message);
        }
    }
}
