using Pitchlark.Engine.Audio;

namespace Pitchlark.Testing.Fakes;

/// <summary>
/// An audio output that records what was started and passes it on to the game's real mixer, so a test can
/// both read what would have been heard and mix it.
/// </summary>
public sealed class FakeAudio : IAudioOutput
{
    // Room for the sounds of long sessions, so that recording one allocates nothing that the game's own
    // output would not (the benchmark counts a step's bytes).
    private readonly List<AudioClip> _played = new(4096);
    private readonly List<AudioClip> _loops = new(64);

    public IReadOnlyList<AudioClip> Played => _played;

    /// <summary>Clips started as loops, in order.</summary>
    public IReadOnlyList<AudioClip> Loops => _loops;

    public AudioMixer Mixer { get; } = new();

    public void Play(AudioClip clip, SoundBus bus, float volume)
    {
        _played.Add(clip);
        Mixer.Play(clip, bus, volume);
    }

    public void Loop(AudioClip clip, SoundBus bus, float volume)
    {
        _loops.Add(clip);
        Mixer.Loop(clip, bus, volume);
    }

    public void StopLoop(AudioClip clip) => Mixer.StopLoop(clip);

    public void SetBus(SoundBus bus, float level, bool held) => Mixer.SetBus(bus, level, held);
}
