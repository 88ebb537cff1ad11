using System.Collections;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Time;

/// <summary>
/// A running timed routine: a C# iterator (or a <see cref="StepRoutine"/>) that yields null, a <see cref="Wait"/>
/// or a nested routine. A step routine keeps one handle for all its runs, begun afresh at each start.
/// </summary>
public sealed class Routine
{
    // The routine's own iterator, and the nested ones it runs, innermost on top; most routines nest none,
    // and those that do mostly one at a time, so the first level is a field and only deeper ones need a stack.
    private IEnumerator? _body;
    private IEnumerator? _inner;
    private Stack<IEnumerator>? _deeper;
    private Wait? _wait;
    private double _waitEnd;
    private long _waitFrame;

    internal Routine()
    {
    }

    /// <summary>The component the routine runs on behalf of (for a step routine's handle, in its latest run).</summary>
    public Component Owner { get; private set; } = null!;

    /// <summary>True from its start until the routine ends, is stopped or its object is switched off.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>In the scheduler's list: from its start until the step after it stopped running.</summary>
    internal bool IsScheduled { get; set; }

    /// <summary>Ends the routine; a step that is running completes, and nothing after its next wait runs.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>The task the routine waits for, while it waits for one.</summary>
    internal Task? AwaitedTask => (_wait as Wait.TaskWait)?.Task;

    /// <summary>True once the step in which the routine began its current wait has passed.</summary>
    internal bool WaitBeganBefore(GameClock clock) => clock.Frame > _waitFrame;

    /// <summary>Sets the routine at the start of a body, running on behalf of the owner; a step routine, there or nested, starts at its first step.</summary>
    internal void Begin(Component owner, IEnumerator body)
    {
        (body as StepRoutine)?.Rewind();
        Owner = owner;
        _body = body;
        _inner = null;
        _deeper?.Clear();
        _wait = null;
        IsRunning = true;
    }

    internal bool IsDue(GameClock clock) => IsRunning && clock.Frame > _waitFrame && (_wait is null || _wait.IsOver(clock, _waitEnd));

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance(GameClock clock)
    {
        while (IsRunning && _body is not null)
        {
            var deep = _deeper is { Count: > 0 };
            var top = deep ? _deeper!.Peek() : _inner ?? _body;
            if (!top.MoveNext())
            {
                if (deep)
                {
                    _deeper!.Pop();
                }
                else if (_inner is not null)
                {
                    _inner = null;
                }
                else
                {
                    _body = null;
                }

                continue;
            }

            if (!IsRunning)
            {
                return;
            }

            switch (top.Current)
            {
                case null:
                    _wait = null;
                    _waitFrame = clock.Frame;
                    return;
                case Wait wait:
                    _waitEnd = wait.EndFrom(clock);
                    _wait = wait;
                    _waitFrame = clock.Frame;
                    return;
                case IEnumerator nested:
                    (nested as StepRoutine)?.Rewind();
                    if (_inner is null)
                    {
                        _inner = nested;
                    }
                    else
                    {
                        (_deeper ??= new Stack<IEnumerator>()).Push(nested);
                    }

                    continue;
                default:
                    throw new InvalidOperationException(
                        $"A routine yielded {top.Current.GetType().Name}; it may yield only null, a Wait or a nested routine.");
            }
        }

        IsRunning = false;
    }
}
