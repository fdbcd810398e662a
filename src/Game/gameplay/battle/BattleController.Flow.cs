using Kestrune.Core;

/// <summary>
/// What the screens read of the battle flow until it lands: the statistics service, the level being
/// played and the level it unlocks (whether it runs is the game state's <see cref="IsPlayable"/>).
/// </summary>
public partial class BattleController
{
    /// <summary>Statistics and the survival countdown.</summary>
    public StatisticService? statisticService;

    /// <summary>The level being played, or null before one was chosen.</summary>
    public BattleLevelData? currentBattleLevel;

    /// <inheritdoc cref="statisticService"/>
    public StatisticService? StatisticService => statisticService;

    /// <inheritdoc cref="currentBattleLevel"/>
    public BattleLevelData? CurrentBattleLevel => currentBattleLevel;

    /// <summary>The level the current one unlocks, or null when it names none or the table lacks it.</summary>
    public BattleLevelData? GetNextLevel()
    {
        var next = currentBattleLevel?.NextLevelUnlock;
        return string.IsNullOrEmpty(next) ? null : dataAssets?.BattleLevelData?.GetBattleLevelById(next);
    }
}
