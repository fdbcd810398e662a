using Engine.Storage;
using Kestrune.Platform;

namespace Code.PlayerData;

/// <summary>
/// The battle level the player last finished, kept in the player preferences, and the choice of the
/// level to play next. Holds no state of its own: every instance reads the same preference. Main thread only.
/// </summary>
public class PlayerBattleData
{
    /// <summary>The preference key of the last finished battle level.</summary>
    public readonly string CURRENT_BATTLE_LEVEL_KEY = "CURRENT_BATTLE_LEVEL_KEY";

    /// <summary>The first battle level, played when nothing better is known.</summary>
    public readonly string DEFAULT_BATTLE_LEVEL_ID = "bl_battle_1";

    private readonly IPreferences? _preferences;

    /// <summary>Works on the platform's preference store as it is at each call.</summary>
    public PlayerBattleData()
    {
    }

    /// <summary>Works on <paramref name="preferences"/>.</summary>
    public PlayerBattleData(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        _preferences = preferences;
    }

    private IPreferences Preferences => _preferences ?? PlatformSettings.Preferences;

    /// <summary>The stored level id; empty when none is stored.</summary>
    public string GetLastLevelId() => Preferences.GetString(CURRENT_BATTLE_LEVEL_KEY, string.Empty);

    /// <summary>Stores <paramref name="levelId"/> as the last finished level and saves the store to disk at once.</summary>
    public void SaveCurrentBattleLevel(string levelId)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        var preferences = Preferences;
        preferences.SetString(CURRENT_BATTLE_LEVEL_KEY, levelId);
        preferences.Save();
    }

    /// <summary>
    /// The level to play next: the successor of the stored level; the stored level itself when it is
    /// the last one; the first level when nothing is stored, there is no table, or the stored level
    /// or its successor is not in the table.
    /// </summary>
    public string GetCurrentLevelID(IBattleLevelTable? table)
    {
        var id = GetLastLevelId();
        if (string.IsNullOrEmpty(id) || table == null)
        {
            return DEFAULT_BATTLE_LEVEL_ID;
        }
        var level = table.GetBattleLevelById(id);
        if (level == null)
        {
            return DEFAULT_BATTLE_LEVEL_ID;
        }
        if (string.IsNullOrEmpty(level.NextLevelUnlock))
        {
            return level.Id;
        }
        return table.GetBattleLevelById(level.NextLevelUnlock)?.Id ?? DEFAULT_BATTLE_LEVEL_ID;
    }
}
