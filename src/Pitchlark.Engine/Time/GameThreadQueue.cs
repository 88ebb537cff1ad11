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
    private static readonly Action<Delegate, object?> RunAction = static (action, _) => ((Action)action)();

    private readonly ConcurrentQueue<Posted> _posted = new();
    private readonly ILogger _log;

    internal GameThreadQueue(ILogger log) => _log = log;

    /// <summary>Queues an action for the game thread's next step; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(new Posted(action, null, RunAction));
    }

    /// <summary>Queues an operation and its argument for the game thread's next step, with no closure made; safe from any thread.</summary>
    public void Post<T>(Action<T> operation, T argument)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(operation);
        _posted.Enqueue(new Posted(operation, argument, Runner<T>.Run));
    }

    /// <summary>Runs the actions posted before this call; one that throws is logged and the rest still run.</summary>
    internal void Drain()
    {
        for (var count = _posted.Count; count > 0 && _posted.TryDequeue(out var posted); count--)
        {
            try
            {
                posted.Run(posted.Operation, posted.Argument);
            }
            catch (Exception e)
            {
                _log.LogError(e, "Work posted to the game thread failed");
            }
        }
    }

    /// <summary>A posted operation, its argument, and how to call the one with the other.</summary>
    private readonly record struct Posted(Delegate Operation, object? Argument, Action<Delegate, object?> Run);

    private static class Runner<T>
        where T : class
    {
        public static readonly Action<Delegate, object?> Run = static (operation, argument) => ((Action<T>)operation)((T)argument!);
    }
}
