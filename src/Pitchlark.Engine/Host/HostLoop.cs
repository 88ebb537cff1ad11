using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Time;

namespace Pitchlark.Engine.Host;

/// <summary>
/// The one loop of the game, in the window and headless alike. Each drawn frame reads the input, applies the
/// window's policies (focus loss saves and tells the game, dropped files are picked photos), runs as many
/// fixed steps of 1/60 s as the wall clock asks for, at most <see cref="MaxStepsPerFrame"/>, and draws once.
/// Time beyond that is dropped, so a stall does not fast-forward the game; the game's clocks count steps,
/// never the wall clock.
/// </summary>
public sealed class HostLoop
{
    /// <summary>Steps one drawn frame may run; time owed beyond them is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    // A display's frames are never exactly 1/60 s apart: a frame that falls this close to a whole step runs it,
    // so jitter around 60 Hz does not alternate frames of 0 and 2 steps. The lead is paid back by the next frame.
    private const double Slack = 0.002;

    private readonly World _world;
    private readonly IHostWindow _window;
    private readonly FrameInput _stepInput = new();
    private double _accumulator;
    private double _lastNow;
    private bool _focused = true;
    private bool _started;

    public HostLoop(World world, IHostWindow window)
    {
        _world = world;
        _window = window;
    }

    /// <summary>The player's input as the window recorded it, waiting for the steps that take it.</summary>
    public InputQueue Input { get; } = new();

    /// <summary>Drawn frames so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Steps the last frame ran.</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>Seconds of wall-clock time dropped so far because frames came too late.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>True once the game quit or the window was asked to close.</summary>
    public bool Closing => _world.QuitRequested || _window.CloseRequested;

    /// <summary>Runs one drawn frame; false, without running it, once the loop is closing.</summary>
    public bool RunFrame()
    {
        if (Closing)
        {
            return false;
        }

        var now = _window.Now;
        if (!_started)
        {
            // The first frame runs one step, whatever the clock says.
            _started = true;
            _lastNow = now - GameClock.StepSeconds;
        }

        _accumulator += Math.Max(0.0, now - _lastNow);
        _lastNow = now;

        _window.ReadInput(Input);
        ApplyPolicies();

        var steps = 0;
        while (_accumulator > GameClock.StepSeconds - Slack && !_world.QuitRequested)
        {
            if (steps == MaxStepsPerFrame)
            {
                DroppedSeconds += _accumulator;
                _accumulator = 0.0;
                break;
            }

            Input.FillStep(_stepInput);
            _world.Step(_stepInput);
            _stepInput.Clear();
            _accumulator -= GameClock.StepSeconds;
            steps++;
        }

        LastFrameSteps = steps;
        Frames++;
        _window.Draw(_world);
        return true;
    }

    /// <summary>Runs frames until the game quits or the window closes, or the frame count is reached.</summary>
    public void Run(long? frames = null)
    {
        while ((frames is null || Frames < frames) && RunFrame())
        {
        }
    }

    /// <summary>The way out: writes the last change to disk. False when the write did not end in time.</summary>
    public bool Close(TimeSpan timeout)
    {
        try
        {
            // No frame follows: this is the one place the game thread may wait.
#pragma warning disable RS0030
            if (_world.Store.CloseAsync().Wait(timeout))
#pragma warning restore RS0030
            {
                return true;
            }

            _world.Log.LogError("The last save of the preferences did not finish in time.");
        }
        catch (AggregateException e)
        {
            _world.Log.LogError(e.InnerException ?? e, "The last save of the preferences failed.");
        }

        return false;
    }

    private void ApplyPolicies()
    {
        var focused = _window.Focused;
        if (_focused && !focused)
        {
            // A player who leaves the window may not come back: what they did is written now.
            _world.Store.Flush();
            _world.LoseFocus();
        }

        _focused = focused;
        foreach (var path in _window.TakeDroppedFiles())
        {
            if (!string.IsNullOrWhiteSpace(path))
            {
                _world.DeliverPhoto(path);
            }
        }
    }
}
