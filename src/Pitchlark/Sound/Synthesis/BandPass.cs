namespace Pitchlark.Sound.Synthesis;

/// <summary>A two-pole band-pass filter with a peak gain of one; its band can move while it runs.</summary>
internal struct BandPass
{
    private float _b0, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public BandPass(float centre, float q) => Tune(centre, q);

    public void Tune(float centre, float q)
    {
        var w = 2f * MathF.PI * centre / Synth.Rate;
        var alpha = MathF.Sin(w) / (2f * q);
        var a0 = 1f + alpha;
        _b0 = alpha / a0;
        _a1 = -2f * MathF.Cos(w) / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = (_b0 * (x - _x2)) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
