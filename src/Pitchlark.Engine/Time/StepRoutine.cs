using System.Collections;

namespace Pitchlark.Engine.Time;

/// <summary>
/// A timed routine written as numbered steps in a class rather than as an iterator, so that one object runs
/// again and again without allocating: started (with <c>StartRoutine</c>, on whichever component) or yielded
/// by another routine, it begins at step 0, and a start reuses the one <see cref="Routine"/> handle the object
/// keeps for all its runs. A step does its work and returns what an iterator would yield (null for the next
/// step of the game, a <see cref="Wait"/>, or a nested routine), <see cref="Straight"/> to go on to the next
/// step at once, or <see cref="End"/>. A loop is best a routine of its own, whose step number counts the
/// rounds. A step routine runs in one place at a time; a kind that may overlap comes from a
/// <see cref="RoutinePool{TRoutine}"/>.
/// </summary>
public abstract class StepRoutine : IEnumerator
{
    /// <summary>The routine is over.</summary>
    protected static readonly object End = new();

    /// <summary>No wait: the next step runs at once.</summary>
    protected static readonly object Straight = new();

    private int _step;
    private object? _current;

    /// <summary>The handle of every run started at the top of a routine.</summary>
    internal Routine Handle { get; } = new();

    /// <summary>Not started at the top of a routine, or that run has ended and left the scheduler's list.</summary>
    public bool IsIdle => !Handle.IsScheduled;

    object? IEnumerator.Current => _current;

    /// <summary>Does a step's work and says what comes next (see the class summary).</summary>
    protected abstract object? Step(int step);

    bool IEnumerator.MoveNext()
    {
        object? next;
        do
        {
            next = Step(_step++);
        }
        while (next == Straight);

        _current = next == End ? null : next;
        return next != End;
    }

    void IEnumerator.Reset() => Rewind();

    internal void Rewind()
    {
        _step = 0;
        _current = null;
    }
}
