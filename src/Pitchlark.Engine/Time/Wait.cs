using System.Collections.Concurrent;

namespace Pitchlark.Engine.Time;

/// <summary>
/// What a routine waits for: seconds of game time, seconds of real time (all of it, or only while game time
/// runs), a condition, or a background task.
/// A wait never ends in the step it began; a timed wait ends in the first step in which its time (less
/// 1e-6 s) has passed.
/// Yield null to wait for the next frame, or another routine's enumerator to run it inside this one.
/// Timed waits hold no state of their own, so one of each length is made once and shared: a routine that
/// waits allocates nothing.
/// </summary>
public abstract class Wait
{
    /// <summary>Tolerance for clocks that reach a wait's end within rounding.</summary>
    protected const double Epsilon = 1e-6;

    private static readonly ConcurrentDictionary<float, Wait> GameWaits = new();
    private static readonly ConcurrentDictionary<float, Wait> RealWaits = new();
    private static readonly ConcurrentDictionary<float, Wait> RunningWaits = new();

    /// <summary>Waits seconds of game time, which stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => GameWaits.GetOrAdd(seconds, static s => new GameSeconds(s));

    /// <summary>Waits seconds of real time, which runs on whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => RealWaits.GetOrAdd(seconds, static s => new RealSecondsWait(s));

    /// <summary>
    /// Waits seconds of real time counted only while game time runs: as long as a real-time wait when play
    /// goes at any pace, and held, like game time, while the time scale is 0.
    /// </summary>
    public static Wait RunningSeconds(float seconds) => RunningWaits.GetOrAdd(seconds, static s => new RunningSecondsWait(s));

    /// <summary>Waits until the condition holds; checked once a step on the game thread.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>
    /// Waits until a task on another thread has ended, without blocking a step. The routine resumes on the
    /// game thread, routines waiting on several tasks in the order the tasks ended; it reads the task's
    /// outcome itself. A routine stopped meanwhile (its object switched off) is not resumed.
    /// </summary>
    public static Wait ForTask(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new TaskWait(task);
    }

    /// <summary>The clock reading at which a wait begun now ends; a condition wait has none.</summary>
    internal abstract double EndFrom(GameClock clock);

    internal abstract bool IsOver(GameClock clock, double end);

    private sealed class GameSeconds(float seconds) : Wait
    {
        internal override double EndFrom(GameClock clock) => clock.GameTime + seconds - Epsilon;

        internal override bool IsOver(GameClock clock, double end) => clock.GameTime >= end;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        internal override double EndFrom(GameClock clock) => clock.RealTime + seconds - Epsilon;

        internal override bool IsOver(GameClock clock, double end) => clock.RealTime >= end;
    }

    private sealed class RunningSecondsWait(float seconds) : Wait
    {
        internal override double EndFrom(GameClock clock) => clock.RunningTime + seconds - Epsilon;

        internal override bool IsOver(GameClock clock, double end) => clock.RunningTime >= end;
    }

    internal sealed class TaskWait(Task task) : Wait
    {
        public Task Task { get; } = task;

        internal override double EndFrom(GameClock clock) => 0.0;

        // Never over by polling: the task's end posts the resume, so answers keep the order they came in.
        internal override bool IsOver(GameClock clock, double end) => false;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override double EndFrom(GameClock clock) => 0.0;

        internal override bool IsOver(GameClock clock, double end) => condition();
    }
}
