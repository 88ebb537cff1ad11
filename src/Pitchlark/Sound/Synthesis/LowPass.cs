namespace Pitchlark.Sound.Synthesis;

/// <summary>A one-pole low-pass filter; what it takes away from the input is the high-passed part.</summary>
internal struct LowPass(float cutoff)
{
    private readonly float _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Synth.Rate);
    private float _y;

    public float Process(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }
}
