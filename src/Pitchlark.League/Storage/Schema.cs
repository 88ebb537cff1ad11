namespace Pitchlark.League.Storage;

/// <summary>
/// The league's tables, as numbered steps that a server applies at start when the database has not recorded them.
/// The tables and indexes are plain SQL that SQLite, PostgreSQL and PostgreSQL-compatible distributed databases all
/// run; the triggers that keep the standings' counts are each database's own. Each statement can run twice
/// without harm, so servers that start together cannot break or duplicate anything.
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
    /// Step 3: the standings' counts per score and the name index (<see cref="SqliteStandings"/>).
    /// </summary>
    private static readonly string[][] Shared =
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

    /// <summary>
    /// score_counts: how many players in the standings (those who have scored, best above 0) hold each best
    /// score, kept by triggers in the same transaction as every change to players, so a rank is a sum over
    /// scores, not a count over players. The triggers come before the first count, so no change falls between.
    /// </summary>
    private const string CreateScoreCounts = "CREATE TABLE IF NOT EXISTS score_counts (best INTEGER PRIMARY KEY, players BIGINT NOT NULL)";

    private const string CountScores = """
        INSERT INTO score_counts (best, players)
        SELECT best, COUNT(*) FROM players WHERE best > 0 GROUP BY best
        ON CONFLICT (best) DO NOTHING
        """;

    // The standings page and the operator's commands find players by name.
    private const string IndexNames = "CREATE INDEX IF NOT EXISTS players_name ON players (name)";

    private static readonly string[] SqliteStandings =
    [
        IndexNames,
        CreateScoreCounts,
        """
        CREATE TRIGGER IF NOT EXISTS players_counted_in AFTER INSERT ON players WHEN NEW.best > 0
        BEGIN
            INSERT INTO score_counts (best, players) VALUES (NEW.best, 1) ON CONFLICT (best) DO UPDATE SET players = players + 1;
        END
        """,
        """
        CREATE TRIGGER IF NOT EXISTS players_counted_out AFTER DELETE ON players WHEN OLD.best > 0
        BEGIN
            UPDATE score_counts SET players = players - 1 WHERE best = OLD.best;
        END
        """,
        """
        CREATE TRIGGER IF NOT EXISTS players_counted_again AFTER UPDATE OF best ON players WHEN OLD.best <> NEW.best
        BEGIN
            UPDATE score_counts SET players = players - 1 WHERE OLD.best > 0 AND best = OLD.best;
            INSERT INTO score_counts (best, players) SELECT NEW.best, 1 WHERE NEW.best > 0
                ON CONFLICT (best) DO UPDATE SET players = players + 1;
        END
        """,
        CountScores,
    ];

    private static readonly string[] PostgresStandings =
    [
        IndexNames,
        CreateScoreCounts,
        // Counters are changed lowest score first, so two concurrent changes never wait on each other in a circle.
        """
        CREATE OR REPLACE FUNCTION players_count_scores() RETURNS trigger LANGUAGE plpgsql AS $$
        DECLARE
            leaving INTEGER := CASE WHEN TG_OP <> 'INSERT' AND OLD.best > 0 THEN OLD.best END;
            arriving INTEGER := CASE WHEN TG_OP <> 'DELETE' AND NEW.best > 0 THEN NEW.best END;
        BEGIN
            IF arriving IS NOT NULL AND (leaving IS NULL OR arriving < leaving) THEN
                INSERT INTO score_counts (best, players) VALUES (arriving, 1)
                    ON CONFLICT (best) DO UPDATE SET players = score_counts.players + 1;
                arriving := NULL;
            END IF;
            IF leaving IS NOT NULL THEN
                UPDATE score_counts SET players = players - 1 WHERE best = leaving;
            END IF;
            IF arriving IS NOT NULL THEN
                INSERT INTO score_counts (best, players) VALUES (arriving, 1)
                    ON CONFLICT (best) DO UPDATE SET players = score_counts.players + 1;
            END IF;
            RETURN NULL;
        END
        $$
        """,
        """
        CREATE OR REPLACE TRIGGER players_counted_in_or_out AFTER INSERT OR DELETE ON players
        FOR EACH ROW EXECUTE FUNCTION players_count_scores()
        """,
        """
        CREATE OR REPLACE TRIGGER players_counted_again AFTER UPDATE OF best ON players
        FOR EACH ROW WHEN (OLD.best <> NEW.best) EXECUTE FUNCTION players_count_scores()
        """,
        CountScores,
    ];

    /// <summary>The steps in order, as the backend named runs them (triggers are written in each database's own language).</summary>
    public static string[][] Steps(string backend) => [.. Shared, backend == "postgres" ? PostgresStandings : SqliteStandings];

    /// <summary>Seeds a house opponent; a second server seeding the same key changes nothing.</summary>
    public const string SeedHouseOpponent = """
        INSERT INTO players (player_id, device_id, unique_id, name, best, best_at, avatar, active)
        VALUES (@id, NULL, @id, @name, @best, 0, @avatar, 1)
        ON CONFLICT (player_id) DO NOTHING
        """;
}
