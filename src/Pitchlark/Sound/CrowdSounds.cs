using Pitchlark.Engine.Audio;
using Pitchlark.Sound.Synthesis;

namespace Pitchlark.Sound;

/// <summary>
/// The crowd, as many voices at once: noise through the bands where voices carry (their formants), each band
/// swelling and fading on a slow wave of its own, with the quick flutter of people talking over each other.
/// </summary>
internal static class CrowdSounds
{
    private const float MurmurLength = 6f;
    private const float LoopOverlap = 0.75f;

    /// <summary>The murmur under play, made to loop without a seam.</summary>
    public static AudioClip Murmur()
    {
        var samples = Synth.Seconds(MurmurLength + LoopOverlap);
        var noise = new WhiteNoise(101);
        var flutterNoise = new WhiteNoise(103);
        var flutter = new LowPass(4f);
        var rumble = new LowPass(220f);
        var dark = new LowPass(1800f);
        var darker = new LowPass(1800f);
        ReadOnlySpan<float> centres = [260f, 540f, 980f, 1700f];
        ReadOnlySpan<float> weights = [1f, 0.85f, 0.55f, 0.25f];
        ReadOnlySpan<float> waves = [0.13f, 0.21f, 0.34f, 0.47f];
        var bands = new BandPass[centres.Length];
        for (var b = 0; b < bands.Length; b++)
        {
            bands[b] = new BandPass(centres[b], 1.6f);
        }

        Span<float> swells = stackalloc float[bands.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            if (i % 64 == 0)
            {
                for (var b = 0; b < bands.Length; b++)
                {
                    swells[b] = weights[b] * (0.75f + (0.25f * MathF.Sin((2f * MathF.PI * waves[b] * t) + b)));
                }
            }

            var n = noise.Next();
            var talk = MathF.Max(0.3f, 1f + (35f * flutter.Process(flutterNoise.Next())));
            var voices = 0f;
            for (var b = 0; b < bands.Length; b++)
            {
                voices += bands[b].Process(n) * swells[b];
            }

            // Far voices lose their highs: two gentle low-passes leave no hiss over the murmur.
            samples[i] = darker.Process(dark.Process(voices * talk)) + (0.6f * rumble.Process(n));
        }

        return Synth.Clip("crowd murmur", Synth.Seamless(samples, LoopOverlap), 0.7f);
    }

    /// <summary>The cheer: the crowd rising as one, an open "ah" with whistles over it, dying away.</summary>
    public static AudioClip Cheer()
    {
        var samples = Synth.Seconds(2.8f);
        var noise = new WhiteNoise(211);
        var flutterNoise = new WhiteNoise(213);
        var flutter = new LowPass(9f);
        var bands = new[] { new BandPass(720f, 2.5f), new BandPass(1150f, 3f), new BandPass(2600f, 3f), new BandPass(320f, 1.5f) };
        ReadOnlySpan<float> weights = [1f, 0.8f, 0.45f, 0.5f];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var n = noise.Next();
            var voices = 0f;
            for (var b = 0; b < bands.Length; b++)
            {
                voices += bands[b].Process(n) * weights[b];
            }

            var shape = t < 0.3f ? t / 0.3f : t < 1.3f ? 1f : Synth.Decay(t - 1.3f, 0.5f);
            var talk = MathF.Max(0.3f, 1f + (25f * flutter.Process(flutterNoise.Next())));
            var whistle = t is > 0.35f and < 1.1f
                ? Synth.Sine(2300f + (500f * (t - 0.35f)), t) * MathF.Sin(MathF.PI * (t - 0.35f) / 0.75f) * 0.05f
                : 0f;
            samples[i] = (voices * talk * shape) + whistle;
        }

        return Synth.Clip("crowd cheer", samples, 0.85f);
    }

    /// <summary>The groan: a falling "oh" from the stands.</summary>
    public static AudioClip Groan()
    {
        var samples = Synth.Seconds(1.5f);
        var noise = new WhiteNoise(307);
        var flutterNoise = new WhiteNoise(311);
        var flutter = new LowPass(6f);
        var first = new BandPass(520f, 3f);
        var second = new BandPass(900f, 3f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            if (i % 32 == 0)
            {
                var fall = MathF.Min(1f, t / 1.2f);
                first.Tune(520f - (190f * fall), 3f);
                second.Tune(900f - (250f * fall), 3f);
            }

            var n = noise.Next();
            var talk = MathF.Max(0.3f, 1f + (25f * flutter.Process(flutterNoise.Next())));
            samples[i] = ((first.Process(n) * 1f) + (second.Process(n) * 0.5f)) * talk * Synth.Swell(t, 0.15f, 0.45f);
        }

        return Synth.Clip("crowd groan", samples, 0.8f);
    }
}
