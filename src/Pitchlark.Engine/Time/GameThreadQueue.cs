using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pitchlark.Engine.Time;

/// <summary>
/// Work handed to the game thread from any other thread: posted actions run in the order they were
/// posted, at one fixed point of the step. An action posted while the queue drains waits for the next step,
/// so a step's work is bounded and an action that posts itself again cannot spin.
/// </summary>
public sealed class GameThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();
    private readonly ILogger _log;

    internal GameThreadQueue(ILogger log) => _log = log;

    /// <summary>Queues an action for the game thread's next step; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    /// <summary>Runs the actions posted before this call; one that throws is logged and the rest still run.</summary>
    internal void Drain()
    {
        for (var count = _actions.Count; count > 0 && _actions.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.LogError(e, "Work posted to the game thread failed");
            }
        }
    }
}
