using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Bench;

/// <summary>
/// The standings page at a million players: the league's tables filled straight in the database, then one client
/// asking in turn for the first page, a page anywhere, and a search for any player, each timed end to end.
/// The query plans of the statements behind them are printed first.
/// </summary>
internal static class StandingsRun
{
    public const int Players = 1_000_000;
    public const int MaxScore = 5_000;
    private const int WarmUp = 50;
    private const int Measured = 400;

    public static async Task<string> RunAsync(string backend, string databaseSetting, Func<Task> fill, Func<Task> explain)
    {
        // The server makes the schema; the players go in while it is stopped, as a restored backup would.
        await using (var first = await LeagueApp.StartAsync(Settings(databaseSetting)))
        {
            await first.StopAsync();
        }

        var clock = Stopwatch.StartNew();
        await fill();
        Console.WriteLine($"{backend}: stored {Players:N0} players in {clock.Elapsed.TotalSeconds:F1} s");
        await explain();

        await using var app = await LeagueApp.StartAsync(Settings(databaseSetting));
        using var http = new HttpClient { BaseAddress = new Uri(LeagueApp.ServiceUrl(app)) };
        var pages = (Players + 10) / 50 + 1;
        var random = new Random(7);
        var kinds = new (string Name, Func<string> Path)[]
        {
            ("first_page", () => "/"),
            ("any_page", () => $"/?page={random.Next(1, pages + 1)}"),
            ("search", () => $"/?name=Player+{random.Next(Players)}"),
        };
        var parts = new List<string>();
        foreach (var (name, path) in kinds)
        {
            var times = new double[Measured];
            for (var i = -WarmUp; i < Measured; i++)
            {
                var start = Stopwatch.GetTimestamp();
                using var answer = await http.GetAsync(path());
                answer.EnsureSuccessStatusCode();
                await answer.Content.ReadAsByteArrayAsync();
                if (i >= 0)
                {
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }

            Array.Sort(times);
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{name} p50_ms={times[Measured / 2]:F2} p99_ms={times[(int)(Measured * 0.99) - 1]:F2}"));
        }

        return $"standings players={Players} backend={backend}: {string.Join("; ", parts)}";
    }

    /// <summary>A player's row: scores spread evenly from 0 to <see cref="MaxScore"/>, each reached at its own moment.</summary>
    public static (string Id, string Device, string Name, int Best, long ReachedAt, int Avatar) Row(int i, Random random) =>
        ($"bench-{i:D8}", $"bench-device-{i}", $"Player {i}", random.Next(0, MaxScore + 1), 1_700_000_000_000_000L + i, 1 + i % 12);

    public static async Task FillSqliteAsync(string folder)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteBackend.FileName)};Pooling=False");
        await connection.OpenAsync();
        await using var transaction = connection.BeginTransaction();
        await using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO players (player_id, device_id, unique_id, name, best, best_at, avatar, active) VALUES ($id, $device, $id, $name, $best, $at, $avatar, 1)";
        var parameters = new[] { "$id", "$device", "$name", "$best", "$at", "$avatar" }.Select(n => insert.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
        var random = new Random(1);
        for (var i = 0; i < Players; i++)
        {
            var row = Row(i, random);
            parameters[0].Value = row.Id;
            parameters[1].Value = row.Device;
            parameters[2].Value = row.Name;
            parameters[3].Value = row.Best;
            parameters[4].Value = row.ReachedAt;
            parameters[5].Value = row.Avatar;
            await insert.ExecuteNonQueryAsync();
        }

        await transaction.CommitAsync();
    }

    public static async Task FillPostgresAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = 600 }.ToString());
        await connection.OpenAsync();
        // A bulk load, as a restore does it: the counting triggers off, the counts made once at the end.
        await using (var off = new NpgsqlCommand("ALTER TABLE players DISABLE TRIGGER USER", connection))
        {
            await off.ExecuteNonQueryAsync();
        }

        await using (var copy = await connection.BeginBinaryImportAsync("COPY players (player_id, device_id, unique_id, name, best, best_at, avatar, active) FROM STDIN (FORMAT BINARY)"))
        {
            var random = new Random(1);
            for (var i = 0; i < Players; i++)
            {
                var row = Row(i, random);
                await copy.StartRowAsync();
                await copy.WriteAsync(row.Id, NpgsqlDbType.Text);
                await copy.WriteAsync(row.Device, NpgsqlDbType.Text);
                await copy.WriteAsync(row.Id, NpgsqlDbType.Text);
                await copy.WriteAsync(row.Name, NpgsqlDbType.Text);
                await copy.WriteAsync(row.Best, NpgsqlDbType.Integer);
                await copy.WriteAsync(row.ReachedAt, NpgsqlDbType.Bigint);
                await copy.WriteAsync(row.Avatar, NpgsqlDbType.Integer);
                await copy.WriteAsync(1, NpgsqlDbType.Integer);
            }

            await copy.CompleteAsync();
        }

        await using (var count = new NpgsqlCommand("""
            ALTER TABLE players ENABLE TRIGGER USER;
            DELETE FROM score_counts;
            INSERT INTO score_counts (best, players) SELECT best, COUNT(*) FROM players WHERE active = 1 GROUP BY best
            """, connection))
        {
            await count.ExecuteNonQueryAsync();
        }

        // What autovacuum does within a minute of a load: statistics for the planner, and the visibility map that lets a count read the index alone.
        await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE players", connection);
        await vacuum.ExecuteNonQueryAsync();
    }

    /// <summary>The statements of a deep page, a search and a rank count, for a player in the middle of the standings.</summary>
    public static IEnumerable<(string Label, string Sql, (string Name, object Value)[] Parameters)> Statements() =>
    [
        ("page 10,000 (offset 499,950)", StandingsQueries.PageSql, [("take", 51), ("skip", 499_950L)]),
        ("search by name", StandingsQueries.NamedSql, [("name", "Player 500000"), ("take", 1)]),
        ("players ahead of a best of 2,500", Ranking.CountAhead, [("best", 2_500), ("best_at", 1_700_000_000_500_000L), ("id", "bench-00500000")]),
    ];

    public static async Task ExplainSqliteAsync(string folder)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteBackend.FileName)};Pooling=False");
        await connection.OpenAsync();
        foreach (var (label, sql, parameters) in Statements())
        {
            await using var explain = connection.CreateCommand();
            explain.CommandText = "EXPLAIN QUERY PLAN " + sql;
            foreach (var (name, value) in parameters)
            {
                explain.Parameters.AddWithValue("@" + name, value);
            }

            Console.WriteLine($"sqlite plan, {label}:");
            await using var reader = await explain.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                Console.WriteLine("  " + reader.GetString(3));
            }
        }
    }

    public static async Task ExplainPostgresAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        foreach (var (label, sql, parameters) in Statements())
        {
            await using var explain = new NpgsqlCommand("EXPLAIN (ANALYZE, BUFFERS, COSTS OFF) " + sql, connection);
            foreach (var (name, value) in parameters)
            {
                explain.Parameters.AddWithValue(name, value);
            }

            Console.WriteLine($"postgres plan, {label}:");
            await using var reader = await explain.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                Console.WriteLine("  " + reader.GetString(0));
            }
        }
    }

    private static string[] Settings(string databaseSetting) =>
        ["--urls=http://127.0.0.1:0", databaseSetting, "--League:RateLimit=1000000000", "--Logging:LogLevel:Default=Warning"];
}
