namespace Kestrune.Platform;

/// <summary>
/// The preference store the platform client reads and writes ("PlayerId", "DeviceId", ...).
/// The host points it at the engine's store; until then values live in memory.
/// </summary>
public static class PlatformPreferences
{
    public static IPlatformPreferences Store { get; set; } = new InMemoryPlatformPreferences();
}
