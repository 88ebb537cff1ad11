using System.Collections;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Time;

/// <summary>Keeps the running routines in the order they were started and resumes those whose wait is over.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly GameClock _clock;
    private readonly ILogger _log;

    internal RoutineScheduler(GameClock clock, ILogger log)
    {
        _clock = clock;
        _log = log;
    }

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsRemoved || !owner.GameObject.ActiveInHierarchy)
        {
            _log.LogWarning("Routine not started: '{Object}' is not active", owner.IsRemoved ? "(removed)" : owner.GameObject.Name);
            return null;
        }

        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Run(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void StopEverything()
    {
        foreach (var routine in _routines)
        {
            routine.Stop();
        }

        _routines.Clear();
    }

    /// <summary>Frame step: resumes, in start order, the routines whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void ResumeDue()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDue(_clock))
            {
                Run(routine);
            }
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void Run(Routine routine)
    {
        try
        {
            routine.Advance(_clock);
        }
        catch (Exception e)
        {
            routine.Stop();
            var name = routine.Owner.IsRemoved ? "(removed)" : routine.Owner.GameObject.Name;
            _log.LogError(e, "Routine of {Component} on '{Object}' failed", routine.Owner.GetType().Name, name);
        }
    }
}
