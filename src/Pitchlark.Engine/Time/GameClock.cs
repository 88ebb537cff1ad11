namespace Pitchlark.Engine.Time;

/// <summary>
/// The two clocks of the game, counted in fixed steps of <see cref="StepSeconds"/> and kept in double so
/// that waits end on the right step. Real time advances one step a step whatever the time scale; game time
/// advances a step times the time scale and stands still while it is 0. The wall clock never reaches them:
/// it only decides how many steps the host loop runs.
/// </summary>
public sealed class GameClock
{
    /// <summary>Steps in one second.</summary>
    public const int StepsPerSecond = 60;

    /// <summary>The length of one step, in seconds.</summary>
    public const double StepSeconds = 1.0 / StepsPerSecond;

    // Sized for the few holders a game has (a pause, its popups, a video), so that a freeze allocates nothing.
    private readonly HashSet<string> _freezes = new(8, StringComparer.Ordinal);
    private float _timeScale = 1f;
    private long _runningSteps;

    /// <summary>Seconds of real time as the game sees it: steps run so far / 60.</summary>
    public double RealTime { get; private set; }

    /// <summary>Seconds of real time in the steps in which game time ran: it stands still while the time scale is 0.</summary>
    public double RunningTime { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public double GameTime { get; private set; }

    /// <summary>The game time that passed in this step, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The real time that passed in this step, in seconds: always one step.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Steps run so far; the step being run has this number.</summary>
    public long Frame { get; private set; }

    /// <summary>How fast game time runs against real time: 0 while any freeze is held, else the set scale (1 normal).</summary>
    public float TimeScale
    {
        get => _freezes.Count > 0 ? 0f : _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>
    /// Holds a named freeze: game time stands still until every freeze is lifted, so one screen that
    /// resumes play cannot unfreeze it under another that still needs it frozen.
    /// </summary>
    public void Freeze(string holder) => _freezes.Add(holder);

    /// <summary>Lifts one named freeze; the others stay.</summary>
    public void Unfreeze(string holder) => _freezes.Remove(holder);

    /// <summary>Lifts every freeze and sets the scale back to 1, as leaving play or a scene load does.</summary>
    public void UnfreezeAll()
    {
        _freezes.Clear();
        _timeScale = 1f;
    }

    /// <summary>Begins the next step: real time is the step count / 60, so nothing is summed in float.</summary>
    internal void BeginStep()
    {
        Frame++;
        RealTime = (double)Frame / StepsPerSecond;
        RealDeltaTime = (float)StepSeconds;
        if (TimeScale > 0f)
        {
            _runningSteps++;
            RunningTime = (double)_runningSteps / StepsPerSecond;
        }

        var gameStep = StepSeconds * TimeScale;
        GameTime += gameStep;
        DeltaTime = (float)gameStep;
    }
}
