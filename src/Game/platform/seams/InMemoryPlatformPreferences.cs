/*
 * Holds string preferences in a dictionary that reads and writes reach under one lock, so several
 * threads may call it.
 */
namespace Kestrune.Platform;

/// <summary>A process-local preference store (tests, and hosts without a preference file).</summary>
public sealed class InMemoryPlatformPreferences : IPlatformPreferences
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "PlayerId" and "playerid" are separate entries.
    /// </summary>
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

    /// <summary>
    /// Nothing is pending here, since SetString takes effect at once.
    /// </summary>
    public void Save()
    {
    }
}
