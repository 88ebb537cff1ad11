namespace Pitchlark.Engine.Time;

/// <summary>
/// What a routine waits for: seconds of game time, seconds of real time, or a condition. A wait never ends
/// in the frame it began; a timed wait ends in the first frame in which its time (less 1e-6 s) has passed.
/// Yield null to wait for the next frame, or another routine's enumerator to run it inside this one.
/// </summary>
public abstract class Wait
{
    /// <summary>Tolerance for clocks that reach a wait's end within rounding.</summary>
    protected const double Epsilon = 1e-6;

    /// <summary>Waits seconds of game time, which stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits seconds of real time, which runs on whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until the condition holds; checked once a frame on the game thread.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal abstract void Begin(GameClock clock);

    internal abstract bool IsOver(GameClock clock);

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double _end;

        internal override void Begin(GameClock clock) => _end = clock.GameTime + seconds - Epsilon;

        internal override bool IsOver(GameClock clock) => clock.GameTime >= _end;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _end;

        internal override void Begin(GameClock clock) => _end = clock.RealTime + seconds - Epsilon;

        internal override bool IsOver(GameClock clock) => clock.RealTime >= _end;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override void Begin(GameClock clock)
        {
        }

        internal override bool IsOver(GameClock clock) => condition();
    }
}
