namespace Kestrune.Platform;

/// <summary>Where the platform client keeps its files. The host (or a test) may point it elsewhere.</summary>
public static class PlatformPaths
{
    private static string? _persistentDataPath;

    /// <summary>
    /// The application's persistent data folder: $XDG_DATA_HOME (or ~/.local/share) followed by the
    /// application identifier, unless set.
    /// </summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath();
        set => _persistentDataPath = value;
    }

    private static string DefaultDataPath()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, PlatformSettings.ApplicationIdentifier);
    }
}
