using Pitchlark.Engine.Audio;

namespace Pitchlark.Sound.Synthesis;

/// <summary>What every synthesised clip shares: the rate, envelopes, tones and the last step to a clip.</summary>
internal static class Synth
{
    public const int Rate = AudioMixer.SampleRate;

    public static float[] Seconds(float length) => new float[(int)(length * Rate)];

    public static float Time(int sample) => (float)sample / Rate;

    /// <summary>Falls from 1 by e every <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>Rises over <paramref name="attack"/> seconds, then decays.</summary>
    public static float Swell(float t, float attack, float tau) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>A sine at the phase's frequency and time.</summary>
    public static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>Scales the samples to the given peak and makes the clip; a few samples of fade at the end keep it from clicking off.</summary>
    public static AudioClip Clip(string name, float[] samples, float peak)
    {
        var tail = Math.Min(samples.Length, Rate / 200);
        for (var i = 0; i < tail; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / tail;
        }

        var most = 0f;
        foreach (var s in samples)
        {
            most = MathF.Max(most, MathF.Abs(s));
        }

        if (most > 0f)
        {
            var scale = peak / most;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return new AudioClip(name, samples, Rate);
    }

    /// <summary>
    /// Makes samples loop without a seam: the last <paramref name="overlap"/> seconds are faded into the first
    /// (equal power, as the sound is noise) and cut off, so the sample after the last is the first.
    /// </summary>
    public static float[] Seamless(float[] samples, float overlap)
    {
        var fade = (int)(overlap * Rate);
        var length = samples.Length - fade;
        var looped = new float[length];
        Array.Copy(samples, looped, length);
        for (var i = 0; i < fade; i++)
        {
            var x = (float)i / fade;
            looped[i] = (samples[i] * MathF.Sin(x * MathF.PI / 2f)) + (samples[length + i] * MathF.Cos(x * MathF.PI / 2f));
        }

        return looped;
    }
}
