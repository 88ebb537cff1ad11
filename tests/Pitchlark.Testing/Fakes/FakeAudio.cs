using Pitchlark.Engine.Audio;

namespace Pitchlark.Testing.Fakes;

/// <summary>An audio output that records what would have been heard.</summary>
public sealed class FakeAudio : IAudioOutput
{
    private readonly List<AudioClip> _played = [];

    public IReadOnlyList<AudioClip> Played => _played;

    public void Play(AudioClip clip) => _played.Add(clip);
}
