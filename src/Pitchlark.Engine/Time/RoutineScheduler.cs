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
    private readonly GameThreadQueue _gameThread;

    internal RoutineScheduler(GameClock clock, ILogger log, GameThreadQueue gameThread)
    {
        _clock = clock;
        _log = log;
        _gameThread = gameThread;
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

    /// <summary>Step: resumes, in start order, the routines whose wait is over; routines started meanwhile wait for the next step.</summary>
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
            return;
        }

        if (routine.IsRunning && routine.AwaitedTask is { } task)
        {
            task.ContinueWith(
                static (ended, state) => ((TaskResume)state!).Post(ended),
                new TaskResume(this, routine),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }
    }

    /// <summary>Resumes a routine whose task has ended, on the game thread; in the step it began waiting, it waits one more.</summary>
    private void ResumeAfterTask(Routine routine, Task ended)
    {
        if (!routine.IsRunning || routine.AwaitedTask != ended)
        {
            return;
        }

        if (!routine.WaitBeganBefore(_clock))
        {
            _gameThread.Post(() => ResumeAfterTask(routine, ended));
            return;
        }

        Run(routine);
    }

    private sealed class TaskResume(RoutineScheduler scheduler, Routine routine)
    {
        public void Post(Task ended) => scheduler._gameThread.Post(() => scheduler.ResumeAfterTask(routine, ended));
    }
}
