using Kestrune.Core;

/// <summary>
/// What the screens read of the battle flow until it lands: the statistics and heat services, the
/// level being played, whether it is running, and the level it unlocks.
/// </summary>
public partial class BattleController
{
    /// <summary>Statistics and the survival countdown.</summary>
    public StatisticService? statisticService;

    /// <summary>Heat points, waves and stars.</summary>
    public HeatRatingController? heatRatingController;

    /// <summary>The level being played, or null before one was chosen.</summary>
    public BattleLevelData? currentBattleLevel;

    /// <summary>True while the level runs.</summary>
    public bool isPlaying;

    /// <inheritdoc cref="statisticService"/>
    public StatisticService? StatisticService => statisticService;

    /// <inheritdoc cref="heatRatingController"/>
    public HeatRatingController? HeatRatingController => heatRatingController;

    /// <inheritdoc cref="currentBattleLevel"/>
    public BattleLevelData? CurrentBattleLevel => currentBattleLevel;

    /// <summary>True exactly while the level runs.</summary>
    public bool IsPlayable => isPlaying;

    /// <summary>The level the current one unlocks, or null when it names none or the table lacks it.</summary>
    public BattleLevelData? GetNextLevel()
    {
        var next = currentBattleLevel?.NextLevelUnlock;
        return string.IsNullOrEmpty(next) ? null : dataAssets?.BattleLevelData?.GetBattleLevelById(next);
    }
}
