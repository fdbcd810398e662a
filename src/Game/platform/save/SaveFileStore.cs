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

    private readonly SqliteConnection _connection;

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
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA busy_timeout=5000;");
        Execute("CREATE TABLE IF NOT EXISTS save_values (file TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (file, key)) WITHOUT ROWID;");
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
