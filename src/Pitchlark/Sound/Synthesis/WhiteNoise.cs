namespace Pitchlark.Sound.Synthesis;

/// <summary>Seeded white noise in -1..1 (xorshift), so every clip comes out the same on every start.</summary>
internal struct WhiteNoise(uint seed)
{
    private uint _state = seed == 0 ? 1u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state / (float)uint.MaxValue * 2f) - 1f;
    }
}
