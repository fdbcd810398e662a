using Kestrune.Core;
using Kestrune.Platform;

/// <summary>The battle controller's developer ending.</summary>
public partial class BattleController : Singleton<BattleController>
{
    /// <summary>Ends the running level at once: Completed when the player counts as alive, else Lose; never as a time-out.</summary>
    public void Cheat_EndGame(bool isPlayerAlive) => OnEndLevel(isPlayerAlive ? EndBattleState.Completed : EndBattleState.Lose);
}
