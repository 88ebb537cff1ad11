using System.Numerics;

namespace Pitchlark.Play;

/// <summary>
/// Where the ball of the running flight will be after a number of further steps of the same length,
/// worked out with the flight routine's own arithmetic; the flight itself is not touched.
/// </summary>
public static class FlightAhead
{
    public static Vector3 Position(Ball_Controller play, float gravityY, float step, int steps)
    {
        var g = MathF.Abs(gravityY);
        var rotation = play.Transform.Rotation;
        var position = play.Transform.Position;
        var elapse = play.elapse_time;
        var pace = (play.ball_speed * 0.5f) + 0.5f;
        for (var i = 0; i < steps && elapse < 0.99f * play.flightDuration; i++)
        {
            var simulated = step * pace;
            var y = simulated * (play.Vy - (g * elapse));
            position += Vector3.Transform(new Vector3(play.Swing * y, y, simulated * play.Vx), rotation);
            elapse += simulated;
        }

        return position;
    }
}
