using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Audio;

/// <summary>Plays a clip from the start through the audio output, on the effects bus.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>The volume of each play, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Times a clip was played, for tests and diagnostics.</summary>
    public int Plays { get; private set; }

    /// <summary>Plays the current clip from the start.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Plays++;
        World.Services.Audio.Play(Clip, SoundBus.Effects, Volume);
    }
}
