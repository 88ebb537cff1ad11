namespace Pitchlark.Engine.Audio;

/// <summary>
/// Where sounds are heard. Sounds started here play together, each to its end at its own volume; without a
/// sound device it plays nothing and never fails.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts the clip from its beginning at the volume (0 to 1), beside whatever already plays.</summary>
    void Play(AudioClip clip, SoundBus bus, float volume);

    /// <summary>Plays the clip over and over until <see cref="StopLoop"/>; a clip already looping goes on as it is.</summary>
    void Loop(AudioClip clip, SoundBus bus, float volume);

    /// <summary>Fades a looping clip out.</summary>
    void StopLoop(AudioClip clip);

    /// <summary>Sets the bus's level (0 to 1), reached in a few milliseconds; a held bus is silent and its sounds wait where they are.</summary>
    void SetBus(SoundBus bus, float level, bool held);
}
