using Pitchlark.Engine.Audio;
using Pitchlark.Sound.Synthesis;

namespace Pitchlark.Sound;

/// <summary>The pitch: the ball leaving the pitcher's hand, and the ball in the catcher's mitt.</summary>
internal static class PitchSounds
{
    /// <summary>The release: the arm's swish, a band of noise sweeping up and away.</summary>
    public static AudioClip Release()
    {
        var samples = Synth.Seconds(0.4f);
        var noise = new WhiteNoise(5);
        var band = new BandPass(500f, 2f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            if (i % 32 == 0)
            {
                band.Tune(500f + (2200f * MathF.Min(1f, t / 0.22f)), 2.2f);
            }

            var swell = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.32f));
            samples[i] = band.Process(noise.Next()) * swell * swell;
        }

        return Synth.Clip("release", samples, 0.8f);
    }

    /// <summary>The mitt: a dull leather pop, a thump with a short slap of mid noise.</summary>
    public static AudioClip Mitt()
    {
        var samples = Synth.Seconds(0.25f);
        var noise = new WhiteNoise(9);
        var slap = new BandPass(1400f, 1.4f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var thump = Synth.Sine(95f * (1f + Synth.Decay(t, 0.012f)), t) * Synth.Decay(t, 0.04f);
            samples[i] = (0.9f * thump) + (1.6f * slap.Process(noise.Next()) * Synth.Decay(t, 0.018f));
        }

        return Synth.Clip("mitt", samples, 0.85f);
    }
}
