using System.Data.Common;

namespace Pitchlark.League.Storage;

/// <summary>The operator's changes to single players: finding one by key or name, removing one, clearing a best score.</summary>
internal sealed class PlayerAdmin(ISqlBackend backend)
{
    /// <summary>The shortest beginning of a service identifier that is looked up as one: what the commands print.</summary>
    public const int MinimumIdPrefix = 6;

    /// <summary>
    /// The one player that <paramref name="key"/> names: a whole service identifier, the beginning of one (at
    /// least <see cref="MinimumIdPrefix"/> characters), or a name, each only when it fits exactly one player.
    /// </summary>
    public async Task<PlayerMatch> ResolveAsync(string key, CancellationToken cancel)
    {
        await using var lease = await backend.ReadAsync(cancel);
        var connection = lease.Connection;
        var byId = await MatchesAsync(connection, "player_id = @key", cancel, ("key", key));
        if (byId.Count == 1)
        {
            return new PlayerMatch(byId[0], 1);
        }

        if (key.Length >= MinimumIdPrefix)
        {
            var byPrefix = await MatchesAsync(connection, "substr(player_id, 1, @length) = @key", cancel, ("key", key), ("length", key.Length));
            if (byPrefix.Count > 0)
            {
                return new PlayerMatch(byPrefix.Count == 1 ? byPrefix[0] : null, byPrefix.Count);
            }
        }

        var byName = await MatchesAsync(connection, "name = @key", cancel, ("key", key));
        return new PlayerMatch(byName.Count == 1 ? byName[0] : null, byName.Count);
    }

    /// <summary>Deletes the player; the device's next login makes a new one. False when it was already gone.</summary>
    public Task<bool> RemoveAsync(string id, CancellationToken cancel) => backend.WriteAsync(async (session, cancel) =>
    {
        await using var delete = SqlCommand.Create(session.Connection, session.Transaction, "DELETE FROM players WHERE player_id = @id", ("id", id));
        return await delete.ExecuteNonQueryAsync(cancel) == 1;
    }, cancel);

    /// <summary>Sets the best score back to 0, reached now. False when the player is gone.</summary>
    public Task<bool> ResetScoreAsync(string id, CancellationToken cancel) => backend.WriteAsync(async (session, cancel) =>
    {
        var now = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;
        await using var reset = SqlCommand.Create(session.Connection, session.Transaction, "UPDATE players SET best = 0, best_at = @now WHERE player_id = @id", ("id", id), ("now", now));
        return await reset.ExecuteNonQueryAsync(cancel) == 1;
    }, cancel);

    private static async Task<List<PlayerSummary>> MatchesAsync(DbConnection connection, string condition, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        // Two are enough to tell one from several; no order, so a name is looked up in its own index.
        await using var command = SqlCommand.Create(connection, null,
            $"SELECT player_id, name, best, device_id IS NULL FROM players WHERE {condition} LIMIT 2", parameters);
        var found = new List<PlayerSummary>(2);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            found.Add(new PlayerSummary(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetBoolean(3)));
        }

        return found;
    }
}
