namespace Kestrune.Platform;

/// <summary>The player preference operations the platform client uses.</summary>
public interface IPlatformPreferences
{
    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    /// <summary>Writes pending changes to storage.</summary>
    void Save();
}
