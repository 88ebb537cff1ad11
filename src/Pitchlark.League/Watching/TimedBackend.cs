/*
 * Forwards each call to the wrapped backend and records in one histogram how many seconds reads
 * and writes take. A write is timed around a single awaited call, while a read is timed by a
 * callback left on its session, because it lasts until the caller gives that session back.
 */
using System.Data.Common;
using System.Diagnostics;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Watching;

/// <summary>A backend whose reads and writes are timed into <see cref="LeagueMetrics.DatabaseSeconds"/>.</summary>
internal sealed class TimedBackend(ISqlBackend inner, LeagueMetrics metrics) : ISqlBackend
{
    private readonly Prometheus.Histogram.Child _reads = metrics.DatabaseSeconds.WithLabels("read");
    private readonly Prometheus.Histogram.Child _writes = metrics.DatabaseSeconds.WithLabels("write");

    public string Name => inner.Name;

    public bool HasStandby => inner.HasStandby;

    /// <summary>
    /// Arguments are evaluated left to right, so the clock starts before the inner call and any
    /// wait for a free reader counts.
    /// </summary>
    public ValueTask<SqlSession> ReadAsync(CancellationToken cancel) => TimedAsync(Stopwatch.GetTimestamp(), inner.ReadAsync(cancel));

    public ValueTask<SqlSession> ReadStandbyAsync(CancellationToken cancel) => TimedAsync(Stopwatch.GetTimestamp(), inner.ReadStandbyAsync(cancel));

    /// <summary>The lease, timed from <paramref name="started"/> until it is given back.</summary>
    private async ValueTask<SqlSession> TimedAsync(long started, ValueTask<SqlSession> lease)
    {
        var session = await lease;
        // When taking the lease throws, this is not reached and no read is recorded.
        session.AfterLease(() => _reads.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds));
        return session;
    }

    public async Task<T> WriteAsync<T>(Func<SqlSession, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            // Awaited here, since returning the task directly would run the finally block before
            // the write completes.
            return await inner.WriteAsync(work, cancel);
        }
        finally
        {
            // Failed and cancelled writes are recorded too.
            _writes.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    public bool IsUnreachable(Exception error) => inner.IsUnreachable(error);

    public bool IsRivalSchemaChange(DbException error) => inner.IsRivalSchemaChange(error);

    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
