/*
 * Checks the prepared clips as raw sample data, without playing them. One test runs once per clip
 * name and bounds its rate, length, loudness and ending; the other looks at the murmur, which is
 * exempt from ending at rest because it loops. Both read the same bank, prepared once for the
 * class.
 */
using Pitchlark.Engine.Audio;
using Pitchlark.Sound;

namespace Pitchlark.Tests.Sound;

public sealed class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Prepare().GetAwaiter().GetResult();

    public static TheoryData<string> Names => [.. Bank.All.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_heard_short_and_below_full_scale(string name)
    {
        var clip = Bank.All.Single(c => c.Name == name);

        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.1, 6.0);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        // Peak alone would pass a clip with one loud sample in silence; the root mean square
        // catches that.
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");

        // A one-shot ends at rest, so it never clicks off.
        if (clip != Bank.Murmur)
        {
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void The_murmur_runs_on_across_its_seam_as_smoothly_as_anywhere_inside()
    {
        var samples = Bank.Murmur.Samples;
        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(samples[i + 1] - samples[i]);
        }

        Array.Sort(steps);
        // With the steps sorted, this is the 99th percentile: of 1000 steps, the one at index 990.
        // The jump from last sample to first must not exceed it.
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= typical, $"the seam jumps by {MathF.Abs(samples[0] - samples[^1])}, 99 % of steps by at most {typical}");
    }
}
