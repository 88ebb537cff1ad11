using Pitchlark.Engine.Audio;
using Pitchlark.Sound.Synthesis;

namespace Pitchlark.Sound;

/// <summary>The tunes of a match's end, played on a simple brass of our own: harmonics that brighten as a note opens.</summary>
internal static class Tunes
{
    private const float G4 = 392f, C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f, E4 = 329.63f;
    private const float FSharp4 = 369.99f, F4 = 349.23f, DSharp4 = 311.13f;

    /// <summary>A won match: a rising call in thirds, then the major chord held.</summary>
    public static AudioClip Fanfare()
    {
        var samples = Synth.Seconds(2.2f);
        Note(samples, 0.00f, 0.14f, G4, E4);
        Note(samples, 0.16f, 0.14f, C5, G4);
        Note(samples, 0.32f, 0.14f, E5, C5);
        Note(samples, 0.48f, 0.30f, G5, E5);
        Note(samples, 0.82f, 0.14f, E5, C5);
        Note(samples, 0.98f, 1.05f, C6, G5, E5, C5);
        return Synth.Clip("fanfare", samples, 0.85f);
    }

    /// <summary>A lost match: three short steps down and a long sagging last note.</summary>
    public static AudioClip Fall()
    {
        var samples = Synth.Seconds(1.7f);
        Note(samples, 0.00f, 0.22f, G4);
        Note(samples, 0.26f, 0.22f, FSharp4);
        Note(samples, 0.52f, 0.22f, F4);
        Sagging(samples, 0.78f, 0.85f, E4, DSharp4);
        return Synth.Clip("fall", samples, 0.8f);
    }

    private static void Note(float[] samples, float start, float length, params float[] pitches) => Sound(samples, start, length, pitches, 0f);

    /// <summary>A note whose pitch sags to <paramref name="sag"/> over the latter part of its length.</summary>
    private static void Sagging(float[] samples, float start, float length, float pitch, float sag) => Sound(samples, start, length, [pitch], sag);

    private static void Sound(float[] samples, float start, float length, float[] pitches, float sag)
    {
        var first = (int)(start * Synth.Rate);
        var count = Math.Min(samples.Length - first, (int)((length + 0.12f) * Synth.Rate));
        var phases = new float[pitches.Length];
        for (var i = 0; i < count; i++)
        {
            var t = Synth.Time(i);

            // Opens in 30 ms, holds, and lets go over 0.1 s after its length.
            var level = t < 0.03f ? t / 0.03f : t < length ? 1f - (0.15f * (t / length)) : 0.85f * Synth.Decay(t - length, 0.04f);
            var vibrato = 1f + (t > 0.15f ? 0.005f * MathF.Sin(2f * MathF.PI * 5.5f * t) : 0f);
            var bend = sag > 0f ? 1f + ((sag / pitches[0]) - 1f) * MathF.Max(0f, (t - (length * 0.4f)) / (length * 0.6f)) : 1f;
            var brightness = MathF.Min(1f, t / 0.05f);
            var sum = 0f;
            for (var v = 0; v < pitches.Length; v++)
            {
                phases[v] = (phases[v] + (pitches[v] * vibrato * bend / Synth.Rate)) % 1f;
                sum += Brass(phases[v], brightness) * (v == 0 ? 1f : 0.7f);
            }

            samples[first + i] += sum * level * 0.3f;
        }
    }

    // Harmonics falling off by 1/k, the upper ones coming in as the note opens; each harmonic's sine follows
    // from the two below it (sin((k+1)x) = 2 cos x sin kx - sin((k-1)x)), so a sample costs one sine and one cosine.
    private static float Brass(float phase, float brightness)
    {
        var x = 2f * MathF.PI * phase;
        var twiceCos = 2f * MathF.Cos(x);
        var below = 0f;
        var harmonic = MathF.Sin(x);
        var sum = 0f;
        for (var k = 1; k <= 8; k++)
        {
            sum += harmonic * (k <= 2 ? 1f : brightness) / k;
            (below, harmonic) = (harmonic, (twiceCos * harmonic) - below);
        }

        return sum;
    }
}
