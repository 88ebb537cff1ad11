using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Audio;
using Raylib_cs;

namespace Pitchlark.Desktop.Services;

/// <summary>
/// Plays the game's clips through raylib's audio device. Without a device the game is silent and nothing
/// fails; each clip becomes a sound once, on its first play.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly ILogger _log;
    private bool _ready;

    public RaylibAudioOutput(ILogger log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.LogWarning("No sound device: the game plays silently.");
        }
    }

    public void Play(AudioClip clip)
    {
        if (!_ready || clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return;
        }

        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _sounds[clip] = sound;
        }

        if (Raylib.IsSoundValid(sound))
        {
            // Playing a sound that is still playing starts it again from the beginning.
            Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values)
        {
            if (Raylib.IsSoundValid(sound))
            {
                Raylib.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        if (_ready)
        {
            Raylib.CloseAudioDevice();
            _ready = false;
        }
    }

    private Sound Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            // The wave only borrows the samples: loading a sound converts them into a buffer of its own.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                _log.LogWarning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            }

            return sound;
        }
    }
}
