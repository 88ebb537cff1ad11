using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Pitchlark.League.Bench;

/// <summary>
/// Players written straight into a league's database, past the protocol, for figures at a size that registering
/// through the league would take minutes to reach: each has played (a name and a best score), like the
/// registered ones.
/// </summary>
internal static class SeededPlayers
{
    public const int Count = 1_000_000;

    public static string Id(int i) => $"seed-{i}";

    /// <summary>Fills the SQLite database in <paramref name="folder"/> (its schema made by a league server) in one transaction.</summary>
    public static async Task<string[]> SeedSqliteAsync(string folder)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "league.db")};Pooling=False");
        await connection.OpenAsync();
        await using var transaction = connection.BeginTransaction();
        await using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO players (player_id, device_id, unique_id, name, best, best_at, avatar, active) VALUES (@id, @device, @id, @name, @best, @at, @avatar, 1)";
        var parameters = new[] { "@id", "@device", "@name", "@best", "@at", "@avatar" }.Select(n => insert.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
        var random = new Random(1);
        for (var i = 0; i < Count; i++)
        {
            var (id, device, name, best, at, avatar) = Row(i, random);
            parameters[0].Value = id;
            parameters[1].Value = device;
            parameters[2].Value = name;
            parameters[3].Value = best;
            parameters[4].Value = at;
            parameters[5].Value = avatar;
            await insert.ExecuteNonQueryAsync();
        }

        await transaction.CommitAsync();
        await using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE";
        await analyze.ExecuteNonQueryAsync();
        return Ids();
    }

    /// <summary>Fills the PostgreSQL league at <paramref name="connectionString"/> by COPY, then gathers the planner's statistics.</summary>
    public static async Task<string[]> SeedPostgresAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var random = new Random(1);
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY players (player_id, device_id, unique_id, name, best, best_at, avatar, active) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < Count; i++)
            {
                var (id, device, name, best, at, avatar) = Row(i, random);
                await copy.StartRowAsync();
                await copy.WriteAsync(id, NpgsqlDbType.Text);
                await copy.WriteAsync(device, NpgsqlDbType.Text);
                await copy.WriteAsync(id, NpgsqlDbType.Text);
                await copy.WriteAsync(name, NpgsqlDbType.Text);
                await copy.WriteAsync(best, NpgsqlDbType.Integer);
                await copy.WriteAsync(at, NpgsqlDbType.Bigint);
                await copy.WriteAsync(avatar, NpgsqlDbType.Integer);
                await copy.WriteAsync(1, NpgsqlDbType.Integer);
            }

            await copy.CompleteAsync();
        }

        await using var analyze = new NpgsqlCommand("ANALYZE players", connection);
        await analyze.ExecuteNonQueryAsync();
        return Ids();
    }

    private static string[] Ids() => [.. Enumerable.Range(0, Count).Select(Id)];

    private static (string Id, string Device, string Name, int Best, long At, int Avatar) Row(int i, Random random) =>
        (Id(i), $"seed-device-{i}", $"Player {i}", random.Next(0, 5_000), 1_700_000_000_000_000L + i, 1 + (i % 12));
}
