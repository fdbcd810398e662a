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

    /// <summary>
    /// How far a request's P-Time may lie from the server's clock, either way; a P-Id seen again within
    /// this window is refused as a replay.
    /// </summary>
    public TimeSpan ReplayWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest coin amount one end-of-battle call may credit.</summary>
    public int MaxBattleReward { get; set; } = 1_000_000;

    /// <summary>The server's clock: request times, stored answers' ages, balances' update times.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where the server's one-line log messages go; standard error unless set. Never given secrets.</summary>
    public Action<string> Log { get; set; } = static line => Console.Error.WriteLine("local server: " + line);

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
