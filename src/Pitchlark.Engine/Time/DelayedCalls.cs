using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Time;

/// <summary>Operations scheduled to run after seconds of game time, in the order they fall due.</summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;
    // Room for the calls of a scene, so that scheduling makes no list grow in a frame.
    private const int Room = 16;
    private readonly List<DelayedCall> _pending = new(Room);
    private readonly List<DelayedCall> _due = new(Room);
    private readonly GameClock _clock;
    private readonly ILogger _log;
    private long _nextOrder;

    internal DelayedCalls(GameClock clock, ILogger log)
    {
        _clock = clock;
        _log = log;
    }

    internal DelayedCall Schedule(Action operation, float seconds) => Schedule(Make(operation), seconds);

    internal static DelayedCall Make(Action operation) =>
        operation.Target is Component owner
            ? new DelayedCall(operation, owner)
            : throw new ArgumentException("A delayed call takes an operation of a component, such as Schedule(SetToPlay, 3.5f).", nameof(operation));

    internal DelayedCall Schedule(DelayedCall call, float seconds)
    {
        call.Due = _clock.GameTime + seconds - Epsilon;
        call.Order = _nextOrder++;
        call.IsPending = true;
        if (!call.Listed)
        {
            call.Listed = true;
            _pending.Add(call);
        }

        return call;
    }

    /// <summary>Drops the calls of removed objects, which went away with their scene.</summary>
    internal void DropRemoved()
    {
        foreach (var call in _pending)
        {
            if (call.Owner.IsRemoved)
            {
                call.IsPending = false;
            }
        }

        TakeOutDone();
    }

    /// <summary>Frame step: runs the calls whose time has come, earliest first; those whose object is inactive are dropped.</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Calls scheduled by these calls, or moved by them, wait at least for the next frame.
        var scheduledBefore = _nextOrder;
        foreach (var call in _pending)
        {
            if (call.IsPending && _clock.GameTime >= call.Due)
            {
                _due.Add(call);
            }
        }

        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var call in _due)
        {
            if (!call.IsPending || call.Order >= scheduledBefore)
            {
                continue;
            }

            call.IsPending = false;
            var owner = call.Owner;
            if (owner.IsRemoved || !owner.GameObject.ActiveInHierarchy)
            {
                _log.LogDebug("Delayed {Operation} dropped: its object is inactive", call.Operation.Method.Name);
                continue;
            }

            try
            {
                call.Operation();
            }
            catch (Exception e)
            {
                _log.LogError(e, "Delayed {Operation} on '{Object}' failed", call.Operation.Method.Name, owner.GameObject.Name);
            }
        }

        _due.Clear();
        TakeOutDone();
    }

    private void TakeOutDone()
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var call = _pending[i];
            if (call.IsPending)
            {
                _pending[kept++] = call;
            }
            else
            {
                call.Listed = false;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }
}
