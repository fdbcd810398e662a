using R3;

/// <summary>
/// The battle's statistics as the screens read them, until the statistics service lands: the ten
/// counted rows, the collected cash and win bonus, and the survival countdown in whole seconds.
/// </summary>
public class StatisticService : BaseController
{
    /// <summary>The row labels, in the order the result screen lists them.</summary>
    public static readonly string[] Labels =
    [
        "Star Rating", "Survival Time", "Total Damage", "Civilians Kill", "Civilians Vehicle Destroyed",
        "Mafia Kill", "Mafia Vehicle Destroyed", "Police Kill", "Police Vehicle Destroyed", "Mission Completed",
    ];

    /// <summary>The counts of the rows, by the index of <see cref="Labels"/>.</summary>
    public readonly int[] Counts = new int[10];

    /// <summary>Cash collected in this battle.</summary>
    public int cashCollected;

    /// <summary>The bonus paid for a won battle.</summary>
    public int cashWinBonus;

    /// <summary>Seconds of survival left; a subscriber receives the current value at once.</summary>
    public ReactiveProperty<int> MatchTimeCountDown { get; } = new(0);

    /// <summary>Cash collected in this battle.</summary>
    public int GetCashCollected() => cashCollected;

    /// <summary>The win bonus.</summary>
    public int GetCashWinBonus() => cashWinBonus;

    /// <summary>The ten (label, count) rows in order.</summary>
    public List<(string Label, int Value)> GetStatistic()
    {
        var rows = new List<(string Label, int Value)>(Labels.Length);
        for (int i = 0; i < Labels.Length; i++)
        {
            rows.Add((Labels[i], Counts[i]));
        }

        return rows;
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        MatchTimeCountDown.Dispose();
    }
}
