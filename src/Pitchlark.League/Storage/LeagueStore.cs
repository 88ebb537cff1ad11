using System.Data.Common;
using Microsoft.Extensions.Logging;

namespace Pitchlark.League.Storage;

/// <summary>
/// The league's data, the same SQL on every backend. Every statement is parameterised, and every change is one
/// statement, so any number of servers can share one database without locks of their own.
/// </summary>
public sealed class LeagueStore : IAsyncDisposable
{
    /// <summary>How many opponents a list holds, and how many of them are taken from at or above the player.</summary>
    public const int ListLength = 10;
    public const int FromAbove = 5;

    private const int SchemaAttempts = 5;

    private const string PlayerColumns = "player_id, unique_id, name, best, avatar";

    // The ranking reads players who have scored (the house opponents among them); the second form, everyone. The
    // asking player is found in the same statement, one round trip, and the range bounds come from that row, not
    // from parameters: PostgreSQL then keeps one plan for the statement where bounds given as values had it plan
    // again for every request. Where the others are read from a standby, the player's own row is read from the
    // primary first and its values given.
    private const string Asker = "WITH asker AS (SELECT COALESCE(MAX(player_id), '') AS id, COALESCE(MAX(best), 0) AS score "
        + "FROM players WHERE player_id = @id AND device_id IS NOT NULL) ";
    private static readonly string ScoredSql = Asker + NeighboursSql("best > 0 AND ",
        floor: "(SELECT CASE WHEN score > 1 THEN score ELSE 1 END FROM asker)", score: "(SELECT score FROM asker)", me: "(SELECT id FROM asker)");
    private static readonly string EveryoneSql = Asker + NeighboursSql("",
        floor: "(SELECT score FROM asker)", score: "(SELECT score FROM asker)", me: "(SELECT id FROM asker)");
    private static readonly string ScoredAroundSql = NeighboursSql("best > 0 AND ", floor: "@floor", score: "@score", me: "@me");
    private static readonly string EveryoneAroundSql = NeighboursSql("", floor: "@score", score: "@score", me: "@me");

    private const string FindPlayerSql = $"SELECT {PlayerColumns} FROM players WHERE player_id = @id AND device_id IS NOT NULL";
    private const string FindDeviceSql = $"SELECT {PlayerColumns} FROM players WHERE device_id = @device";

    private readonly ISqlBackend _backend;
    private readonly ILogger _log;
    private readonly DatabaseContact _contact;

    internal LeagueStore(ISqlBackend backend, ILogger<LeagueStore> log)
    {
        _backend = backend;
        _log = log;
        _contact = new DatabaseContact(log);
    }

    /// <summary>"sqlite" or "postgres".</summary>
    public string BackendName => _backend.Name;

    /// <summary>The database, for the standings and the operator's commands beside the protocol.</summary>
    internal ISqlBackend Backend => _backend;

    /// <summary>Creates or brings up to date the schema and, in a new league, the house opponents.</summary>
    public async Task PrepareAsync(CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await ApplySchemaAsync(cancel);
                return;
            }
            catch (DbException e) when (attempt < SchemaAttempts && _backend.IsRivalSchemaChange(e))
            {
                _log.LogInformation("Another server was creating the schema at the same moment; trying again.");
                await Task.Delay(TimeSpan.FromMilliseconds(50 * attempt), cancel);
            }
        }
    }

    private Task ApplySchemaAsync(CancellationToken cancel) => _backend.WriteAsync(async (session, cancel) =>
    {
        await Execute(session, Schema.CreateVersions, cancel);
        var applied = new HashSet<int>();
        await using (var reader = await session.Command("SELECT version FROM league_schema").ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                applied.Add(reader.GetInt32(0));
            }
        }

        var steps = Schema.Steps(_backend.Name);
        for (var step = 0; step < steps.Length; step++)
        {
            var version = step + 1;
            if (applied.Contains(version))
            {
                continue;
            }

            // A backend that commits statement by statement gets one transaction per step.
            await using var own = session.Transaction is null ? await session.Connection.BeginTransactionAsync(cancel) : null;
            session.Transaction ??= own;
            foreach (var statement in steps[step])
            {
                await Execute(session, statement, cancel);
            }

            if (version == 1)
            {
                foreach (var house in HouseOpponents.All)
                {
                    await Execute(session, Schema.SeedHouseOpponent, cancel,
                        ("id", house.Key), ("name", house.Name), ("best", house.Score), ("avatar", house.Avatar));
                }
            }

            await Execute(session, Schema.RecordVersion, cancel, ("version", version));
            if (own is not null)
            {
                await own.CommitAsync(cancel);
                session.Transaction = null;
            }

            _log.LogInformation("League schema version {Version} applied on {Backend}.", version, _backend.Name);
        }

        return applied.Count;
    }, cancel);

    /// <summary>The player of this device, made on its first login.</summary>
    public Task<PlayerRecord> LoginAsync(string deviceId, int avatar, CancellationToken cancel) => ReachAsync(LoginOnceAsync(deviceId, avatar, cancel));

    private async Task<PlayerRecord> LoginOnceAsync(string deviceId, int avatar, CancellationToken cancel)
    {
        var known = await FindDeviceAsync(deviceId, cancel);
        if (known is not null)
        {
            return known;
        }

        var id = RandomIds.NewKey();
        // A second server logging in the same device at the same moment loses quietly and both answer the winner's row.
        var added = await _backend.WriteAsync((session, cancel) => Execute(session, """
            INSERT INTO players (player_id, device_id, unique_id, name, best, best_at, avatar, active)
            VALUES (@id, @device, @unique, @name, 0, @now, @avatar, 0)
            ON CONFLICT (device_id) DO NOTHING
            """, cancel,
            ("id", id), ("device", deviceId), ("unique", RandomIds.NewKey()), ("name", RandomIds.NewGuestName()),
            ("now", Now()), ("avatar", avatar)), cancel);

        if (added == 1)
        {
            _log.LogInformation("New player {Player} for device {Device}.", LogId.Of(id), LogId.Of(deviceId));
        }

        return await FindDeviceAsync(deviceId, cancel)
            ?? throw new InvalidOperationException("a player just stored could not be read back");
    }

    /// <summary>
    /// Stores the name and avatar, and raises the best score to <paramref name="score"/> if that is higher, in one
    /// statement; null for an unknown player (house opponents included).
    /// </summary>
    public Task<PlayerRecord?> UpdateAsync(string playerId, string name, int score, int avatar, CancellationToken cancel) => ReachAsync(_backend.WriteAsync(async (session, cancel) =>
    {
        // Every right-hand side sees the row as it was, so best_at moves exactly when best does.
        var update = session.Command($"""
            UPDATE players SET name = @name, avatar = @avatar, active = 1,
                best_at = CASE WHEN @score > best THEN @now ELSE best_at END,
                best = CASE WHEN @score > best THEN @score ELSE best END
            WHERE player_id = @id AND device_id IS NOT NULL
            RETURNING {PlayerColumns}
            """,
            ("name", name), ("avatar", avatar), ("score", score), ("now", Now()), ("id", playerId));
        return await ReadPlayerAsync(update, cancel);
    }, cancel));

    /// <summary>
    /// Raises the best score alone, for an update whose name is refused: a refused name costs no score. False for
    /// an unknown player (house opponents included).
    /// </summary>
    public Task<bool> RaiseBestAsync(string playerId, int score, CancellationToken cancel) => ReachAsync(_backend.WriteAsync(async (session, cancel) =>
        await Execute(session, """
            UPDATE players SET active = 1,
                best_at = CASE WHEN @score > best THEN @now ELSE best_at END,
                best = CASE WHEN @score > best THEN @score ELSE best END
            WHERE player_id = @id AND device_id IS NOT NULL
            """, cancel, ("score", score), ("now", Now()), ("id", playerId)) == 1, cancel));

    /// <summary>
    /// The ten opponents of a player (of score 0 when unknown): up to five with the lowest scores at or above the
    /// player's, the rest from just below, nearest first, more from above when too few lie below; in ascending
    /// score, the one who reached a score first ahead. Players whose best is 0 only fill a list that would
    /// otherwise be short.
    /// </summary>
    public Task<IReadOnlyList<Opponent>> OpponentsAsync(string? playerId, CancellationToken cancel) => ReachAsync(OpponentsOnceAsync(playerId, cancel));

    private async Task<IReadOnlyList<Opponent>> OpponentsOnceAsync(string? playerId, CancellationToken cancel)
    {
        var (above, below) = _backend.HasStandby ? await NeighboursOnStandbyAsync(playerId ?? "", cancel) : await NeighboursAsync(playerId ?? "", cancel);
        var fromBelow = Math.Min(ListLength - Math.Min(FromAbove, above.Count), below.Count);
        var fromAbove = Math.Min(ListLength - fromBelow, above.Count);
        var chosen = below.GetRange(0, fromBelow);
        chosen.AddRange(above.GetRange(0, fromAbove));
        chosen.Sort(Ranked.Ascending);
        return chosen.ConvertAll(static r => new Opponent(r.Name, r.Score, r.Avatar));
    }

    /// <summary>True when the players table answers within the time given.</summary>
    public async Task<bool> AnswersAsync(CancellationToken cancel)
    {
        try
        {
            await using var session = await _backend.ReadAsync(cancel);
            await session.Command("SELECT COUNT(*) FROM players WHERE player_id = @id", ("id", "")).ExecuteScalarAsync(cancel);
            _contact.Answered();
            return true;
        }
        catch (Exception e) when (_backend.IsUnreachable(e))
        {
            _contact.Lost(e);
            return false;
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or TimeoutException)
        {
            _log.LogWarning("The database does not answer: {Problem}", e.Message);
            return false;
        }
    }

    /// <summary>
    /// The operation's result; a database that cannot be reached becomes <see cref="DatabaseUnavailableException"/>,
    /// noted once in the log until an operation succeeds again.
    /// </summary>
    private async Task<T> ReachAsync<T>(Task<T> operation)
    {
        try
        {
            var result = await operation;
            _contact.Answered();
            return result;
        }
        catch (Exception e) when (_backend.IsUnreachable(e))
        {
            _contact.Lost(e);
            throw new DatabaseUnavailableException(e);
        }
    }

    public ValueTask DisposeAsync() => _backend.DisposeAsync();

    private async Task<PlayerRecord?> FindDeviceAsync(string deviceId, CancellationToken cancel)
    {
        await using var session = await _backend.ReadAsync(cancel);
        return await ReadPlayerAsync(session.Command(FindDeviceSql, ("device", deviceId)), cancel);
    }

    private static async Task<PlayerRecord?> ReadPlayerAsync(DbCommand command, CancellationToken cancel)
    {
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new PlayerRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4))
            : null;
    }

    private async Task<(List<Ranked> Above, List<Ranked> Below)> NeighboursAsync(string playerId, CancellationToken cancel)
    {
        await using var session = await _backend.ReadAsync(cancel);
        var (above, below) = await ReadNeighboursAsync(session.Command(ScoredSql, ("id", playerId)), cancel);
        return above.Count + below.Count < ListLength ? await ReadNeighboursAsync(session.Command(EveryoneSql, ("id", playerId)), cancel) : (above, below);
    }

    // The player's own row always comes from the primary, so a list asked for just after an update is built around
    // the new best; the others may come from a standby a moment behind, which leaves the player's own older row
    // there out by its key.
    private async Task<(List<Ranked> Above, List<Ranked> Below)> NeighboursOnStandbyAsync(string playerId, CancellationToken cancel)
    {
        var me = "";
        var score = 0;
        await using (var session = await _backend.ReadAsync(cancel))
        {
            if (await ReadPlayerAsync(session.Command(FindPlayerSql, ("id", playerId)), cancel) is { } player)
            {
                me = player.Id;
                score = player.Best;
            }
        }

        await using var standby = await _backend.ReadStandbyAsync(cancel);
        var (above, below) = await ReadNeighboursAsync(standby.Command(ScoredAroundSql, ("score", score), ("floor", Math.Max(score, 1)), ("me", me)), cancel);
        return above.Count + below.Count < ListLength
            ? await ReadNeighboursAsync(standby.Command(EveryoneAroundSql, ("score", score), ("me", me)), cancel)
            : (above, below);
    }

    /// <summary>Up to ten at or above the score (the player left out), lowest first, and up to ten below, nearest first.</summary>
    private static async Task<(List<Ranked> Above, List<Ranked> Below)> ReadNeighboursAsync(DbCommand command, CancellationToken cancel)
    {
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var above = new List<Ranked>(ListLength);
        var below = new List<Ranked>(ListLength);
        while (await reader.ReadAsync(cancel))
        {
            (reader.GetInt32(0) == 0 ? above : below).Add(new Ranked(reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt64(4), reader.GetInt32(5)));
        }

        // A union promises no order, so each side is put back in its own.
        above.Sort(Ranked.Ascending);
        below.Sort(Ranked.Descending);
        return (above, below);
    }

    private static Task<int> Execute(SqlSession session, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters) =>
        session.Command(sql, parameters).ExecuteNonQueryAsync(cancel);

    // One statement, two index range reads. The upper side has one lower bound, the floor (of those who have
    // scored, the player's score or 1): given two, SQLite may start its range at the looser one and walk every row
    // between them.
    private static string NeighboursSql(string belowFilter, string floor, string score, string me) => $"""
        SELECT 0, player_id, name, best, best_at, avatar FROM (
            SELECT player_id, name, best, best_at, avatar FROM players
            WHERE best >= {floor} AND player_id <> {me}
            ORDER BY {Ranking.LowestFirst} LIMIT {ListLength}) AS above
        UNION ALL
        SELECT 1, player_id, name, best, best_at, avatar FROM (
            SELECT player_id, name, best, best_at, avatar FROM players
            WHERE {belowFilter}best < {score} AND player_id <> {me}
            ORDER BY {Ranking.HighestFirst} LIMIT {ListLength}) AS below
        """;

    private static long Now() => (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;

    private readonly record struct Ranked(string Id, string Name, int Score, long ReachedAt, int Avatar)
    {
        public static int Ascending(Ranked a, Ranked b) => Ranking.Ascending(a.Score, a.ReachedAt, a.Id, b.Score, b.ReachedAt, b.Id);

        public static int Descending(Ranked a, Ranked b) => Ranking.Descending(a.Score, a.ReachedAt, a.Id, b.Score, b.ReachedAt, b.Id);
    }
}
