using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// What the running application knows about itself: identity, version, platform name, its folders and the
/// quit notification. Owned by the host; every value is a setting that tests and the game may replace.
/// </summary>
public sealed class ApplicationInfo
{
    private readonly Func<string, string?> _environment;
    private readonly Lock _gate = new();
    private string? _persistentDataPath;
    private string? _temporaryCachePath;
    private bool _persistentEnsured;
    private bool _cacheEnsured;
    private bool _quitting;
    private Action? _quittingHandlers;

    /// <summary>Creates the information for the application <paramref name="identifier"/>, reading the process environment.</summary>
    /// <param name="identifier">The application id (for example a reverse domain name); it names the data and cache folders.</param>
    public ApplicationInfo(string identifier)
        : this(identifier, Environment.GetEnvironmentVariable)
    {
    }

    /// <summary>Creates the information with an explicit environment lookup (for tests).</summary>
    /// <param name="identifier">The application id; it names the data and cache folders.</param>
    /// <param name="environment">Looks up an environment variable; returns null when it is not set.</param>
    public ApplicationInfo(string identifier, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        ArgumentNullException.ThrowIfNull(environment);
        if (identifier.Length == 0 || identifier is "." or ".." || identifier.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ||
            identifier.IndexOfAny(['/', '\\']) >= 0)
        {
            throw new ArgumentException($"The application identifier \"{identifier}\" must be a non-empty plain folder name.", nameof(identifier));
        }

        Identifier = identifier;
        ProductName = identifier;
        _environment = environment;
    }

    /// <summary>The application id; it names the data and cache folders.</summary>
    public string Identifier { get; }

    /// <summary>The human-readable product name (the identifier until set).</summary>
    public string ProductName { get; set; }

    /// <summary>The application version text.</summary>
    public string Version { get; set; } = "0.0.0";

    /// <summary>
    /// The platform name reported to code that asks for it. Defaults to the runtime's standalone name
    /// ("StandaloneLinux", "StandaloneWindows", "StandaloneOSX"); a game that must report another value sets it.
    /// </summary>
    public string PlatformName { get; set; } = DefaultPlatformName();

    /// <summary>The name of the current graphics quality level.</summary>
    public string QualityLevelName { get; set; } = "Default";

    /// <summary>Always false: there is no editor.</summary>
    public bool IsEditor => false;

    /// <summary>Always true while the application runs.</summary>
    public bool IsPlaying => true;

    /// <summary>The folder holding the application's own files (the program folder).</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>
    /// The folder for data that must survive between runs: $XDG_DATA_HOME/&lt;identifier&gt;, or
    /// ~/.local/share/&lt;identifier&gt; when that variable is unset or not absolute. Created when first read,
    /// readable by its owner only.
    /// Assign a folder to override it (tests); assign null to go back to the default.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            lock (_gate)
            {
                _persistentDataPath ??= ResolveUserFolder(_environment, "XDG_DATA_HOME", Path.Combine(".local", "share"), Identifier);
                EnsureFolder(_persistentDataPath, ref _persistentEnsured);
                return _persistentDataPath;
            }
        }

        set
        {
            lock (_gate)
            {
                _persistentDataPath = value is null ? null : Path.GetFullPath(value);
                _persistentEnsured = false;
            }
        }
    }

    /// <summary>
    /// The folder for data that may be deleted at any time: $XDG_CACHE_HOME/&lt;identifier&gt;, or
    /// ~/.cache/&lt;identifier&gt; when that variable is unset or not absolute. Created when first read,
    /// readable by its owner only.
    /// Assign a folder to override it (tests); assign null to go back to the default.
    /// </summary>
    public string TemporaryCachePath
    {
        get
        {
            lock (_gate)
            {
                _temporaryCachePath ??= ResolveUserFolder(_environment, "XDG_CACHE_HOME", ".cache", Identifier);
                EnsureFolder(_temporaryCachePath, ref _cacheEnsured);
                return _temporaryCachePath;
            }
        }

        set
        {
            lock (_gate)
            {
                _temporaryCachePath = value is null ? null : Path.GetFullPath(value);
                _cacheEnsured = false;
            }
        }
    }

    /// <summary>
    /// Deletes everything inside <see cref="PersistentDataPath"/> and keeps the folder; links inside are
    /// removed, never followed (<see cref="Storage.FolderContents.DeleteAll"/>). Returns how many entries went.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The folder is not one of the application's own: a file-system root, the temporary folder, the user's
    /// home folder, the program folder, or a folder holding one of these. Nothing is deleted.
    /// </exception>
    /// <exception cref="IOException">The folder is itself a link, or an entry could not be deleted.</exception>
    public int ClearPersistentData()
    {
        // The home folder this application was told of, and its program folder, count as shared too.
        return Storage.FolderContents.DeleteAll(PersistentDataPath, _environment("HOME"), DataPath);
    }

    /// <summary>True once <see cref="RaiseQuitting"/> has run.</summary>
    public bool IsQuitting
    {
        get
        {
            lock (_gate)
            {
                return _quitting;
            }
        }
    }

    /// <summary>
    /// Raised once, on the main thread, when the application is about to quit (the host calls
    /// <see cref="RaiseQuitting"/>). A throwing handler is logged and the others still run.
    /// </summary>
    public event Action? Quitting
    {
        add
        {
            lock (_gate)
            {
                _quittingHandlers += value;
            }
        }

        remove
        {
            lock (_gate)
            {
                _quittingHandlers -= value;
            }
        }
    }

    /// <summary>Raises <see cref="Quitting"/> the first time it is called; later calls do nothing.</summary>
    public void RaiseQuitting()
    {
        Action? handlers;
        lock (_gate)
        {
            if (_quitting)
            {
                return;
            }

            _quitting = true;
            handlers = _quittingHandlers;
        }

        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    /// <summary>
    /// Resolves an XDG user folder: the variable's value when it is an absolute path, otherwise
    /// <paramref name="homeRelativeDefault"/> under the home folder; then <paramref name="identifier"/> below it.
    /// </summary>
    internal static string ResolveUserFolder(Func<string, string?> environment, string variable, string homeRelativeDefault, string identifier)
    {
        string? configured = environment(variable);
        string root;
        if (!string.IsNullOrEmpty(configured) && Path.IsPathFullyQualified(configured))
        {
            root = configured;
        }
        else
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            if (string.IsNullOrEmpty(home))
            {
                home = Path.GetTempPath();
            }

            root = Path.Combine(home, homeRelativeDefault);
        }

        return Path.GetFullPath(Path.Combine(root, identifier));
    }

    /// <summary>Creates <paramref name="folder"/> (and missing parents) readable and writable by its owner only; an existing folder is left as it is.</summary>
    internal static void CreateOwnerOnlyFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static void EnsureFolder(string path, ref bool ensured)
    {
        if (ensured)
        {
            return;
        }

        try
        {
            // The application's folders hold the player's data and caches: no other user reads them.
            CreateOwnerOnlyFolder(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The folder \"{path}\" could not be created: {error.Message}");
        }

        // Reported once: callers see the real error when they write there.
        ensured = true;
    }

    private static string DefaultPlatformName()
    {
        if (OperatingSystem.IsLinux())
        {
            return "StandaloneLinux";
        }

        if (OperatingSystem.IsWindows())
        {
            return "StandaloneWindows";
        }

        return OperatingSystem.IsMacOS() ? "StandaloneOSX" : "Standalone";
    }
}
