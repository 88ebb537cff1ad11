namespace Pitchlark.Engine.Audio;

/// <summary>
/// The game's own mix: a fixed set of voices, each a clip playing at its volume on a bus, summed into mono
/// samples. What a host hears and what it records are both this mix. Starting a sound and mixing allocate
/// nothing. With every voice busy, a new sound takes the voice of the one-shot that started first.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int SampleRate = 44100;

    /// <summary>Sounds that can play at once.</summary>
    public const int VoiceCount = 24;

    // Bus levels glide to their targets over about 10 ms, so a change of level never clicks.
    private const float BusStep = 1f / 441f;

    // Loops fade in and out over 0.4 s.
    private const float LoopFadeStep = 1f / (0.4f * SampleRate);

    // Above this the sum is bent softly towards the ceiling rather than cut off at full scale.
    private const float Knee = 0.8f;
    private const float Ceiling = 0.99f;

    private static readonly int BusCount = Enum.GetValues<SoundBus>().Length;

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _level = new float[BusCount];
    private readonly float[] _target = new float[BusCount];
    private readonly bool[] _held = new bool[BusCount];
    private long _starts;

    public AudioMixer()
    {
        Array.Fill(_level, 1f);
        Array.Fill(_target, 1f);
    }

    /// <summary>Voices playing, loops that are fading out included.</summary>
    public int Playing
    {
        get
        {
            var playing = 0;
            foreach (var voice in _voices)
            {
                playing += voice.Clip is null ? 0 : 1;
            }

            return playing;
        }
    }

    public void Play(AudioClip clip, SoundBus bus, float volume) => Start(clip, bus, volume, looping: false);

    public void Loop(AudioClip clip, SoundBus bus, float volume)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Clip == clip && voice.Looping)
            {
                // A loop fading out comes back where it is.
                voice.FadeStep = LoopFadeStep;
                voice.Volume = volume;
                return;
            }
        }

        Start(clip, bus, volume, looping: true);
    }

    public void StopLoop(AudioClip clip)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Clip == clip && voice.Looping)
            {
                voice.FadeStep = -LoopFadeStep;
            }
        }
    }

    public void SetBus(SoundBus bus, float level, bool held)
    {
        _target[(int)bus] = Math.Clamp(level, 0f, 1f);
        _held[(int)bus] = held;
    }

    /// <summary>Writes the next samples of the mix over <paramref name="output"/>.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is not null)
            {
                MixVoice(ref _voices[i], output);
            }
        }

        for (var b = 0; b < BusCount; b++)
        {
            _level[b] = Glide(_level[b], Aim(b), output.Length);
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = SoftLimit(output[i]);
        }
    }

    private void Start(AudioClip clip, SoundBus bus, float volume, bool looping)
    {
        if (clip.SampleRate != SampleRate)
        {
            throw new ArgumentException($"The clip '{clip.Name}' is at {clip.SampleRate} Hz; the mix is at {SampleRate} Hz.", nameof(clip));
        }

        if (clip.Samples.Length == 0)
        {
            return;
        }

        ref var voice = ref _voices[FreeVoice()];
        voice.Clip = clip;
        voice.Bus = bus;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Position = 0;
        voice.Looping = looping;
        voice.Fade = looping ? 0f : 1f;
        voice.FadeStep = looping ? LoopFadeStep : 0f;
        voice.Started = ++_starts;
    }

    private int FreeVoice()
    {
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null)
            {
                return i;
            }

            if (!_voices[i].Looping && (oldest < 0 || _voices[i].Started < _voices[oldest].Started))
            {
                oldest = i;
            }
        }

        return oldest >= 0 ? oldest : 0;
    }

    private float Aim(int bus) => _held[bus] ? 0f : _target[bus];

    private void MixVoice(ref Voice voice, Span<float> output)
    {
        var bus = (int)voice.Bus;
        var level = _level[bus];
        var aim = Aim(bus);
        var held = _held[bus];
        var samples = voice.Clip!.Samples;
        for (var i = 0; i < output.Length; i++)
        {
            if (held && level == 0f)
            {
                // A held bus keeps its sounds where they are until it is let go.
                break;
            }

            output[i] += samples[voice.Position] * voice.Volume * voice.Fade * level;
            level = Glide(level, aim, 1);
            if (voice.FadeStep != 0f)
            {
                voice.Fade = Math.Clamp(voice.Fade + voice.FadeStep, 0f, 1f);
                if (voice.Fade == 0f && voice.FadeStep < 0f)
                {
                    voice.Clip = null;
                    return;
                }

                if (voice.Fade == 1f)
                {
                    voice.FadeStep = 0f;
                }
            }

            if (++voice.Position == samples.Length)
            {
                if (!voice.Looping)
                {
                    voice.Clip = null;
                    return;
                }

                voice.Position = 0;
            }
        }
    }

    private static float Glide(float level, float aim, int samples)
    {
        var step = BusStep * samples;
        return level < aim ? Math.Min(aim, level + step) : Math.Max(aim, level - step);
    }

    private static float SoftLimit(float x)
    {
        var size = MathF.Abs(x);
        if (size <= Knee)
        {
            return x;
        }

        var bent = Knee + ((Ceiling - Knee) * MathF.Tanh((size - Knee) / (Ceiling - Knee)));
        return MathF.CopySign(bent, x);
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public SoundBus Bus;
        public float Volume;
        public float Fade;
        public float FadeStep;
        public int Position;
        public bool Looping;
        public long Started;
    }
}
