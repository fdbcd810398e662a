namespace Game.Gameplay.Screens.Upgrades;

/// <summary>Whether the first-time tutorial shows its hints.</summary>
public enum GameMode
{
    /// <summary>Hints are shown while their step is open.</summary>
    FTUE = 0,

    /// <summary>No hint is shown; step bookkeeping still runs.</summary>
    NORMAL = 1,
}
