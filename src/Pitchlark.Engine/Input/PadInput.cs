namespace Pitchlark.Engine.Input;

/// <summary>
/// Turns a game pad's state, read once a frame, into the keys the game knows: the south face button is the
/// tap key (it swings and presses the button under the focus ring), the east one the back key, Start the
/// pause key, and the cross or the left stick move the ring, repeating while held as a keyboard's arrows do.
/// </summary>
public sealed class PadInput
{
    // The stick counts as pushed past this much of its travel, and as let go below the second figure.
    private const float StickOn = 0.5f;
    private const float StickOff = 0.3f;

    /// <summary>A held direction repeats after this many seconds, then every <see cref="RepeatEvery"/>.</summary>
    public const double RepeatAfter = 0.4;

    public const double RepeatEvery = 0.12;

    private PadState _last;
    private InputKey _held;
    private double _nextRepeat;

    /// <summary>Queues what changed since the last read; the time is the host's real time in seconds.</summary>
    public void Read(InputQueue input, in PadState pad, double now)
    {
        if (pad.South && !_last.South)
        {
            input.Key(InputKey.Tap);
        }

        if (pad.East && !_last.East)
        {
            input.Key(InputKey.Back);
        }

        if (pad.Start && !_last.Start)
        {
            input.Key(InputKey.Pause);
        }

        var held = Direction(pad);
        if (held != _held)
        {
            _held = held;
            _nextRepeat = now + RepeatAfter;
            if (held != InputKey.None)
            {
                input.Key(held);
            }
        }
        else if (held != InputKey.None && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatEvery;
            input.Key(held);
        }

        _last = pad;
    }

    /// <summary>The one direction held: the cross first, else the stick along its larger axis.</summary>
    private InputKey Direction(in PadState pad)
    {
        if (pad.CrossUp)
        {
            return InputKey.Up;
        }

        if (pad.CrossDown)
        {
            return InputKey.Down;
        }

        if (pad.CrossLeft)
        {
            return InputKey.Left;
        }

        if (pad.CrossRight)
        {
            return InputKey.Right;
        }

        // A stick already pushed one way stays so until it falls back under the lower figure.
        var threshold = _held is InputKey.Up or InputKey.Down or InputKey.Left or InputKey.Right ? StickOff : StickOn;
        var x = pad.StickX;
        var y = pad.StickY;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < threshold)
        {
            return InputKey.None;
        }

        return MathF.Abs(x) > MathF.Abs(y)
            ? x > 0f ? InputKey.Right : InputKey.Left
            : y > 0f ? InputKey.Down : InputKey.Up;
    }
}
