using System.Diagnostics;
using Pitchlark.Engine.Audio;
using Pitchlark.Sound;

namespace Pitchlark.Bench;

/// <summary>
/// The sound's costs apart from the step: making every clip as the start's worker does (the first time in
/// the process, compiling included, and again once warm), and starting one sound on the game thread with
/// the voices half busy.
/// </summary>
internal static class SoundBenchmark
{
    private const int Starts = 100_000;

    public static (double ColdMs, double WarmMs, double StartMicroseconds) Run()
    {
        var cold = Stopwatch.StartNew();
        var bank = SoundBank.Synthesise();
        var coldMs = cold.Elapsed.TotalMilliseconds;

        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 5; i++)
        {
            SoundBank.Synthesise();
        }

        var warmMs = warm.Elapsed.TotalMilliseconds / 5;

        // Half the voices play the murmur and long sounds; each start then finds a free voice or the oldest.
        var mixer = new AudioMixer();
        mixer.Loop(bank.Murmur, SoundBus.Crowd, 0.25f);
        for (var i = 0; i < AudioMixer.VoiceCount / 2; i++)
        {
            mixer.Play(bank.Fanfare, SoundBus.Effects, 0.5f);
        }

        var clips = bank.All;
        var start = Stopwatch.StartNew();
        for (var i = 0; i < Starts; i++)
        {
            mixer.Play(clips[i % clips.Count], SoundBus.Effects, 0.5f);
        }

        return (coldMs, warmMs, start.Elapsed.TotalMilliseconds * 1000 / Starts);
    }
}
