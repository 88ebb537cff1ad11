namespace Pitchlark.Engine.Time;

/// <summary>
/// The two clocks of the frame, kept in double so that waits end on the right frame. Real time always
/// runs; game time runs at the time scale and stands still while it is 0.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest real step one frame may take, in seconds, so a stalled window does not fast-forward play.</summary>
    public const double MaxStep = 1.0 / 3.0;

    private readonly HashSet<string> _freezes = new(StringComparer.Ordinal);
    private double _lastHostTime;
    private double _lostTime;
    private float _timeScale = 1f;

    /// <summary>Seconds of real time since the engine started, less the part of stalls beyond <see cref="MaxStep"/>.</summary>
    public double RealTime { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public double GameTime { get; private set; }

    /// <summary>The game time that passed since the previous frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The real time that passed since the previous frame, in seconds.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames run so far; the frame being run has this number.</summary>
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

    /// <summary>Begins a frame at the host's time in seconds (the headless host passes frame count / 60).</summary>
    internal void BeginFrame(double hostTime)
    {
        var step = Math.Max(0.0, hostTime - _lastHostTime);
        if (step > MaxStep)
        {
            _lostTime += step - MaxStep;
        }

        _lastHostTime = hostTime;
        var realTime = Math.Max(RealTime, hostTime - _lostTime);
        var realStep = realTime - RealTime;
        RealTime = realTime;
        RealDeltaTime = (float)realStep;
        var gameStep = realStep * TimeScale;
        GameTime += gameStep;
        DeltaTime = (float)gameStep;
        Frame++;
    }
}
