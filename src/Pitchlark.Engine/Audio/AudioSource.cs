using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Audio;

/// <summary>Plays one clip at a time through the audio output.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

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
        World.Services.Audio.Play(Clip);
    }
}
