using Engine.Storage;

namespace Kestrune.Platform;

/// <summary>
/// The player preference store the platform client reads and writes ("PlayerId", "DeviceId", ...).
/// The host sets it to its own store; until then a store in <see cref="PlatformPaths.PersistentDataPath"/>
/// is made on first use.
/// </summary>
public static class PlatformPreferences
{
    private static IPreferences? _store;

    public static IPreferences Store
    {
        get => _store ??= new Preferences(PlatformPaths.PersistentDataPath);
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }
}
