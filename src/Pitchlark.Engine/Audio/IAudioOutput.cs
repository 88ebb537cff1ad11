namespace Pitchlark.Engine.Audio;

/// <summary>Where sounds are heard. Without a sound device it plays nothing and never fails.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip from its start, cutting off an earlier play of the same clip.</summary>
    void Play(AudioClip clip);
}
