using Kestrune.Core;
using Kestrune.Platform;

/// <summary>
/// Stand-in for the battle controller's developer ending until the battle flow lands: the level
/// ends once, as lost unless the player counts as alive, announced with <see cref="OnGameEnded"/>.
/// </summary>
public partial class BattleController : Singleton<BattleController>
{
    private bool _cheatEnded;

    /// <summary>Ends the running level at once with the given outcome, never as a time-out.</summary>
    public void Cheat_EndGame(bool isPlayerAlive)
    {
        if (_cheatEnded)
        {
            return;
        }

        _cheatEnded = true;
        ServiceLocator.Get<OnGameEnded>().Dispatch(isPlayerAlive ? EndBattleState.Completed : EndBattleState.Lose);
    }
}
