using Pitchlark.Engine.Audio;
using Pitchlark.Sound.Synthesis;

namespace Pitchlark.Sound;

/// <summary>
/// The bat meeting the ball, one sound per rating. Each is a click of high noise for the contact, the ringing
/// modes of the bat's wood (band-passed noise that dies away) and a low thump of its body; a better hit
/// rings higher, longer and louder, and the home run leaves the stadium's echo behind it.
/// </summary>
internal static class BatCracks
{
    /// <summary>A weak knock: muffled, short, no ring to speak of.</summary>
    public static AudioClip Weak() => Crack("crack weak", seed: 11, length: 0.22f, contact: 0.25f, modes: [(520f, 4f), (910f, 5f)], ring: 0.035f, thump: 210f, echo: 0f);

    /// <summary>A clean crack: a sharp click and a bright ring.</summary>
    public static AudioClip Clean() => Crack("crack clean", seed: 23, length: 0.35f, contact: 0.8f, modes: [(1150f, 9f), (1900f, 11f), (2750f, 12f)], ring: 0.06f, thump: 170f, echo: 0f);

    /// <summary>A deep crack for the home run: full, ringing long, with the echo of the stands.</summary>
    public static AudioClip Deep() => Crack("crack deep", seed: 37, length: 1.1f, contact: 1f, modes: [(760f, 10f), (1380f, 12f), (2450f, 14f)], ring: 0.12f, thump: 115f, echo: 0.22f);

    /// <summary>The golden ball's crack: clean, with a shimmer of bell tones over it.</summary>
    public static AudioClip Bright()
    {
        var samples = Build(seed: 41, length: 1.7f, contact: 0.9f, modes: [(1250f, 10f), (2100f, 12f), (3050f, 14f)], ring: 0.07f, thump: 160f, echo: 0.12f);
        ReadOnlySpan<float> bells = [2093f, 3136f, 4186f, 5274f];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var onset = MathF.Min(1f, t / 0.01f);
            var shimmer = 0f;
            for (var b = 0; b < bells.Length; b++)
            {
                shimmer += Synth.Sine(bells[b], t) * Synth.Decay(t, 0.45f - (b * 0.08f)) / (b + 1);
            }

            samples[i] += 0.35f * onset * shimmer;
        }

        return Synth.Clip("crack bright", samples, 0.9f);
    }

    private static AudioClip Crack(string name, uint seed, float length, float contact, (float Centre, float Q)[] modes, float ring, float thump, float echo) =>
        Synth.Clip(name, Build(seed, length, contact, modes, ring, thump, echo), 0.9f);

    private static float[] Build(uint seed, float length, float contact, (float Centre, float Q)[] modes, float ring, float thump, float echo)
    {
        var samples = Synth.Seconds(length);
        var noise = new WhiteNoise(seed);
        var tailNoise = new WhiteNoise(seed + 1000);
        var body = new LowPass(2500f);
        var echoTone = new BandPass(900f, 0.7f);
        var filters = new BandPass[modes.Length];
        for (var m = 0; m < modes.Length; m++)
        {
            filters[m] = new BandPass(modes[m].Centre, modes[m].Q);
        }

        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var n = noise.Next();

            // The contact: the noise with its lows taken out, over in a few milliseconds.
            var click = (n - body.Process(n)) * Synth.Decay(t, 0.004f) * contact;

            // The wood rings where the noise excites its modes, strongest at the first moment.
            var excite = n * Synth.Decay(t, ring);
            var wood = 0f;
            for (var m = 0; m < filters.Length; m++)
            {
                wood += filters[m].Process(excite) * (modes[m].Q * 0.5f);
            }

            // The bat's body and the ball squash: a low tone falling a little in pitch.
            var low = Synth.Sine(thump * (1f + (0.5f * Synth.Decay(t, 0.01f))), t) * Synth.Decay(t, 0.03f) * 0.6f;

            // The crowd's own rustle after a big hit, soft and dark.
            var late = echo > 0f && t > 0.06f ? echoTone.Process(tailNoise.Next()) * echo * 0.5f * Synth.Decay(t - 0.06f, 0.25f) : 0f;
            samples[i] = click + wood + low + late;
        }

        if (echo > 0f)
        {
            Echo(samples, echo);
        }

        return samples;
    }

    // The stands throw the crack back: two darker copies, from the near and the far stands.
    private static void Echo(float[] samples, float level)
    {
        ReadOnlySpan<(float Delay, float Gain)> taps = [(0.11f, 1f), (0.23f, 0.6f)];
        var dry = (float[])samples.Clone();
        foreach (var (delay, gain) in taps)
        {
            var dark = new LowPass(1500f);
            var offset = (int)(delay * Synth.Rate);
            for (var i = offset; i < samples.Length; i++)
            {
                samples[i] += dark.Process(dry[i - offset]) * level * gain * 1.5f;
            }
        }
    }
}
