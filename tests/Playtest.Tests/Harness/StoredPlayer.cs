using Microsoft.Data.Sqlite;

namespace Playtest.Tests.Harness;

/// <summary>What the local server stored of the one player of a run, read from its database file.</summary>
internal sealed record StoredPlayer(IReadOnlyDictionary<string, int> Balances, string? LastBattleId, string? LastBattleState, int EndReports)
{
    /// <summary>The route of the end-of-battle report.</summary>
    public const string EndBattleRoute = "101001";

    public int Coins => Balances.GetValueOrDefault("COIN");

    public int Energy => Balances.GetValueOrDefault("ENERGY");

    /// <summary>Reads the player of the run's server folder (a run makes one).</summary>
    public static StoredPlayer Read(Playthrough run)
    {
        var file = Assert.Single(Directory.GetFiles(Path.Combine(run.Root, "server"), "*.db"));
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        var balances = new Dictionary<string, int>(StringComparer.Ordinal);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, amount FROM currency;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                balances[reader.GetString(0)] = reader.GetInt32(1);
            }
        }

        // The server keeps the answer of every applied report under its request key: one row a report.
        using var reports = connection.CreateCommand();
        reports.CommandText = "SELECT COUNT(*) FROM answer WHERE route = $route;";
        reports.Parameters.AddWithValue("$route", EndBattleRoute);
        int endReports = (int)(long)reports.ExecuteScalar()!;
        return new StoredPlayer(balances, Meta(connection, "last_battle_id"), Meta(connection, "last_battle_state"), endReports);
    }

    private static string? Meta(SqliteConnection connection, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }
}
