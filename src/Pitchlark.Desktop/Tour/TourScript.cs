using System.Globalization;
using System.Numerics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Match;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Desktop.Tour;

/// <summary>
/// The screenshot tour: every screen and big moment of the game, reached by playing it. Three matches
/// against the first opponent give a win (every rating, the golden ball, the continue offer and the
/// promo), a tie (the pause panel and the leave prompt on the way) and a loss. A strike of each kind is
/// pictured the first time it falls. Last, a pitch too fast for any step to land in a window is hit.
/// </summary>
internal sealed class TourScript(TourDriver driver)
{
    private static readonly (HitWindow Aim, string Picture)[] Ratings =
        [(HitWindow.ThreeEarly, "rating-great"), (HitWindow.OneEarly, "rating-good"), (HitWindow.HomeRun, "rating-perfect")];

    private static readonly (PitchPlan Plan, string Word)[] StrikePlans =
        [(PitchPlan.JustMissed, StrikeWord.JustMissed), (PitchPlan.TooEarly, StrikeWord.TooEarly), (PitchPlan.TooLate, StrikeWord.TooLate), (PitchPlan.NoSwing, StrikeWord.NoSwing)];

    // A just-missed swing needs a pitch that lands in a gap; the batter hits meanwhile, for so many pitches.
    private const int JustMissedTries = 40;

    // Pitches hit in search of one that lands in no window before the tour gives up.
    private const int FastPitchTries = 80;

    // Innings played for an exact tie before the tour gives up on picturing one.
    private const int TieAttempts = 6;

    private readonly TourBatter _batter = new(driver);
    private readonly HashSet<string> _pictured = [];
    private int _justMissedTries;

    private static Ball_Controller Play => Ball_Controller.Inst ?? throw new TourException("no innings is under way");

    private static int Score => GamePlayManager.inst!.Store.Read(StoreKeys.Score);

    private static bool ResultShown => WinnerScreen.inst!.Transform.LocalScale != Vector3.Zero;

    public void Run()
    {
        Menus();
        Win();
        Tie();
        Loss();
        driver.Click("WinnerScreen/Home");
        driver.RunSeconds(1f);
        FastPitch();
        driver.Resize(1000, 700);
        driver.Step(2);
        driver.Picture("home-1000x700");
        driver.Click("Op_Detail[1]");
        driver.RunUntil(() => Ball_Controller.throwball && Play.Transform.Position.Z < -9f, 40f, "a pitch in flight");
        driver.Picture("play-1000x700");

        // A portrait window: the play screen keeps the field's width, and the home screen stacks.
        driver.Resize(800, 1000);
        driver.Step(2);
        driver.Picture("play-800x1000");
        driver.Back();
        driver.Step(2);
        driver.Picture("leave-prompt-800x1000");
        driver.Click("HomeBtnPop/Yes");
        driver.RunSeconds(1f);
        driver.Picture("home-800x1000");
    }

    private void Menus()
    {
        driver.Step(20);
        driver.Picture("cover");
        driver.RunUntil(() => GameManager.inst!.SplashScreen.Transform.LocalScale == Vector3.Zero, 10f, "the home screen");
        driver.RunSeconds(0.5f);
        driver.Picture("home");

        driver.Back();
        driver.RunSeconds(0.3f);
        driver.Picture("quit-prompt");
        driver.Click("ExitGamePanel/No");

        driver.Click("ProfileBtn");
        driver.RunSeconds(0.3f);
        driver.Picture("profile");
        driver.Click("ProfilePanel/Close");

        driver.Click("SettingBtn");
        driver.RunSeconds(0.3f);
        driver.Picture("settings");
        driver.Click("SettingPanel/Close");

        driver.Click("EditPicture");
        driver.RunSeconds(0.3f);
        driver.Picture("chooser");
        driver.Click("SelectAvatarPanel/Avatars");
        driver.RunSeconds(0.3f);
        driver.Picture("avatar-list");
        driver.Click("AvatarManagerPanel/Done");
        driver.RunSeconds(0.3f);
    }

    /// <summary>A won match: a hit of each rating, the score passed, the golden ball, then strikes, with the video's continue between.</summary>
    private void Win()
    {
        driver.Click("Op_Detail[0]");
        driver.RunSeconds(1f);
        driver.Picture("versus");
        driver.RunUntil(() => Ball_Controller.throwball && Play.Transform.Position.Z < -7f, 40f, "a pitch in flight");
        driver.Picture("pitch-in-flight");
        driver.RunUntil(() => Play.Transform.Position.Z < -11.9f || !Ball_Controller.throwball, 2f, "the ball at the ring");
        driver.Picture("swing-cue");
        driver.RunUntil(() => GamePlayManager.pr, 5f, "the end of the flight");

        while (!ResultShown)
        {
            var missing = Ratings.FirstOrDefault(r => !_pictured.Contains(r.Picture));
            if (missing.Picture is not null || !_pictured.Contains("golden-popup") || !_pictured.Contains("ahead"))
            {
                Pitch(PitchPlan.Hit, missing.Picture is null ? HitWindow.HomeRun : missing.Aim);
            }
            else
            {
                Pitch(NextStrikePlan());
            }

            Observe(watchVideo: true);
        }

        Result("win");
    }

    /// <summary>
    /// A tie: exactly the opponent's best, with the pause panel and the leave prompt on the way. Only some
    /// pitches offer the small windows the last runs need, so an innings that misses the tie (a loss) is
    /// pictured as the loss, and the rematch tries again.
    /// </summary>
    private void Tie()
    {
        for (var attempt = 0; attempt < TieAttempts && !_pictured.Contains("result-tie"); attempt++)
        {
            driver.Click("WinnerScreen/Rematch");
            var target = int.Parse(MatchMaking.inst!.HighScore.Text, CultureInfo.InvariantCulture);
            driver.RunUntil(() => !ResultShown && Play.anim.GetBool("throw"), 40f, "the rematch's first wind-up");
            if (!_pictured.Contains("pause"))
            {
                driver.Click("PauseBtn");
                driver.RunSeconds(0.3f);
                Once("pause");
                driver.Click("Pause_Panle/Leave");
                driver.RunSeconds(0.3f);
                Once("leave-prompt");
                driver.Click("HomeBtnPop/No");
                driver.Click("Pause_Panle/Resume");
            }

            while (!ResultShown)
            {
                // A golden ball brings 7 at least: taken only while 7 more still fit, else let go by.
                var golden = Play.HitCount == 5 || Play.GoldenBall;
                if (Score < target && (!golden || target - Score >= 7))
                {
                    Pitch(PitchPlan.Hit, HitWindow.None, target - Score);
                }
                else
                {
                    Pitch(Score < target ? PitchPlan.NoSwing : NextStrikePlan());
                }

                // Short of the target at the last strike, the video buys the life to get there.
                Observe(watchVideo: Score < target);
            }

            Result(Score == target ? "tie" : "loss");
        }
    }

    /// <summary>A loss, unless a missed tie gave one: the try phase's hit, then two strikes and the offer declined.</summary>
    private void Loss()
    {
        if (_pictured.Contains("result-loss"))
        {
            return;
        }

        driver.Click("WinnerScreen/Rematch");
        driver.RunUntil(() => !ResultShown && Play.anim.GetBool("throw"), 40f, "the rematch's first wind-up");
        while (!ResultShown)
        {
            Pitch(Play.trya ? PitchPlan.Hit : NextStrikePlan(), HitWindow.None, 1);
            Observe(watchVideo: false);
        }

        Result("loss");
    }

    /// <summary>
    /// A match begun only to hit a pitch so fast that no step of its flight lands in a window: it scores by
    /// the window its step crossed last. Then the leave prompt takes the tour home again.
    /// </summary>
    private void FastPitch()
    {
        driver.Click("Op_Detail[0]");
        for (var pitch = 0; !_pictured.Contains("fast-pitch-hit"); pitch++)
        {
            if (pitch == FastPitchTries)
            {
                throw new TourException($"no pitch in {FastPitchTries} landed in no window");
            }

            Pitch(PitchPlan.Hit, HitWindow.HomeRun);
            if (Play.LandsInNoWindow && Play.HITBall)
            {
                driver.RunSeconds(0.35f);
                Once("fast-pitch-hit");
            }

            Observe(watchVideo: false);
        }

        driver.Back();
        driver.Click("HomeBtnPop/Yes");
        driver.RunSeconds(1f);
    }

    private PitchPlan NextStrikePlan()
    {
        foreach (var (plan, word) in StrikePlans)
        {
            if (_pictured.Contains("strike-" + word.ToLowerInvariant().Replace(' ', '-')))
            {
                continue;
            }

            if (plan == PitchPlan.JustMissed && _justMissedTries++ >= JustMissedTries)
            {
                continue;
            }

            return plan;
        }

        return PitchPlan.NoSwing;
    }

    /// <summary>Plays the next pitch; a golden one is aimed at its early window whatever the plan, unless the plan is a strike.</summary>
    private void Pitch(PitchPlan plan, HitWindow aim = HitWindow.None, int maxRuns = int.MaxValue)
    {
        if (Play.HitCount == 5 && !Play.GoldenBall)
        {
            driver.RunUntil(() => Play.GoldenApprove.ActiveSelf, 15f, "the golden banner");
            driver.RunSeconds(0.8f);
            Once("golden-banner");
        }

        _batter.Pitch(plan, Play.GoldenBall && plan == PitchPlan.Hit ? HitWindow.GoldenEarly : aim, maxRuns);
    }

    /// <summary>
    /// After a swing or a pitch gone by: pictures what shows for the first time (a rating, the win
    /// caption, a strike and its word, the golden popup, the continue offer), answers what waits for
    /// an answer, and lets the flight end.
    /// </summary>
    private void Observe(bool watchVideo)
    {
        driver.RunSeconds(0.35f);
        foreach (var (label, picture) in new[] { (Play.great, "rating-great"), (Play.good, "rating-good"), (Play.perfect, "rating-perfect"), (Play.amazing, "rating-amazing") })
        {
            if (label.ActiveSelf)
            {
                Once(picture);
            }
        }

        if (Play.WinAnim && !_pictured.Contains("ahead"))
        {
            driver.RunSeconds(0.3f);
            Once("ahead");
        }

        driver.RunUntil(() => GamePlayManager.pr, 5f, "the end of the flight");
        if (!Play.HITBall && !Play.trya)
        {
            driver.RunUntil(() => Play.animscore.GetBool("strike"), 2f, "the strike caption");
            driver.RunSeconds(0.35f);
        }

        if (Play.animscore.GetBool("strike"))
        {
            Once("strike-" + Find("StrikeWord").Require<Engine.Screen.Label>().Text.ToLowerInvariant().Replace(' ', '-'));
        }

        if (Play.GoldenHit && !Play.get7click)
        {
            driver.RunUntil(() => GameManager.inst!.Get7.ActiveSelf, 10f, "the golden popup's buttons");
            driver.RunSeconds(0.5f);
            Once("golden-popup");
            driver.Click("Get7");
            Once("bonus-7");
        }

        if (Play.MissCount >= 2)
        {
            driver.RunUntil(() => Play.ContinuePanel.Transform.LocalScale != Vector3.Zero || ResultShown, 10f, "the continue offer or the result");
            if (!ResultShown)
            {
                driver.RunSeconds(0.3f);
                Once("continue-offer");
                if (watchVideo)
                {
                    driver.Click("WatchVideo");
                    driver.RunSeconds(1.5f);
                    Once("promo");
                    driver.RunUntil(() => Play.lifegiven, 15f, "the extra life");
                }
                else
                {
                    driver.Click("NoThanks");
                }
            }
        }
    }

    private GameObject Find(string path) => driver.Find(path);

    private void Once(string picture)
    {
        if (_pictured.Add(picture))
        {
            driver.Picture(picture);
        }
    }

    /// <summary>The result screen's entrance, then the screen itself.</summary>
    private void Result(string outcome)
    {
        driver.RunUntil(() => ResultShown, 15f, "the result screen");
        driver.RunSeconds(0.4f);
        Once("result-" + outcome + "-entrance");
        driver.RunSeconds(2f);
        Once("result-" + outcome);
    }
}
