namespace Kestrune.Platform;

/// <summary>
/// One end-of-battle report kept in the save store from before its first call until the server answers
/// it, with the call key all of its attempts carry, so a resend after a restart is applied once.
/// </summary>
public sealed class UnsentBattleReport
{
    /// <summary>The "P-Request" value of every attempt of this report.</summary>
    public string RequestKey { get; set; } = string.Empty;

    public string LevelId { get; set; } = string.Empty;

    /// <summary>Soft currency earned: the collected cash plus the win bonus.</summary>
    public int Coins { get; set; }

    /// <summary>How the battle ended (<see cref="EndBattleState"/> as its number).</summary>
    public int State { get; set; }
}
