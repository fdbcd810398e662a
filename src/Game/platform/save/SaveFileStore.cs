using System.Globalization;
using Kestrune.Core;
using Microsoft.Data.Sqlite;

namespace Kestrune.Platform;

/// <summary>
/// The save-file library under <see cref="KRSaveData"/>: one SQLite database with one table of
/// (file, key, JSON value). Every write is one transaction, so a crash leaves either the old or the
/// new value. Not thread-safe on its own; the save service serialises the calls.
/// </summary>
internal sealed class SaveFileStore : IDisposable
{
    /// <summary>The file name the default-file operations use.</summary>
    public const string DefaultFile = "SaveFile";

    // SQLite's result codes for a file that is damaged or not a database at all.
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly SqliteConnection _connection;

    /// <summary>
    /// The store in <paramref name="databasePath"/>. A damaged file is never written over: it is
    /// moved aside (with its journal files) under a name holding its modification time, the move is
    /// logged with both paths, and a fresh database is started.
    /// </summary>
    public static SaveFileStore OpenOrSetAside(string databasePath)
    {
        try
        {
            return new SaveFileStore(databasePath);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is Corrupt or NotADatabase)
        {
            var aside = SetAside(databasePath);
            FDebug.LogWarning("The save database \"" + databasePath + "\" could not be opened (" + ex.Message + "); it was moved to \"" + aside + "\" and a new one started.");
            return new SaveFileStore(databasePath);
        }
    }

    private static string SetAside(string databasePath)
    {
        var stamp = File.GetLastWriteTimeUtc(databasePath).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = databasePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = databasePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(databasePath, aside);
        foreach (var journal in new[] { "-wal", "-shm" })
        {
            if (File.Exists(databasePath + journal))
            {
                File.Move(databasePath + journal, aside + journal);
            }
        }
        return aside;
    }

    public SaveFileStore(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ToString());
        try
        {
            _connection.Open();
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=FULL;");
            Execute("PRAGMA busy_timeout=5000;");
            Execute("CREATE TABLE IF NOT EXISTS save_values (file TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (file, key)) WITHOUT ROWID;");
            // A damaged page that the statements above did not touch would surface on a later read.
            using var check = _connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            if (check.ExecuteScalar() is string verdict && verdict != "ok")
            {
                throw new SqliteException("The save database failed its check: " + verdict, Corrupt);
            }
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    public bool TryLoad(string file, string key, out string json)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT value FROM save_values WHERE file = $file AND key = $key;";
        command.Parameters.AddWithValue("$file", file);
        command.Parameters.AddWithValue("$key", key);
        var value = command.ExecuteScalar();
        json = value as string ?? string.Empty;
        return value is string;
    }

    public void Store(string file, string key, string json)
    {
        using var transaction = _connection.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO save_values (file, key, value) VALUES ($file, $key, $value) ON CONFLICT (file, key) DO UPDATE SET value = excluded.value;";
        command.Parameters.AddWithValue("$file", file);
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", json);
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    public bool Exists(string file, string key) => TryLoad(file, key, out _);

    public void Delete(string file, string key) => Write("DELETE FROM save_values WHERE file = $file AND key = $key;", file, key);

    public void DeleteFile(string file) => Write("DELETE FROM save_values WHERE file = $file;", file, null);

    public void Dispose() => _connection.Dispose();

    private void Write(string sql, string file, string? key)
    {
        using var transaction = _connection.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$file", file);
        if (key != null)
        {
            command.Parameters.AddWithValue("$key", key);
        }
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
