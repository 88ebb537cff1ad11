using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Npgsql;

namespace Pitchlark.League.Testing;

/// <summary>
/// A load generator that raises players' best scores and records every update answered 200, so that after a fault
/// the database can be checked against what the league promised. Each worker has players of its own and sends each
/// a higher score every time, as a player who keeps beating their best would.
/// </summary>
public sealed class AcknowledgedLoad
{
    private readonly LeagueClient _client;
    private readonly string[] _players;
    private readonly int[] _sent;
    private readonly int[] _acknowledged;
    private readonly ConcurrentQueue<(TimeSpan At, string What)> _errors = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _running;
    private long _answered;
    private long _waits;

    private AcknowledgedLoad(LeagueClient client, string[] players, int workers)
    {
        _client = client;
        _players = players;
        _sent = new int[players.Length];
        _acknowledged = new int[players.Length];
        _running = Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(() => WorkAsync(w, workers))));
    }

    /// <summary>Updates answered 200 so far.</summary>
    public long Answered => Interlocked.Read(ref _answered);

    /// <summary>503 answers with Retry-After that the workers waited out: the league saying it cannot answer now.</summary>
    public long Waits => Interlocked.Read(ref _waits);

    /// <summary>Requests that failed otherwise (no answer, a cut connection, any other status), with when.</summary>
    public IReadOnlyList<(TimeSpan At, string What)> Errors => [.. _errors];

    /// <summary>Time since the load started, to set against <see cref="Errors"/>.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>Logs in <paramref name="players"/> devices and starts updating them from <paramref name="workers"/> clients at once.</summary>
    public static async Task<AcknowledgedLoad> StartAsync(LeagueClient client, int players, int workers)
    {
        var ids = await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
        {
            var login = await client.LoginAsync($"load-device-{i}");
            if (login.Status != HttpStatusCode.OK)
            {
                throw new InvalidOperationException($"login answered {login}");
            }

            return login.Data.GetProperty("user_id").GetString()!;
        }));
        return new AcknowledgedLoad(client, ids, workers);
    }

    /// <summary>Waits until <paramref name="more"/> further updates have been answered, or fails after <paramref name="patience"/>.</summary>
    public async Task WaitForProgressAsync(int more, TimeSpan patience)
    {
        var target = Answered + more;
        var deadline = _clock.Elapsed + patience;
        while (Answered < target)
        {
            if (_clock.Elapsed > deadline)
            {
                throw new TimeoutException($"the league answered {Answered - target + more} of {more} updates in {patience.TotalSeconds} s");
            }

            await Task.Delay(20);
        }
    }

    public async Task StopAsync()
    {
        await _stop.CancelAsync();
        await _running;
    }

    /// <summary>
    /// What the database at <paramref name="connectionString"/> holds against what was answered: a player whose best
    /// there is below an answered score lost an update; one above every score sent has a best from nowhere.
    /// </summary>
    public async Task<IReadOnlyList<string>> CheckAsync(string connectionString)
    {
        // What was answered before the read must be there; what was sent by the end of it bounds what can be.
        var answered = (int[])_acknowledged.Clone();
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        // A connection of its own each time: a pooled one may be left over from before a restart.
        await using (var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString))
        {
            await connection.OpenAsync();
            await using var read = new NpgsqlCommand("SELECT player_id, best FROM players WHERE player_id = ANY(@ids)", connection);
            read.Parameters.AddWithValue("ids", _players);
            await using var reader = await read.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                best[reader.GetString(0)] = reader.GetInt32(1);
            }
        }

        var problems = new List<string>();
        for (var i = 0; i < _players.Length; i++)
        {
            var stored = best.GetValueOrDefault(_players[i], -1);
            if (stored < answered[i])
            {
                problems.Add($"player {i}: answered {answered[i]}, stored {stored}");
            }
            else if (stored > Volatile.Read(ref _sent[i]))
            {
                problems.Add($"player {i}: stored {stored}, never sent more than {_sent[i]}");
            }
        }

        return problems;
    }

    private async Task WorkAsync(int worker, int workers)
    {
        for (var turn = 0; !_stop.IsCancellationRequested; turn++)
        {
            var player = worker + (turn * workers % (_players.Length - (_players.Length % workers)));
            var score = Interlocked.Increment(ref _sent[player]);
            try
            {
                var answer = await _client.UpdateAsync(_players[player], "Loaded", score);
                if (answer.Status == HttpStatusCode.OK)
                {
                    Volatile.Write(ref _acknowledged[player], Math.Max(_acknowledged[player], score));
                    Interlocked.Increment(ref _answered);
                }
                else if (answer is { Status: HttpStatusCode.ServiceUnavailable, RetryAfter: { } wait })
                {
                    Interlocked.Increment(ref _waits);
                    await Delay(wait);
                }
                else
                {
                    _errors.Enqueue((_clock.Elapsed, answer.ToString()));
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                _errors.Enqueue((_clock.Elapsed, e.InnerException is { } cause ? $"{e.Message} ({cause.Message})" : e.Message));
                await Delay(TimeSpan.FromMilliseconds(50));
            }
        }
    }

    private async Task Delay(TimeSpan wait)
    {
        try
        {
            await Task.Delay(wait, _stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
