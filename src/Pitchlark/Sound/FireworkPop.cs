/*
 * Builds the clip sample by sample, summing a decaying bang and crackle driven by a second noise
 * stream.
 */
using Pitchlark.Engine.Audio;
using Pitchlark.Sound.Synthesis;

namespace Pitchlark.Sound;

/// <summary>A firework: the bang of the burst, then the crackle of its sparks.</summary>
internal static class FireworkPop
{
    public static AudioClip Create()
    {
        var samples = Synth.Seconds(0.9f);
        var noise = new WhiteNoise(401);
        var sparks = new WhiteNoise(409);
        var dark = new LowPass(900f);
        var spark = new LowPass(3000f);
        var sparkle = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var n = noise.Next();
            var bang = (dark.Process(n) * 2.5f * Synth.Decay(t, 0.03f)) + (Synth.Sine(70f, t) * Synth.Decay(t, 0.06f));

            // Sparks: rare clicks, fewer as the burst fades.
            var chance = t > 0.12f ? 0.004f * Synth.Decay(t - 0.12f, 0.3f) : 0f;
            // The draw, scaled from -1..1 to 0..1, cannot fall below a chance of 0, so no spark
            // starts before 0.12 s.
            if ((sparks.Next() + 1f) * 0.5f < chance)
            {
                sparkle = sparks.Next() > 0f ? 0.6f : -0.6f;
            }

            // A spark fades per sample, from 0.6 to about 0.29 after ten; a new one replaces the
            // remainder.
            sparkle *= 0.93f;
            // Subtracting the low-passed copy keeps only the click's highs.
            var crackle = sparkle - spark.Process(sparkle);
            samples[i] = bang + crackle;
        }

        return Synth.Clip("firework pop", samples, 0.8f);
    }
}
