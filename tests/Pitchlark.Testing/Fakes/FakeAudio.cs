using Pitchlark.Engine.Audio;

namespace Pitchlark.Testing.Fakes;

/// <summary>An audio output that records what would have been heard.</summary>
public sealed class FakeAudio : IAudioOutput
{
    // Room for the clicks of a long session, so that recording one allocates nothing that the game's own
    // output would not (the benchmark counts a step's bytes).
    private readonly List<AudioClip> _played = new(256);

    public IReadOnlyList<AudioClip> Played => _played;

    public void Play(AudioClip clip) => _played.Add(clip);
}
