using System.Collections.Concurrent;
using System.Net;

namespace Pitchlark.League;

/// <summary>
/// Each client address's requests per second, as a token bucket: full at first, a token a request, refilled
/// evenly at the rate up to full. It reads the server's <see cref="TimeProvider"/>, so a test owns its clock.
/// </summary>
internal sealed class AddressRateLimit(int perSecond, TimeProvider clock)
{
    private readonly ConcurrentDictionary<IPAddress, Bucket> _buckets = new();
    private long _nextSweep = clock.GetTimestamp() + clock.TimestampFrequency * SweepSeconds;

    // Buckets of addresses quiet for a second are full again and dropped every so often, so memory follows the
    // clients of the last few seconds, not every address ever seen.
    private const int SweepSeconds = 10;

    /// <summary>Takes a token for the address; false when its bucket is empty.</summary>
    public bool TryTake(IPAddress address)
    {
        var now = clock.GetTimestamp();
        SweepIdle(now);
        return _buckets.GetOrAdd(address, static (_, start) => new Bucket(start.Tokens, start.Now), (Tokens: (double)perSecond, Now: now))
            .TryTake(now, perSecond, clock.TimestampFrequency);
    }

    private void SweepIdle(long now)
    {
        var due = Interlocked.Read(ref _nextSweep);
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + clock.TimestampFrequency * SweepSeconds, due) != due)
        {
            return;
        }

        foreach (var (address, bucket) in _buckets)
        {
            // A request racing the removal takes from a bucket that was full anyway; the next one starts full.
            if (bucket.IdleFor(now) >= clock.TimestampFrequency)
            {
                _buckets.TryRemove(address, out _);
            }
        }
    }

    private sealed class Bucket(double tokens, long touched)
    {
        private readonly Lock _lock = new();
        private double _tokens = tokens;
        private long _touched = touched;

        public long IdleFor(long now)
        {
            lock (_lock)
            {
                return now - _touched;
            }
        }

        public bool TryTake(long now, int perSecond, long frequency)
        {
            lock (_lock)
            {
                _tokens = Math.Min(perSecond, _tokens + ((double)(now - _touched) * perSecond / frequency));
                _touched = now;
                if (_tokens < 1.0)
                {
                    return false;
                }

                _tokens -= 1.0;
                return true;
            }
        }
    }
}
