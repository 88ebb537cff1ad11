using Pitchlark.Engine.Audio;

namespace Pitchlark.Sound;

/// <summary>
/// Every sound of play, synthesised once per process on a worker: the first scene asks for them and plays
/// on without waiting, and a sound asked for before they are ready is simply not heard.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<Task<SoundBank>> Shared = new(() => Task.Run(Synthesise));

    public required AudioClip Release { get; init; }

    public required AudioClip Mitt { get; init; }

    public required AudioClip CrackWeak { get; init; }

    public required AudioClip CrackClean { get; init; }

    public required AudioClip CrackDeep { get; init; }

    public required AudioClip CrackBright { get; init; }

    public required AudioClip Murmur { get; init; }

    public required AudioClip Cheer { get; init; }

    public required AudioClip Groan { get; init; }

    public required AudioClip Fanfare { get; init; }

    public required AudioClip Fall { get; init; }

    public required AudioClip Pop { get; init; }

    public IReadOnlyList<AudioClip> All =>
        [Release, Mitt, CrackWeak, CrackClean, CrackDeep, CrackBright, Murmur, Cheer, Groan, Fanfare, Fall, Pop];

    /// <summary>The process's sounds, started on the thread pool by the first call.</summary>
    public static Task<SoundBank> Prepare() => Shared.Value;

    /// <summary>Makes every clip on the calling thread.</summary>
    public static SoundBank Synthesise() => new()
    {
        Release = PitchSounds.Release(),
        Mitt = PitchSounds.Mitt(),
        CrackWeak = BatCracks.Weak(),
        CrackClean = BatCracks.Clean(),
        CrackDeep = BatCracks.Deep(),
        CrackBright = BatCracks.Bright(),
        Murmur = CrowdSounds.Murmur(),
        Cheer = CrowdSounds.Cheer(),
        Groan = CrowdSounds.Groan(),
        Fanfare = Tunes.Fanfare(),
        Fall = Tunes.Fall(),
        Pop = FireworkPop.Create(),
    };
}
