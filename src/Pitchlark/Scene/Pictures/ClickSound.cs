/*
 * Computes the click sample by sample as two decaying sines plus decaying noise.
 */
using Pitchlark.Engine.Audio;

namespace Pitchlark.Scene.Pictures;

/// <summary>The button click, synthesised: a short pitched tick with a soft knock under it.</summary>
internal static class ClickSound
{
    private const int SampleRate = 44100;

    public static AudioClip Create()
    {
        // Integer arithmetic gives 1984 samples, about 45 ms.
        var samples = new float[SampleRate * 45 / 1000];
        // The fixed seed gives the same noise on each call.
        var noise = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var tick = MathF.Sin(2f * MathF.PI * 2100f * t) * MathF.Exp(-t * 160f);
            var knock = MathF.Sin(2f * MathF.PI * 420f * t) * MathF.Exp(-t * 70f);
            var grit = ((float)noise.NextDouble() - 0.5f) * MathF.Exp(-t * 400f);
            // The weighted parts peak below 0.93 together, so the clamp only guards later changes
            // to the weights.
            samples[i] = Math.Clamp((0.45f * tick) + (0.35f * knock) + (0.25f * grit), -1f, 1f);
        }

        return new AudioClip("click", samples, SampleRate);
    }
}
