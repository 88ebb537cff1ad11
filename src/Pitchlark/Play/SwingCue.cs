using Pitchlark.Engine;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Play;

/// <summary>
/// Lights the target ring in the steps in which a tap would still score. It plays the flight and the
/// judgement forward from where they stand, without touching either: a tap in the next step raises the
/// swing flag for the batsman's window, and the first judged position inside a window of this ball wins.
/// </summary>
public sealed class SwingCue : WorldComponent, ILateStep
{
    /// <summary>How long a tap keeps the swing flag up, in seconds of real time (the batsman's window).</summary>
    public const float SwingWindow = 0.3f;

    public Ball_Controller play = null!;
    public Shape ring = null!;
    public Material Idle = null!;
    public Material Counting = null!;

    /// <summary>A tap in the next step would score.</summary>
    public bool TapCounts { get; private set; }

    void ILateStep.OnLateUpdate()
    {
        TapCounts = Ball_Controller.throwball && TapWouldScore();
        ring.Material = TapCounts ? Counting : Idle;
    }

    /// <summary>Plays the judged steps of a tap made in the next step; false when the ball would pass first, or the flag drop before it arrives.</summary>
    private bool TapWouldScore()
    {
        var dt = Time.DeltaTime;
        var realDt = Time.RealDeltaTime;
        if (dt <= 0f || realDt <= 0f)
        {
            return false;
        }

        // The flag is judged in the tap's own step and in every later step until its wait has run out,
        // which is the first step with at least the window less a microsecond behind it.
        var judged = (int)Math.Ceiling((SwingWindow - 1e-6) / realDt);
        var ahead = new FlightAhead(play, World.Physics.Gravity.Y, dt);
        for (var steps = 1; steps <= judged; steps++)
        {
            var from = ahead.Position.Z;
            var z = ahead.Next().Z;
            var window = HitWindows.Judged(from, z, play.GoldenBall, play.LandsInNoWindow);
            if (window != HitWindow.None)
            {
                return true;
            }

            if (HitWindows.Past(z))
            {
                return false;
            }
        }

        return false;
    }
}
