namespace Kestrune.Platform;

/// <summary>How a battle ended; sent to the server as its number.</summary>
public enum EndBattleState
{
    Unknown = 0,
    Completed = 1,
    Survive = 2,
    Lose = 3,
}
