/*
 * Plays scripted innings and matches through a driver and compares what the audio output recorded
 * with what each moment should sound like. Two views are used: the lists of clips played and
 * looped show what was started, while samples pulled from the mixer show what would be heard and
 * how loud. Game time and mixed samples are advanced by separate calls, so a fade or a held sound
 * is checked by mixing after the game has moved.
 */
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Storage;
using Pitchlark.Match;
using Pitchlark.Sound;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Tests.Match;

namespace Pitchlark.Tests.Sound;

/// <summary>What the player hears at the moments of play, through the recording output and the game's own mixer.</summary>
public sealed class StadiumSoundTests
{
    private static readonly SoundBank Bank = SoundBank.Prepare().GetAwaiter().GetResult();

    /// <summary>
    /// Each moment with the full list of clips it starts, in order; an extra clip fails the test as
    /// much as a missing one.
    /// </summary>
    public static TheoryData<string, string[]> Moments => new()
    {
        { "release", ["release"] },
        { "1 run", ["crack weak"] },
        { "3 runs", ["crack clean"] },
        { "home run", ["crack deep", "crowd cheer"] },
        { "first strike", ["mitt"] },
        { "second strike", ["mitt", "crowd groan"] },
        { "golden hit", ["crack bright"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_of_an_innings_starts_its_sounds_in_its_step(string moment, string[] sounds)
    {
        // A best of 500 stays well ahead of the few hits made here, so the cheer for passing the
        // opponent does not join the expected lists.
        var driver = new InningsDriver(opponentHighScore: 500);
        var heard = driver.Host.Audio.Played;
        // First bring the innings to just before the moment. "release" needs no setup, since the
        // release is itself what is tested.
        switch (moment)
        {
            case "first strike" or "second strike":
                driver.LeaveTryPhase();
                if (moment == "second strike")
                {
                    driver.TakeStrike();
                }

                driver.RunToFlight();
                break;
            case "golden hit":
                // Five hits come first, each waited out until HITBall clears, so that the swing
                // under test is the sixth.
                for (var hit = 0; hit < 5; hit++)
                {
                    driver.SwingAt(-15.30f);
                    driver.Host.RunUntil(() => !driver.Play.HITBall, InningsDriver.WaitLimitSeconds);
                }

                driver.RunToFlight();
                break;
            case "1 run" or "3 runs" or "home run":
                driver.RunToFlight();
                break;
        }

        // Counted after the setup, whose own releases, cracks and mitts would otherwise be
        // compared too.
        var before = heard.Count;
        switch (moment)
        {
            case "release":
                driver.RunToFlight();
                break;
            case "1 run":
                driver.SwingAt(-15.34f);
                break;
            case "3 runs":
                driver.SwingAt(-15.25f);
                break;
            case "home run":
                driver.SwingAt(-15.46f);
                break;
            case "golden hit":
                driver.SwingAt(-15.45f);
                break;
            // Both strikes let the ball go by without a swing and stop once MissCount rises; the
            // second differs only by the strike already taken in the setup.
            default:
                var misses = driver.Play.MissCount;
                driver.Host.RunUntil(() => driver.Play.MissCount > misses, InningsDriver.WaitLimitSeconds);
                break;
        }

        Assert.Equal(sounds, heard.Skip(before).Select(c => c.Name));
    }

    [Theory]
    [InlineData(60, 0, "fanfare", "fall")]
    [InlineData(0, 60, "fall", "fanfare")]
    public void A_won_match_ends_in_the_fanfare_and_fireworks_a_lost_one_in_the_fall(int runs, int opponent, string heardName, string notHeard)
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        // The opponent's score is put in as label text, and before EndInnings, so that it is in
        // place when the match is decided.
        MatchMaking.inst!.HighScore.Text = opponent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var before = driver.Host.Audio.Played.Count;

        driver.EndInnings(runs);
        driver.Host.RunRealSeconds(2f);

        var heard = driver.Host.Audio.Played.Skip(before).Select(c => c.Name).ToList();
        Assert.Single(heard, heardName);
        Assert.DoesNotContain(notHeard, heard);
        // Fireworks go with a win only: 60 against 0 must have them, 0 against 60 must not.
        Assert.Equal(runs > opponent, heard.Contains("firework pop"));
    }

    [Fact]
    public void Passing_the_opponent_best_cheers_once_and_the_murmur_plays_only_under_play()
    {
        var driver = new InningsDriver(opponentHighScore: 2);
        var audio = driver.Host.Audio;
        // This is the three-run swing from Moments: the first already beats the opponent's 2 and
        // the second only goes further past, so two hits must give one cheer.
        driver.SwingAt(-15.25f);
        driver.Host.RunUntil(() => !driver.Play.HITBall, InningsDriver.WaitLimitSeconds);
        driver.SwingAt(-15.25f);
        driver.Host.RunUntil(() => !driver.Play.HITBall, InningsDriver.WaitLimitSeconds);

        Assert.Single(audio.Played, c => c == Bank.Cheer);
        Assert.Equal([Bank.Murmur], audio.Loops);

        // The innings over, the murmur fades out and nothing is left playing.
        driver.Play.StartRoutine(driver.Play.ShowWinningScreen());
        driver.Host.RunRealSeconds(4f);
        Assert.False(driver.InPlay);
        // Voices end as samples are mixed, so the fade needs these four seconds pulled before the
        // count can drop to 0.
        MixSeconds(audio.Mixer, 4f);
        Assert.Equal(0, audio.Mixer.Playing);
    }

    [Fact]
    public void With_the_sound_off_nothing_starts_and_the_mix_stays_silent()
    {
        var store = PreferencesStore.InMemory();
        // Written before the driver starts the game on this store, so the sound is off from the
        // first step.
        store.Write(StoreKeys.SoundKey, 0);
        var driver = new InningsDriver(opponentHighScore: 0, new GameHostOptions { NetworkUp = true, Store = store });
        var audio = driver.Host.Audio;

        // The run passes moments that are heard elsewhere: a hit beyond a best of 0, two strikes,
        // and a pause and resume that must not bring the murmur in.
        driver.LeaveTryPhase();
        driver.SwingAt(-15.25f);
        driver.Host.RunUntil(() => !driver.Play.HITBall, InningsDriver.WaitLimitSeconds);
        driver.TakeStrike();
        driver.TakeStrike();
        driver.Host.Click("PauseBtn");
        driver.Host.Click("Pause_Panle/Resume");

        Assert.Empty(audio.Played);
        Assert.Empty(audio.Loops);
        Assert.All(MixSeconds(audio.Mixer, 1f), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_pause_panel_lowers_the_crowd_and_holds_the_pitch_sound_where_it_is()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        var mixer = driver.Host.Audio.Mixer;
        driver.Host.Click("PauseBtn");

        // A second later the release is still there, waiting while the time stands still, under the lowered murmur.
        MixSeconds(mixer, 1f);
        // The two are the looping murmur and the held release. The release is silent while held,
        // so the level measured next is the murmur's alone.
        Assert.Equal(2, mixer.Playing);
        var paused = Rms(MixSeconds(mixer, 0.5f));

        driver.Host.Click("Pause_Panle/Resume");
        MixSeconds(mixer, 1f);
        // Once resumed, the release plays out within the second and leaves only the murmur, so
        // both levels compare the same sound.
        Assert.Equal(1, mixer.Playing);
        var full = Rms(MixSeconds(mixer, 0.5f));
        Assert.InRange(paused / full, 0.2f, 0.4f);
    }

    [Fact]
    public void The_promo_lowers_the_crowd_while_it_shows()
    {
        var driver = new InningsDriver(opponentHighScore: 500);
        driver.ReachContinueOffer();
        var mixer = driver.Host.Audio.Mixer;
        // Gives the sounds of the last plays time to run out, so that the reference level is the
        // crowd's.
        MixSeconds(mixer, 3f);
        var full = Rms(MixSeconds(mixer, 0.5f));

        driver.Host.Click("ContinuePanel/WatchVideo");
        // The promo is checked after one more step, as the click alone is not relied on to show
        // it.
        driver.Host.Step();
        Assert.True(driver.Host.World.Screen.PromoShowing);
        // A short mix lets the level finish its glide; measured at once, the louder start would
        // raise the ratio.
        MixSeconds(mixer, 0.1f);
        Assert.InRange(Rms(MixSeconds(mixer, 0.5f)) / full, 0.2f, 0.4f);
    }

    private static float[] MixSeconds(AudioMixer mixer, float seconds)
    {
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        mixer.Mix(samples);
        return samples;
    }

    /// <summary>
    /// Root mean square, the measure of loudness here: samples all at 0.1 or -0.1 give 0.1. An
    /// empty array gives NaN, so mix a length above zero first.
    /// </summary>
    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
}
