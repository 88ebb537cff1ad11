using System.Numerics;

namespace Pitchlark.Play;

/// <summary>
/// Walks the running flight ahead, step by step of a given length, with the flight routine's own
/// arithmetic: where the ball will be after each further step. The flight itself is not touched.
/// </summary>
public struct FlightAhead
{
    private readonly Quaternion _rotation;
    private readonly float _g;
    private readonly float _step;
    private readonly float _end;
    private readonly float _vx;
    private readonly float _vy;
    private readonly float _swing;
    private float _elapse;

    public FlightAhead(Ball_Controller play, float gravityY, float step)
    {
        _rotation = play.Transform.Rotation;
        Position = play.Transform.Position;
        _g = MathF.Abs(gravityY);
        _step = step * ((play.ball_speed * 0.5f) + 0.5f);
        _end = 0.99f * play.flightDuration;
        _vx = play.Vx;
        _vy = play.Vy;
        _swing = play.Swing;
        _elapse = play.elapse_time;
    }

    /// <summary>Where the ball is after the steps taken so far.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>One more step: the ball moves while the flight lasts, and stays where it ended after.</summary>
    public Vector3 Next()
    {
        if (_elapse < _end)
        {
            var y = _step * (_vy - (_g * _elapse));
            Position += Vector3.Transform(new Vector3(_swing * y, y, _step * _vx), _rotation);
            _elapse += _step;
        }

        return Position;
    }

    /// <summary>Whether some step of the rest of the flight leaves the ball inside a window of its kind.</summary>
    public bool LandsInAWindow(bool golden)
    {
        while (_elapse < _end)
        {
            var z = Next().Z;
            if ((golden ? HitWindows.Golden(z) : HitWindows.Normal(z)) != HitWindow.None)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the ball will be after a number of further steps.</summary>
    public static Vector3 After(Ball_Controller play, float gravityY, float step, int steps)
    {
        var ahead = new FlightAhead(play, gravityY, step);
        for (var i = 0; i < steps; i++)
        {
            ahead.Next();
        }

        return ahead.Position;
    }
}
