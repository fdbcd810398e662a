namespace Kestrune.Platform;

/// <summary>The player preference operations the platform client uses.</summary>
public interface IPlatformPreferences
{
    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    /// <summary>Writes pending changes to storage.</summary>
    void Save();
}

/// <summary>
/// The preference store the platform client reads and writes ("PlayerId", "DeviceId", ...).
/// The host points it at the engine's store; until then values live in memory.
/// </summary>
public static class PlatformPreferences
{
    public static IPlatformPreferences Store { get; set; } = new InMemoryPlatformPreferences();
}

/// <summary>A process-local preference store (tests, and hosts without a preference file).</summary>
public sealed class InMemoryPlatformPreferences : IPlatformPreferences
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public string GetString(string key, string defaultValue)
    {
        lock (_lock)
        {
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        lock (_lock)
        {
            _values[key] = value;
        }
    }

    public void Save()
    {
    }
}
