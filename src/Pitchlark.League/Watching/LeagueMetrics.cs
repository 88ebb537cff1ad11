using Prometheus;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Watching;

/// <summary>
/// The league's own figures for GET /metrics, beside the requests by path and status and their latency that
/// the HTTP middleware counts. One registry per server, so servers in one process keep their counts apart.
/// </summary>
internal sealed class LeagueMetrics
{
    public LeagueMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        RateLimited = factory.CreateCounter("pitchlark_league_rate_limited_total", "Requests refused with 429 because their address was over the rate limit.");
        DatabaseSeconds = factory.CreateHistogram("pitchlark_league_database_seconds", "Time spent on the database: a read from taking a connection to giving it back, a write until it is committed.",
            new HistogramConfiguration
            {
                LabelNames = ["operation"],
                Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16),
            });
        Players = factory.CreateGauge("pitchlark_league_players", "Players in the standings (house opponents included), counted when the figures are read.");
    }

    public CollectorRegistry Registry { get; }

    public Counter RateLimited { get; }

    public Histogram DatabaseSeconds { get; }

    public Gauge Players { get; }

    /// <summary>Counts the standings each time the figures are read, not on every request.</summary>
    public void CountPlayersFrom(StandingsQueries standings) =>
        Registry.AddBeforeCollectCallback(async cancel => Players.Set(await standings.CountAsync(cancel)));
}
