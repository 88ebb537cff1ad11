/*
 * Checks the word shown with a strike, which tells the player why the pitch did not score, and the
 * tally of those words on the result screen. Strike plays one pitch with its tap placed at a
 * chosen moment of the flight or after it. The tests then wait for the caption or the result
 * screen and read the labels. Words and strikes come only after the try phase, so most cases leave
 * it first.
 */
using Pitchlark.Engine.Screen;
using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class StrikeWordTests
{
    /// <summary>
    /// Names the moment of the tap, not the word expected for it: two late moments share one word,
    /// and a tap long after the flight counts as no swing.
    /// </summary>
    public enum Swing
    {
        None,
        RightAfterRelease,
        InTheZoneGap,
        AfterThePass,
        JustAfterTheFlight,
        LongAfterTheFlight,
    }

    public static TheoryData<Swing, string> Cases => new()
    {
        { Swing.None, StrikeWord.NoSwing },
        { Swing.RightAfterRelease, StrikeWord.TooEarly },
        { Swing.InTheZoneGap, StrikeWord.JustMissed },
        { Swing.AfterThePass, StrikeWord.TooLate },
        { Swing.JustAfterTheFlight, StrikeWord.TooLate },
        { Swing.LongAfterTheFlight, StrikeWord.NoSwing },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_strike_caption_says_why_the_pitch_did_not_score(Swing swing, string word)
    {
        var driver = new InningsDriver(opponentHighScore: 50);
        driver.LeaveTryPhase();
        // Read only now, because leaving the try phase scores runs of its own.
        var runs = driver.Score;
        Strike(driver, swing);

        driver.Host.RunUntil(() => driver.Play.animscore.GetBool("strike"), 3f);
        driver.Host.Step(20);
        var label = driver.Host.Find<Label>("StrikeWord");
        Assert.Equal(word, label.Text);
        Assert.True(label.GameObject.ActiveInHierarchy, "the word shows with the strike caption");
        Assert.Equal(runs, driver.Score);
        Assert.Equal(1, driver.Play.MissCount);
        Assert.Equal(1, driver.Play.GameObject.Require<StrikeWord>().CountOf(word));
    }

    [Fact]
    public void The_result_screen_counts_the_innings_strikes_by_kind()
    {
        // With AdFill at 0 the innings goes on to its result after the second strike, so exactly
        // two strikes are there to be counted.
        var driver = new InningsDriver(opponentHighScore: 50, new GameHostOptions { NetworkUp = true, Settings = { AdFill = 0f } });
        driver.LeaveTryPhase();
        Strike(driver, Swing.None);
        // Waits for the old caption to go and the next ball to fly; otherwise the second strike
        // could be played on the first one's leftovers.
        driver.Host.RunUntil(() => !driver.Play.animscore.GetBool("strike") && Ball_Controller.throwball, 15f);
        Strike(driver, Swing.RightAfterRelease);
        driver.Host.RunUntil(() => Pitchlark.Match.WinnerScreen.inst!.Transform.LocalScale.X != 0f, 15f);
        driver.Host.Step();

        // Kinds that did not occur are listed with a zero.
        Assert.Equal("Too early 1   Too late 0   Just missed 0   No swing 1", driver.Host.Find<Label>("StrikeCounts").Text);
    }

    [Fact]
    public void The_try_phase_shows_no_word()
    {
        var driver = new InningsDriver(opponentHighScore: 50);
        // The same tap reads as too late once the try phase is over, so the empty word comes from
        // the phase and not from the timing.
        Strike(driver, Swing.AfterThePass);
        driver.Host.RunUntil(() => !driver.Play.HITBall, 6f);

        Assert.Equal("", driver.Host.Find<Label>("StrikeWord").Text);
        Assert.False(driver.Play.animscore.GetBool("strike"));
    }

    private static void Strike(InningsDriver driver, Swing swing)
    {
        driver.RunToFlight();
        switch (swing)
        {
            case Swing.RightAfterRelease:
                // Two steps after the release the ball is still far off, and the tap lapses before
                // it arrives.
                driver.Host.Step(2);
                driver.Host.Tap();
                break;
            case Swing.InTheZoneGap:
                // Between the last window and the point past the zone: inside it, in no window.
                driver.SwingAt(-15.68f);
                break;
            case Swing.AfterThePass:
                // Further on than -15.68, where a swing still counts as just missed.
                driver.Host.RunUntil(() => driver.BallZ <= -15.72f, 3f);
                driver.Host.Tap();
                break;
            case Swing.JustAfterTheFlight:
                // The batsman no longer swings: the press comes 83 ms after the flight ended.
                driver.Host.RunUntil(() => GamePlayManager.pr, 3f);
                // Four steps and the one the tap runs in make 5/60 s, about 83 ms.
                driver.Host.Step(4);
                driver.Host.Tap();
                break;
            case Swing.LongAfterTheFlight:
                driver.Host.RunUntil(() => GamePlayManager.pr, 3f);
                // With the tap's own step this is 31/60 s, over half a second, too long after the
                // ball to be taken as a swing at it.
                driver.Host.Step(30);
                driver.Host.Tap();
                break;
        }
    }
}
