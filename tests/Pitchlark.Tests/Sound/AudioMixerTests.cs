/*
 * Drives the mixer by hand: each test starts clips of one constant value, pulls samples with Mix
 * and checks the numbers. With steady clips a mixed sample is easy to work out, as value times
 * volume summed over the voices still sounding. Mixing is what moves a sound forward, so the order
 * of Play, SetBus and Mix calls decides what each test hears.
 */
using Pitchlark.Engine.Audio;

namespace Pitchlark.Tests.Sound;

public sealed class AudioMixerTests
{
    private static AudioClip Steady(string name, float value, int length) =>
        new(name, Enumerable.Repeat(value, length).ToArray(), AudioMixer.SampleRate);

    private static float[] Mix(AudioMixer mixer, int count)
    {
        var samples = new float[count];
        mixer.Mix(samples);
        return samples;
    }

    [Fact]
    public void Sounds_play_together_each_at_its_volume_and_each_to_its_end()
    {
        var mixer = new AudioMixer();
        mixer.Play(Steady("long", 0.5f, 300), SoundBus.Effects, 0.5f);
        Mix(mixer, 100);
        mixer.Play(Steady("short", 0.5f, 100), SoundBus.Crowd, 1f);

        // "long" has used 100 of its 300 samples, so these 300 hold 100 of both (0.5 × 0.5 + 0.5 ×
        // 1 = 0.75), 100 of "long" alone (0.25) and 100 of silence.
        var mixed = Mix(mixer, 300);
        Assert.All(mixed[..100], s => Assert.Equal(0.75f, s, 5));
        Assert.All(mixed[100..200], s => Assert.Equal(0.25f, s, 5));
        Assert.All(mixed[200..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.Playing);
    }

    [Fact]
    public void With_every_voice_busy_the_oldest_one_shot_gives_way_and_a_loop_never_does()
    {
        var mixer = new AudioMixer();
        var loop = Steady("loop", 0.01f, 1000);
        mixer.Loop(loop, SoundBus.Crowd, 1f);
        var first = Steady("first", 0.01f, 1000);
        mixer.Play(first, SoundBus.Effects, 1f);
        // The loop and "first" hold two voices; counting from 1 adds VoiceCount - 2 more, so the
        // next Play finds none free.
        for (var i = 1; i < AudioMixer.VoiceCount - 1; i++)
        {
            mixer.Play(Steady($"shot {i}", 0.01f, 1000), SoundBus.Effects, 1f);
        }

        mixer.Play(Steady("one more", 0.01f, 10), SoundBus.Effects, 1f);
        Mix(mixer, 20);

        // "first" gave way to "one more", which has ended: the loop and the rest go on.
        Assert.Equal(AudioMixer.VoiceCount - 1, mixer.Playing);
        mixer.StopLoop(loop);
        Mix(mixer, AudioMixer.SampleRate);
        Assert.Equal(0, mixer.Playing);
    }

    [Fact]
    public void A_level_change_glides_a_held_bus_waits_where_it_was_and_a_loud_sum_stays_below_full_scale()
    {
        var mixer = new AudioMixer();
        mixer.Play(Steady("tone", 0.5f, 1000), SoundBus.Pitch, 1f);
        mixer.SetBus(SoundBus.Pitch, 1f, held: true);

        // Down in small steps, no click, then silence that does not use the sound up.
        var held = Mix(mixer, 2000);
        // Falling from 0.5 by less than 0.005 a sample takes over 100 samples, yet silence must be
        // reached by sample 500.
        Assert.True(held.Zip(held.Skip(1), (a, b) => MathF.Abs(a - b)).Max() < 0.005f);
        Assert.All(held[500..], s => Assert.Equal(0f, s));
        var heldFor = held.Count(s => s != 0f);

        mixer.SetBus(SoundBus.Pitch, 1f, held: false);
        var resumed = Mix(mixer, 2000);
        // Only samples heard during the glide are spent: if 200 were, 798 to 800 of the 1000 must
        // still come.
        Assert.InRange(resumed.Count(s => s != 0f), 1000 - heldFor - 2, 1000 - heldFor);

        // Ten clips at 0.9 add up to 9, far over full scale, so the mixer has to hold the sum
        // down.
        for (var i = 0; i < 10; i++)
        {
            mixer.Play(Steady($"loud {i}", 0.9f, 100), SoundBus.Effects, 1f);
        }

        Assert.All(Mix(mixer, 100), s => Assert.InRange(s, 0.8f, 0.99f));
    }
}
