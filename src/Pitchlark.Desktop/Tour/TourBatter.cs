using Pitchlark.Play;

namespace Pitchlark.Desktop.Tour;

/// <summary>What the tour's batter does with one pitch.</summary>
internal enum PitchPlan
{
    /// <summary>Tap so that the aimed window is the first one judged; another window when this pitch never lands in it.</summary>
    Hit,

    /// <summary>Tap just after the release, so the swing runs out before the ball arrives.</summary>
    TooEarly,

    /// <summary>Tap once the ball has passed the zone.</summary>
    TooLate,

    /// <summary>Tap when the next judged place is inside the zone but in no window, and the one after is no better.</summary>
    JustMissed,

    /// <summary>Let the ball go by.</summary>
    NoSwing,
}

/// <summary>
/// The tour's batter: watches the flight and taps at the step the plan asks for, using the flight's own
/// look-ahead, so every outcome and every kind of strike can be pictured from a seeded innings.
/// </summary>
internal sealed class TourBatter(TourDriver driver)
{
    private Ball_Controller Play => Ball_Controller.Inst ?? throw new TourException("no innings is under way");

    /// <summary>Waits for the next release, then plays it; returns whether the plan was carried out as asked.</summary>
    public bool Pitch(PitchPlan plan, HitWindow aim = HitWindow.None, int maxRuns = int.MaxValue)
    {
        driver.RunUntil(() => Ball_Controller.throwball, 30f, "the next release");
        var play = Play;
        var steps = 0;
        while (!GamePlayManager.pr && !play.HITBall)
        {
            var planned = plan switch
            {
                PitchPlan.Hit => Wanted(JudgedAt(1), aim, maxRuns),
                PitchPlan.TooEarly => steps == 2,
                PitchPlan.TooLate => HitWindows.Past(play.Transform.Position.Z),
                PitchPlan.JustMissed => JustMissesAt(1),
                _ => false,
            };

            // A hit or a just-missed swing the flight does not offer falls back to the best hit it does.
            var fallback = !planned && plan is PitchPlan.Hit or PitchPlan.JustMissed && BestNow(maxRuns)
                && (plan != PitchPlan.JustMissed || !Enumerable.Range(2, 3).Any(JustMissesAt));
            if (planned || fallback)
            {
                driver.Tap();
                return planned;
            }

            driver.Step();
            steps++;
        }

        return plan == PitchPlan.NoSwing;
    }

    /// <summary>Runs of a window; a golden window scores through its popup.</summary>
    public static int Runs(HitWindow window) => window switch
    {
        HitWindow.OneEarly or HitWindow.OneLate => 1,
        HitWindow.ThreeEarly or HitWindow.ThreeLate => 3,
        HitWindow.HomeRun => 7,
        _ => 0,
    };

    private static bool Wanted(HitWindow window, HitWindow aim, int maxRuns) =>
        window != HitWindow.None && window == aim && Runs(window) <= maxRuns;

    /// <summary>The next judged place scores no more than allowed, and no later place of the flight scores more.</summary>
    private bool BestNow(int maxRuns)
    {
        var window = JudgedAt(1);
        if (window == HitWindow.None || Runs(window) > maxRuns)
        {
            return false;
        }

        for (var ahead = 2; ahead <= 4; ahead++)
        {
            var later = JudgedAt(ahead);
            if (later != HitWindow.None && Runs(later) <= maxRuns && Runs(later) > Runs(window))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A tap taken so that this judged place is the first: inside the zone, in no window, and the next no better.</summary>
    private bool JustMissesAt(int steps)
    {
        var z = NextZ(steps);
        return HitWindows.Inside(z) && JudgedAt(steps) == HitWindow.None && JudgedAt(steps + 1) == HitWindow.None;
    }

    /// <summary>The window the judgement would give the ball after so many further steps, as the swing cue reckons it.</summary>
    private HitWindow JudgedAt(int steps) => HitWindows.Judged(NextZ(steps - 1), NextZ(steps), Play.GoldenBall, Play.LandsInNoWindow);

    private float NextZ(int steps) => FlightAhead.After(Play, driver.World.Physics.Gravity.Y, driver.World.Clock.DeltaTime, steps).Z;
}
