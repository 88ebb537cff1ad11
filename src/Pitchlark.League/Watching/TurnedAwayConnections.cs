using System.Diagnostics.Metrics;
using Microsoft.Extensions.Logging;

namespace Pitchlark.League.Watching;

/// <summary>
/// Connections Kestrel turns away past the connection cap, from its own count of them: one log line when a burst
/// begins and one with how many once a second has passed without another, where Kestrel writes a warning for each
/// connection (a flood of thousands a second).
/// </summary>
internal sealed class TurnedAwayConnections : IDisposable
{
    /// <summary>Kestrel's per-connection warning, left out for the lines of this class.</summary>
    public const string KestrelConnectionsLog = "Microsoft.AspNetCore.Server.Kestrel.Connections";

    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    private readonly ILogger _log;
    private readonly int _cap;
    private readonly MeterListener _listener = new();
    private readonly ITimer _timer;
    private readonly Lock _gate = new();
    private long _burst;
    private long _seenAtLastLook;

    public TurnedAwayConnections(IMeterFactory meters, ILogger<TurnedAwayConnections> log, int cap, TimeProvider clock)
    {
        _log = log;
        _cap = cap;
        // Only this server's count: the meter factory is the server's own, so another server in the process is not heard.
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            if (instrument.Meter.Scope == meters && instrument.Meter.Name == "Microsoft.AspNetCore.Server.Kestrel" && instrument.Name == "kestrel.rejected_connections")
            {
                listener.EnableMeasurementEvents(instrument);
            }
        };
        _listener.SetMeasurementEventCallback<long>((_, turnedAway, _, _) => Add(turnedAway));
        _listener.Start();
        _timer = clock.CreateTimer(_ => Look(), null, Quiet, Quiet);
    }

    private void Add(long turnedAway)
    {
        lock (_gate)
        {
            if (_burst == 0)
            {
                _log.LogWarning("Turning away new connections: {Cap} are open, the most League:MaxConnections allows.", _cap);
            }

            _burst += turnedAway;
        }
    }

    /// <summary>Ends a burst that has had no new connection turned away since the last look.</summary>
    private void Look()
    {
        lock (_gate)
        {
            if (_burst > 0 && _burst == _seenAtLastLook)
            {
                End();
            }

            _seenAtLastLook = _burst;
        }
    }

    private void End()
    {
        _log.LogWarning("Turned away {Count} connections past the cap of {Cap}.", _burst, _cap);
        _burst = 0;
    }

    public void Dispose()
    {
        _timer.Dispose();
        _listener.Dispose();
        lock (_gate)
        {
            if (_burst > 0)
            {
                End();
            }
        }
    }
}
