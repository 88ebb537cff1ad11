namespace Pitchlark.Play;

/// <summary>The windows of the batting zone along world z, in the order the ball reaches them.</summary>
public enum HitWindow
{
    None,
    ThreeEarly,
    OneEarly,
    HomeRun,
    ThreeLate,
    OneLate,
    GoldenEarly,
    GoldenLate,
}

/// <summary>
/// Which window a ball at z lies in. z is widened to double and compared with the decimal bounds as
/// doubles, except -15.25 and -15.5, compared as floats (both are exact either way). The judgement and
/// the swing cue both ask here, so the cue can never promise what the judgement does not give.
/// </summary>
public static class HitWindows
{
    /// <summary>One of the five normal windows, or none (before, after, or in a gap between them).</summary>
    public static HitWindow Normal(float z)
    {
        double wide = z;
        if (!(wide >= -15.65 && z <= -15.25f))
        {
            return HitWindow.None;
        }

        if (z <= -15.25f && wide >= -15.33)
        {
            return HitWindow.ThreeEarly;
        }

        if (wide <= -15.34 && wide >= -15.42)
        {
            return HitWindow.OneEarly;
        }

        if (wide <= -15.43 && wide >= -15.49)
        {
            return HitWindow.HomeRun;
        }

        if (z <= -15.5f && wide >= -15.58)
        {
            return HitWindow.ThreeLate;
        }

        return wide <= -15.59 && wide >= -15.65 ? HitWindow.OneLate : HitWindow.None;
    }

    /// <summary>One of the two golden windows; z exactly -15.55 belongs to the early one.</summary>
    public static HitWindow Golden(float z)
    {
        double wide = z;
        if (!(wide >= -15.7 && wide <= -15.4))
        {
            return HitWindow.None;
        }

        return wide >= -15.55 ? HitWindow.GoldenEarly : HitWindow.GoldenLate;
    }

    // The windows' spans, in the order the ball reaches them.
    private static readonly (HitWindow Window, double Near, double Far)[] NormalSpans =
    [
        (HitWindow.ThreeEarly, -15.25, -15.33),
        (HitWindow.OneEarly, -15.34, -15.42),
        (HitWindow.HomeRun, -15.43, -15.49),
        (HitWindow.ThreeLate, -15.5, -15.58),
        (HitWindow.OneLate, -15.59, -15.65),
    ];

    private static readonly (HitWindow Window, double Near, double Far)[] GoldenSpans =
    [
        (HitWindow.GoldenEarly, -15.4, -15.55),
        (HitWindow.GoldenLate, -15.55, -15.7),
    ];

    /// <summary>
    /// The window a step of flight from one z to the next ran through last, the one nearest to where the
    /// step left the ball; none when the step crossed no window.
    /// </summary>
    public static HitWindow CrossedLast(float from, float to, bool golden)
    {
        var crossed = HitWindow.None;
        foreach (var (window, near, far) in golden ? GoldenSpans : NormalSpans)
        {
            if ((double)from >= far && (double)to <= near)
            {
                crossed = window;
            }
        }

        return crossed;
    }

    /// <summary>
    /// The window a step of flight from one z to the next is judged by: the one the ball lies in, else, on a
    /// pitch whose flight lands in no window at all (a mended pitch), the one the step crossed last, so
    /// that a ball too fast for the steps to catch in the zone can still be hit.
    /// </summary>
    public static HitWindow Judged(float from, float to, bool golden, bool mended)
    {
        var window = golden ? Golden(to) : Normal(to);
        return window == HitWindow.None && mended ? CrossedLast(from, to, golden) : window;
    }

    /// <summary>The ball has passed the zone: a swing registered now is a missed swing.</summary>
    public static bool Past(float z) => (double)z <= -15.71;

    /// <summary>The ball is inside the zone, between its first bound and the point past it.</summary>
    public static bool Inside(float z) => (double)z > -15.71 && z <= -15.25f;
}
