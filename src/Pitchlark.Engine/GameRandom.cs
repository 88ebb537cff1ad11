namespace Pitchlark.Engine;

/// <summary>Seedable random numbers; float ranges include both bounds.</summary>
public sealed class GameRandom
{
    private const int Steps = 1 << 24;
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform float between min and max, both reachable.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced points from 0 to 1 inclusive, so the upper bound can come out.
        var u = _random.Next(Steps + 1) / (float)Steps;
        var value = min + ((max - min) * u);
        return max >= min ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A uniform int from min up to but not including max.</summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);
}
