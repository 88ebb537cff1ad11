namespace Pitchlark.League.Storage;

/// <summary>
/// The league's one ordering of players: by best score, a tie going to whoever reached the score first (then
/// the identifier, so no two rows ever tie). Whatever ranks players reads it from here, in SQL and for the rows
/// a query brings back.
/// </summary>
internal static class Ranking
{
    /// <summary>ORDER BY text: the best score first, as the standings rank.</summary>
    public static readonly string HighestFirst = OrderBy("DESC");

    /// <summary>ORDER BY text: the lowest score first, a tie still first-reached first.</summary>
    public static readonly string LowestFirst = OrderBy("ASC");

    /// <summary>
    /// How many ranked players stand ahead of the one with best @best, reached at @best_at, identifier @id: those
    /// of higher scores summed from the counts per score, then those of the same score ahead in the order, one
    /// index range, so the cost is the number of distinct scores and of ties, not of players.
    /// </summary>
    public const string CountAhead = """
        SELECT COALESCE((SELECT SUM(players) FROM score_counts WHERE best > @best), 0)
             + (SELECT COUNT(*) FROM players WHERE best = @best AND best_at < @best_at)
             + (SELECT COUNT(*) FROM players WHERE best = @best AND best_at = @best_at AND player_id < @id)
        """;

    /// <summary><see cref="LowestFirst"/> for rows read back.</summary>
    public static int Ascending(int scoreA, long reachedA, string idA, int scoreB, long reachedB, string idB) =>
        scoreA != scoreB ? scoreA.CompareTo(scoreB)
        : reachedA != reachedB ? reachedA.CompareTo(reachedB)
        : string.CompareOrdinal(idA, idB);

    /// <summary><see cref="HighestFirst"/> for rows read back.</summary>
    public static int Descending(int scoreA, long reachedA, string idA, int scoreB, long reachedB, string idB) =>
        scoreA != scoreB ? scoreB.CompareTo(scoreA) : Ascending(scoreA, reachedA, idA, scoreB, reachedB, idB);

    private static string OrderBy(string scoreDirection) => $"best {scoreDirection}, best_at, player_id";
}
