namespace Pitchlark.Engine;

/// <summary>Seedable random numbers; float ranges include both bounds.</summary>
public sealed class GameRandom
{
    /// <summary>Evenly spaced points from 0 to 1 inclusive that a float range is drawn from, less one.</summary>
    public const int UnitSteps = 1 << 24;
    private readonly Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>A uniform float between min and max, both reachable.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 points, so the upper bound can come out as well as the lower.
        return FromUnitStep(_random.Next(UnitSteps + 1), min, max);
    }

    /// <summary>The float of a range at one of the evenly spaced steps: 0 gives min, <see cref="UnitSteps"/> gives max.</summary>
    public static float FromUnitStep(int step, float min, float max)
    {
        var value = min + ((max - min) * (step / (float)UnitSteps));
        return max >= min ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A uniform int from min up to but not including max.</summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);
}
