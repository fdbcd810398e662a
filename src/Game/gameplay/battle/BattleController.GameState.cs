/// <summary>The battle controller's state, which other controllers see through <see cref="IsPlayable"/>.</summary>
public partial class BattleController
{
    private EGameState _gameState = EGameState.INIT;

    /// <summary>The battle's state.</summary>
    public enum EGameState
    {
        /// <summary>Setting up a run; nothing plays yet.</summary>
        INIT = 0,

        /// <summary>The run is being played.</summary>
        PLAYING = 1,

        /// <summary>Never entered: the screens pause the battle through the engine's time scale.</summary>
        PAUSE = 2,

        /// <summary>The level has ended.</summary>
        END_GAME = 3,
    }

    /// <summary>True exactly while the run is being played; population control and the heat rating advance only then.</summary>
    public bool IsPlayable => _gameState == EGameState.PLAYING;

    /// <summary>Sets the battle's state.</summary>
    public void ChangeGameState(EGameState state) => _gameState = state;
}
