namespace Pitchlark.Engine.Time;

/// <summary>
/// The step routines of one kind that a component starts again and again: each start takes an idle one,
/// and another is made only while every one is running. Runs of a kind may so overlap, as iterators made
/// afresh can, and a kind that runs one at a time allocates nothing after the first, which is made with
/// the pool.
/// </summary>
public sealed class RoutinePool<TRoutine>
    where TRoutine : StepRoutine
{
    private readonly Func<TRoutine> _make;
    private readonly List<TRoutine> _routines;

    public RoutinePool(Func<TRoutine> make)
    {
        _make = make;
        _routines = [make()];
    }

    /// <summary>An idle routine of the kind, to be started at once.</summary>
    public TRoutine Idle()
    {
        foreach (var routine in _routines)
        {
            if (routine.IsIdle)
            {
                return routine;
            }
        }

        var made = _make();
        _routines.Add(made);
        return made;
    }
}
