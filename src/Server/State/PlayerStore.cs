using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Server.State;

/// <summary>
/// Each player's state in its own SQLite database "&lt;player id&gt;.db" under the data folder.
/// Every change is one transaction under the player's lock.
/// </summary>
internal sealed partial class PlayerStore
{
    private readonly string _folder;
    private readonly ConcurrentDictionary<string, object> _locks = new(StringComparer.Ordinal);

    /// <summary>Permissions of the data folder: the player's own account only.</summary>
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Permissions of a player's database file.</summary>
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <exception cref="IOException">The folder cannot be made or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be made or written.</exception>
    public PlayerStore(string folder)
    {
        _folder = folder;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, FolderMode);
        }
        // A folder that cannot be written would only show at the first new player: find out at start-up.
        var probe = Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N"));
        using (new FileStream(probe, System.IO.FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    /// <summary>The database file of a player.</summary>
    public string PathOf(string playerId) => Path.Combine(_folder, playerId + ".db");

    /// <summary>Player ids are 32 lower-case hex digits, so they are safe as file names.</summary>
    public static bool IsValidPlayerId(string? id) => id != null && PlayerIdPattern().IsMatch(id);

    public bool Exists(string playerId) => IsValidPlayerId(playerId) && File.Exists(PathOf(playerId));

    /// <summary>Makes a new player with the starting balances.</summary>
    public string Create(string deviceId, IReadOnlyDictionary<string, int> startingBalances, long now)
    {
        var playerId = Guid.NewGuid().ToString("N");
        // Made empty with owner-only permissions first; SQLite gives its journal files the same.
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }
        new FileStream(PathOf(playerId), options).Dispose();
        Change(playerId, create: true, (connection, transaction) =>
        {
            SetMeta(connection, transaction, "device", deviceId);
            SetMeta(connection, transaction, "name", "Player " + playerId[..6]);
            foreach (var pair in startingBalances)
            {
                SetBalance(connection, transaction, pair.Key, pair.Value, now);
            }
            return true;
        });
        return playerId;
    }

    /// <summary>
    /// Runs a change of one existing player's state in one transaction under the player's lock. The
    /// database is never made here: a missing or emptied one, or one without the player's own rows, is unreadable.
    /// </summary>
    public T Change<T>(string playerId, Func<SqliteConnection, SqliteTransaction, T> change) => Change(playerId, create: false, change);

    private T Change<T>(string playerId, bool create, Func<SqliteConnection, SqliteTransaction, T> change)
    {
        if (!IsValidPlayerId(playerId))
        {
            throw new ArgumentException("Not a player id.", nameof(playerId));
        }
        lock (_locks.GetOrAdd(playerId, static _ => new object()))
        {
            try
            {
                using var connection = Open(playerId, create);
                using var transaction = connection.BeginTransaction();
                var result = change(connection, transaction);
                transaction.Commit();
                return result;
            }
            catch (SqliteException ex)
            {
                // Never made afresh over the old file: the player's state stays for repair.
                throw new PlayerStoreUnreadableException(PathOf(playerId), ex);
            }
        }
    }

    public void Change(string playerId, Action<SqliteConnection, SqliteTransaction> change) =>
        Change(playerId, (connection, transaction) =>
        {
            change(connection, transaction);
            return true;
        });

    public static Dictionary<string, (int Amount, long Updated)> Balances(SqliteConnection connection, SqliteTransaction transaction)
    {
        var result = new Dictionary<string, (int, long)>(StringComparer.Ordinal);
        using var command = Command(connection, transaction, "SELECT name, amount, updated FROM currency ORDER BY name;");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            result[reader.GetString(0)] = (reader.GetInt32(1), reader.GetInt64(2));
        }
        return result;
    }

    public static int Balance(SqliteConnection connection, SqliteTransaction transaction, string currency)
    {
        using var command = Command(connection, transaction, "SELECT amount FROM currency WHERE name = $name;");
        command.Parameters.AddWithValue("$name", currency);
        return command.ExecuteScalar() is long amount ? (int)amount : 0;
    }

    /// <summary>Adds to a balance, saturating at the 32-bit limits; gives the new balance.</summary>
    public static int AddBalance(SqliteConnection connection, SqliteTransaction transaction, string currency, int delta, long now)
    {
        var next = (int)Math.Clamp((long)Balance(connection, transaction, currency) + delta, int.MinValue, int.MaxValue);
        SetBalance(connection, transaction, currency, next, now);
        return next;
    }

    public static void SetBalance(SqliteConnection connection, SqliteTransaction transaction, string currency, int amount, long now)
        => Upsert(connection, transaction, "INSERT INTO currency (name, amount, updated) VALUES ($key, $value, $now) ON CONFLICT (name) DO UPDATE SET amount = excluded.amount, updated = excluded.updated;", currency, amount, now);

    public static Dictionary<string, (int Level, long Updated)> Items(SqliteConnection connection, SqliteTransaction transaction)
        => ReadKeyedPairs(connection, transaction, "SELECT id, level, updated FROM item ORDER BY id;");

    public static void SetItem(SqliteConnection connection, SqliteTransaction transaction, string id, int level, long now)
        => Upsert(connection, transaction, "INSERT INTO item (id, level, updated) VALUES ($key, $value, $now) ON CONFLICT (id) DO UPDATE SET level = excluded.level, updated = excluded.updated;", id, level, now);

    public static Dictionary<string, (int Purchased, long Start)> Purchases(SqliteConnection connection, SqliteTransaction transaction)
        => ReadKeyedPairs(connection, transaction, "SELECT id, purchased, start FROM shop ORDER BY id;");

    public static void AddPurchase(SqliteConnection connection, SqliteTransaction transaction, string id, int amount, long now)
        => Upsert(connection, transaction, "INSERT INTO shop (id, purchased, start) VALUES ($key, $value, $now) ON CONFLICT (id) DO UPDATE SET purchased = purchased + excluded.purchased;", id, amount, now);

    // Rows of (text key, int value, int64 time), as the item and shop tables keep them.
    private static Dictionary<string, (int, long)> ReadKeyedPairs(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        var result = new Dictionary<string, (int, long)>(StringComparer.Ordinal);
        using var command = Command(connection, transaction, sql);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            result[reader.GetString(0)] = (reader.GetInt32(1), reader.GetInt64(2));
        }
        return result;
    }

    // One parameterised write of a keyed row: $key, $value and $now.
    private static void Upsert(SqliteConnection connection, SqliteTransaction transaction, string sql, string key, int value, long now)
    {
        using var command = Command(connection, transaction, sql);
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$now", now);
        command.ExecuteNonQuery();
    }

    /// <summary>The answer stored for a call key, if any: its route, status and payload bytes.</summary>
    public static (string Route, int Status, byte[] Payload)? FindAnswer(SqliteConnection connection, SqliteTransaction transaction, string request)
    {
        using var command = Command(connection, transaction, "SELECT route, status, payload FROM answer WHERE request = $request;");
        command.Parameters.AddWithValue("$request", request);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetInt32(1), (byte[])reader.GetValue(2)) : null;
    }

    public static void SaveAnswer(SqliteConnection connection, SqliteTransaction transaction, string request, string route, int status, byte[] payload, long now)
    {
        using var command = Command(connection, transaction, "INSERT INTO answer (request, route, status, payload, created) VALUES ($request, $route, $status, $payload, $now);");
        command.Parameters.AddWithValue("$request", request);
        command.Parameters.AddWithValue("$route", route);
        command.Parameters.AddWithValue("$status", status);
        command.Parameters.AddWithValue("$payload", payload);
        command.Parameters.AddWithValue("$now", now);
        command.ExecuteNonQuery();
    }

    /// <summary>Drops the stored answers made before <paramref name="before"/>; gives how many.</summary>
    public static int DropAnswers(SqliteConnection connection, SqliteTransaction transaction, long before)
    {
        using var command = Command(connection, transaction, "DELETE FROM answer WHERE created < $before;");
        command.Parameters.AddWithValue("$before", before);
        return command.ExecuteNonQuery();
    }

    public static string? GetMeta(SqliteConnection connection, SqliteTransaction transaction, string key)
    {
        using var command = Command(connection, transaction, "SELECT value FROM meta WHERE key = $key;");
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }

    public static void SetMeta(SqliteConnection connection, SqliteTransaction transaction, string key, string value)
    {
        using var command = Command(connection, transaction, "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;");
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    private SqliteConnection Open(string playerId, bool create)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = PathOf(playerId),
            Mode = create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        connection.Open();
        if (!create)
        {
            RequirePlayerRow(connection);
        }
        using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA journal_mode=WAL;" +
            "CREATE TABLE IF NOT EXISTS currency (name TEXT PRIMARY KEY, amount INTEGER NOT NULL, updated INTEGER NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS item (id TEXT PRIMARY KEY, level INTEGER NOT NULL, updated INTEGER NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS shop (id TEXT PRIMARY KEY, purchased INTEGER NOT NULL, start INTEGER NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);" +
            // The answer sent for each state-changing call key, so a repeated attempt is answered, not applied.
            "CREATE TABLE IF NOT EXISTS answer (request TEXT PRIMARY KEY, route TEXT NOT NULL, status INTEGER NOT NULL, payload BLOB NOT NULL, created INTEGER NOT NULL);";
        command.ExecuteNonQuery();
        return connection;
    }


    // An emptied file opens as an empty database: without the player's own row it holds no player at all,
    // and making the tables afresh in it would hand out empty balances. Checked before anything is written.
    private static void RequirePlayerRow(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'meta';";
        var hasMeta = command.ExecuteScalar() is long tables && tables > 0;
        if (hasMeta)
        {
            command.CommandText = "SELECT count(*) FROM meta WHERE key = 'name';";
            if (command.ExecuteScalar() is long rows && rows > 0)
            {
                return;
            }
        }
        connection.Dispose();
        // Reported as SQLITE_CORRUPT: the file is there but holds no player.
        throw new SqliteException("The database holds no player (it is empty or lacks the player's own row).", 11);
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex PlayerIdPattern();
}
