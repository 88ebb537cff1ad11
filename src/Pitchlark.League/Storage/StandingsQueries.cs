using System.Data.Common;

namespace Pitchlark.League.Storage;

/// <summary>
/// The standings: every player who has scored (best above 0), the house opponents among them, best first in the league's one
/// order (<see cref="Ranking"/>). The counts of players per score (score_counts) turn a rank into a score: a
/// page finds the score its first row holds from them, then reads its rows from the ranking index, skipping
/// only the ties at that score; a searched player's rank is a sum over the scores above and a count of ties.
/// </summary>
internal sealed class StandingsQueries(ISqlBackend backend)
{
    private const string Columns = "player_id, name, best, best_at, avatar";

    /// <summary>
    /// The players ranked @skip + 1 onwards, in one statement (so one snapshot): the running sum of the counts
    /// per score, best first, finds the score that rank holds and how many ties come before it; the rows are then
    /// read from the ranking index at that score, skipping only those ties, and joined to the table for the rows
    /// shown.
    /// </summary>
    public static readonly string PageSql = $"""
        WITH start AS (
            SELECT best, @skip - (through - players) AS within FROM (
                SELECT best, players, SUM(players) OVER (ORDER BY best DESC ROWS UNBOUNDED PRECEDING) AS through
                FROM score_counts WHERE players > 0) AS running
            WHERE through > @skip ORDER BY best DESC LIMIT 1)
        SELECT {Columns} FROM (
            SELECT player_id FROM players WHERE best > 0 AND best <= (SELECT best FROM start)
            ORDER BY {Ranking.HighestFirst} LIMIT @take OFFSET COALESCE((SELECT within FROM start), 0)) AS shown
        JOIN players USING (player_id)
        ORDER BY {Ranking.HighestFirst}
        """;

    // Materialised, so the planner reads the few players of that name from the name index rather than walk the
    // ranking index in order looking for them (as SQLite would without statistics, for the sake of the ORDER BY).
    public static readonly string NamedSql = $"""
        WITH named AS MATERIALIZED (SELECT {Columns} FROM players WHERE name = @name)
        SELECT {Columns} FROM named WHERE best > 0 ORDER BY {Ranking.HighestFirst} LIMIT @take
        """;

    /// <summary>The players ranked <paramref name="skip"/> + 1 onwards, at most <paramref name="take"/>.</summary>
    public async Task<IReadOnlyList<Standing>> RangeAsync(long skip, int take, CancellationToken cancel)
    {
        await using var lease = await backend.ReadAsync(cancel);
        await using var command = SqlCommand.Create(lease.Connection, null, PageSql, ("skip", skip), ("take", take));
        var rows = await ReadAsync(command, cancel);
        return rows.Select((row, i) => row.At(skip + 1 + i)).ToList();
    }

    /// <summary>The best-placed ranked player of this exact name, with their rank; null when none has it.</summary>
    public async Task<Standing?> FindAsync(string name, CancellationToken cancel) =>
        (await NamedAsync(name, 1, cancel)) is [var first, ..] ? first : null;

    /// <summary>The ranked players of this exact name, best first, at most <paramref name="take"/>.</summary>
    public async Task<IReadOnlyList<Standing>> NamedAsync(string name, int take, CancellationToken cancel)
    {
        await using var lease = await backend.ReadAsync(cancel);
        List<Row> rows;
        await using (var command = SqlCommand.Create(lease.Connection, null, NamedSql, ("name", name), ("take", take)))
        {
            rows = await ReadAsync(command, cancel);
        }

        var ranked = new List<Standing>(rows.Count);
        foreach (var row in rows)
        {
            ranked.Add(row.At(await CountAheadAsync(lease.Connection, row, cancel) + 1));
        }

        return ranked;
    }

    /// <summary>How many players the standings hold.</summary>
    public async Task<long> CountAsync(CancellationToken cancel)
    {
        await using var lease = await backend.ReadAsync(cancel);
        await using var command = SqlCommand.Create(lease.Connection, null, "SELECT COALESCE(SUM(players), 0) FROM score_counts");
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<long> CountAheadAsync(DbConnection connection, Row row, CancellationToken cancel)
    {
        await using var command = SqlCommand.Create(connection, null, Ranking.CountAhead, ("best", row.Best), ("best_at", row.ReachedAt), ("id", row.Id));
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<List<Row>> ReadAsync(DbCommand command, CancellationToken cancel)
    {
        var rows = new List<Row>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            rows.Add(new Row(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt32(4)));
        }

        return rows;
    }

    private readonly record struct Row(string Id, string Name, int Best, long ReachedAt, int Avatar)
    {
        public Standing At(long rank) => new(rank, Id, Name, Best, Avatar);
    }
}
