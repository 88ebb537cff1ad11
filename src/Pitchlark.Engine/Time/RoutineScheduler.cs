using System.Collections;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Time;

/// <summary>Keeps the running routines in the order they were started and resumes those whose wait is over.</summary>
public sealed class RoutineScheduler
{
    // Room for more routines than a game runs at once, so that starting one in play grows no list.
    private readonly List<Routine> _routines = new(64);
    private readonly GameClock _clock;
    private readonly ILogger _log;
    private readonly GameThreadQueue _gameThread;

    internal RoutineScheduler(GameClock clock, ILogger log, GameThreadQueue gameThread)
    {
        _clock = clock;
        _log = log;
        _gameThread = gameThread;
    }

    /// <summary>Starts a routine on behalf of the owner; a step routine runs on its own handle, which its last run must have left.</summary>
    internal Routine? Start(Component owner, IEnumerator body)
    {
        var routine = body is StepRoutine step ? step.Handle : new Routine();
        if (routine.IsScheduled)
        {
            throw new InvalidOperationException($"{body.GetType().Name} is still running; a step routine runs in one place at a time.");
        }

        if (owner.IsRemoved || !owner.GameObject.ActiveInHierarchy)
        {
            _log.LogWarning("Routine not started: '{Object}' is not active", owner.IsRemoved ? "(removed)" : owner.GameObject.Name);
            return null;
        }

        routine.Begin(owner, body);
        routine.IsScheduled = true;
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

        // Those that stopped leave the list; a step routine's handle is then free for its next start.
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning)
            {
                _routines[kept++] = routine;
            }
            else
            {
                routine.IsScheduled = false;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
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
