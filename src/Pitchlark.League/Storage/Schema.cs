namespace Pitchlark.League.Storage;

/// <summary>
/// The league's tables, as numbered steps that a server applies at start when the database has not recorded them.
/// Every statement is plain SQL that SQLite, PostgreSQL and PostgreSQL-compatible distributed databases all run,
/// and each can run twice without harm, so servers that start together cannot break or duplicate anything.
/// </summary>
internal static class Schema
{
    public const string CreateVersions = "CREATE TABLE IF NOT EXISTS league_schema (version INTEGER PRIMARY KEY)";

    public const string RecordVersion = "INSERT INTO league_schema (version) VALUES (@version) ON CONFLICT (version) DO NOTHING";

    /// <summary>
    /// players: one row per device, and the house opponents, which have no device and so can neither log in
    /// nor be updated. active is 1 once a player has sent an update. best_at is when the best score was reached,
    /// in microseconds since 1970, which breaks ties in the ranking.
    /// Step 2: the opponent lists leave out players who never scored rather than players who never sent an
    /// update, so the ranking's indexes lead with the score.
    /// </summary>
    public static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE IF NOT EXISTS players (
                player_id TEXT PRIMARY KEY,
                device_id TEXT UNIQUE,
                unique_id TEXT NOT NULL,
                name TEXT NOT NULL,
                best INTEGER NOT NULL,
                best_at BIGINT NOT NULL,
                avatar INTEGER NOT NULL,
                active INTEGER NOT NULL)
            """,
            // One index for each side of a player's list: upwards, and downwards with ties still first-reached first.
            "CREATE INDEX IF NOT EXISTS players_ranking ON players (active, best, best_at, player_id)",
            "CREATE INDEX IF NOT EXISTS players_ranking_down ON players (active, best DESC, best_at, player_id)",
        ],
        [
            // Upwards, and downwards with ties still first-reached first: the two sides of a list, and the standings.
            "CREATE INDEX IF NOT EXISTS players_by_best ON players (best, best_at, player_id)",
            "CREATE INDEX IF NOT EXISTS players_by_best_down ON players (best DESC, best_at, player_id)",
            "DROP INDEX IF EXISTS players_ranking",
            "DROP INDEX IF EXISTS players_ranking_down",
        ],
    ];

    /// <summary>Seeds a house opponent; a second server seeding the same key changes nothing.</summary>
    public const string SeedHouseOpponent = """
        INSERT INTO players (player_id, device_id, unique_id, name, best, best_at, avatar, active)
        VALUES (@id, NULL, @id, @name, @best, 0, @avatar, 1)
        ON CONFLICT (player_id) DO NOTHING
        """;
}
