namespace Server;

/// <summary>How the local game server is started.</summary>
public sealed class GameServerOptions
{
    /// <summary>Shared secret of the request signature; required. Never logged.</summary>
    public string ClientKey { get; set; } = string.Empty;

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Folder of the per-player databases.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>Folder of the blueprint data files ("&lt;Key&gt;.json").</summary>
    public string BlueprintFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "blueprints");

    /// <summary>The shop package catalogue file.</summary>
    public string ShopCatalogFile { get; set; } = Path.Combine(AppContext.BaseDirectory, "shop_packages.json");

    /// <summary>How answers are compressed at start; can be changed while running.</summary>
    public AnswerCompression Compression { get; set; } = AnswerCompression.Gzip;

    /// <summary>Keep every received request in memory for inspection (tests). Nothing is logged.</summary>
    public bool RecordRequests { get; set; }

    private static string DefaultDataFolder()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "kestrune-local-server");
    }
}
