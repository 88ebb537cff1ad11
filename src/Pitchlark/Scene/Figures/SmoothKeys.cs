using System.Numerics;

namespace Pitchlark.Scene.Figures;

/// <summary>A cubic through keyed vectors that eases out of the first key and into the last and never overshoots a key.</summary>
internal static class SmoothKeys
{
    public static Vector3 At((float Time, Vector3 Value)[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        var i = 1;
        while (time >= keys[i].Time)
        {
            i++;
        }

        var (t0, p0) = keys[i - 1];
        var (t1, p1) = keys[i];
        var span = t1 - t0;
        var s = (time - t0) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (((2f * s3) - (3f * s2) + 1f) * p0)
            + ((s3 - (2f * s2) + s) * span * Slope(keys, i - 1))
            + (((-2f * s3) + (3f * s2)) * p1)
            + ((s3 - s2) * span * Slope(keys, i));
    }

    /// <summary>
    /// The slope through a key, per axis: zero where the key is a peak, a dip or a hold, and limited
    /// elsewhere so the curve never overshoots its keys (a planted foot must not dip into the ground).
    /// </summary>
    private static Vector3 Slope((float Time, Vector3 Value)[] keys, int i)
    {
        if (i == 0 || i == keys.Length - 1)
        {
            return Vector3.Zero;
        }

        var (t0, p0) = keys[i - 1];
        var (t1, p1) = keys[i];
        var (t2, p2) = keys[i + 1];
        if (t1 <= t0 || t2 <= t1)
        {
            return Vector3.Zero;
        }

        var before = (p1 - p0) / (t1 - t0);
        var after = (p2 - p1) / (t2 - t1);
        var central = (p2 - p0) / (t2 - t0);
        return new Vector3(Limit(before.X, after.X, central.X), Limit(before.Y, after.Y, central.Y), Limit(before.Z, after.Z, central.Z));

        static float Limit(float before, float after, float central) =>
            before * after <= 0f ? 0f : MathF.CopySign(MathF.Min(MathF.Abs(central), 3f * MathF.Min(MathF.Abs(before), MathF.Abs(after))), central);
    }
}
