/*
 * Drives the running game through its home, versus, result and play screens and checks the layout
 * at each stop. Each theory starts a game of its own for one window size and sizes the window with
 * Window before the first check. It then clicks, swings and waits its way on, calling Check with a
 * label for the state reached. Check hands the items and viewport of the world's screen to
 * ScreenLayout.Problems and fails on anything found. Each theory is one continuous session, so a
 * step relies on the state the earlier ones left behind.
 */
using System.Numerics;
using Pitchlark.Engine.Screen;
using Pitchlark.Play;
using Pitchlark.Testing;
using Pitchlark.Tests.Match;

namespace Pitchlark.Tests.Scene;

/// <summary>
/// Every screen the tests reach, read as drawn in windows of the shapes the game is played in: no two
/// visible texts over each other, every text with room in its box, and no light wash over the view.
/// A 1920x1080 window lays out as 1280x720 does, larger; the renderer's fit keeps it so.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// The first two sizes are 16:9, 1000x700 is squarer (about 1.43 to 1), and 800x1000 is taller
    /// than it is wide.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 1000, 700 },
        { 800, 1000 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_home_screen_and_its_popups_are_laid_out_cleanly(int width, int height)
    {
        var host = GameHost.Start(new GameHostOptions { NetworkUp = true });
        Window(host, width, height);
        host.Step(5);
        // Looked at before WaitForHome, while the game is still loading.
        Check(host, "loading cover");
        host.WaitForHome();
        host.Step();
        Check(host, "home");
        host.Type("EditName", "Ace");
        Check(host, "home with the name edited");
        host.PressBack();
        Check(host, "quit prompt");
        // The prompt has to be answered first, because the loop below starts by clicking a button
        // of the home screen.
        host.Click("ExitGamePanel/No");
        // Each popup is closed before the next one opens, so a reported problem belongs to the
        // popup named in the message.
        foreach (var (open, close, name) in new[]
        {
            ("ProfileBtn", "ProfilePanel/Close", "profile"),
            ("SettingBtn", "SettingPanel/Close", "settings"),
            ("EditPicture", "SelectAvatarPanel/Close", "picture chooser"),
        })
        {
            host.Click(open);
            host.Step();
            Check(host, name);
            host.Click(close);
        }

        // The loop closed the chooser, so it is opened again to reach the avatar list from inside
        // it.
        host.Click("EditPicture");
        host.Click("SelectAvatarPanel/Avatars");
        host.Step();
        Check(host, "avatar list");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_versus_screen_and_the_result_screens_are_laid_out_cleanly(int width, int height)
    {
        var driver = new MatchDriver();
        Window(driver.Host, width, height);
        driver.ChooseOpponent(2);
        driver.Host.RunSeconds(1f);
        Check(driver.Host, "versus");
        driver.Host.RunUntil(() => Ball_Controller.throwball, 20f);
        Check(driver.Host, "first pitch");
        // The totals go with the opponent chosen above: 25 is the tie, 120 lies over it and 3
        // under it. Another opponent may need other totals.
        foreach (var (runs, name) in new[] { (120, "win"), (25, "tie"), (3, "loss") })
        {
            driver.EndInnings(runs);
            // Looks at the same screen twice: 0.3 real seconds in, during its entrance, and again
            // at about 1.8 seconds.
            driver.Host.RunRealSeconds(0.3f);
            Check(driver.Host, name + " entrance");
            driver.Host.RunRealSeconds(1.5f);
            Check(driver.Host, name);
            driver.Host.Click("WinnerScreen/Rematch");
            // The rematch must have reached its first pitch before the next pass ends the innings.
            driver.Host.RunUntil(() => Ball_Controller.throwball, 20f);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_play_screen_is_laid_out_cleanly_through_its_captions_and_popups(int width, int height)
    {
        // A score of 6 to beat is low enough for the single home run below to pass it.
        var driver = new InningsDriver(opponentHighScore: 6);
        Window(driver.Host, width, height);
        driver.RunToFlight();
        driver.Host.Step(10);
        Check(driver.Host, "pitch in flight");
        // No swing is made at this pitch, so the wait ends when the try-again panel comes up.
        driver.Host.RunUntil(() => driver.Play.TryAgain_Panel.ActiveSelf, 5f);
        Check(driver.Host, "try again");

        // A home run that passes the opponent: the caption, its rating, the win caption and the badge at once.
        driver.SwingAt(-15.46f);
        driver.Host.RunUntil(() => driver.Play.HITBall, 2f);
        Check(driver.Host, "home-run flash");
        driver.Host.RunSeconds(0.4f);
        Check(driver.Host, "home run passing the opponent");
        // Waits for the hit to finish, so the next SwingAt meets a new pitch and not the ball
        // still in play.
        driver.Host.RunUntil(() => !driver.Play.HITBall, 10f);

        // Together with the home run these make five hits before the golden banner is awaited.
        for (var hit = 0; hit < 4; hit++)
        {
            driver.SwingAt(-15.30f);
            driver.Host.RunUntil(() => !driver.Play.HITBall, 10f);
        }

        driver.Host.RunUntil(() => driver.Play.GoldenApprove.ActiveSelf, 10f);
        driver.Host.RunSeconds(0.5f);
        Check(driver.Host, "golden banner");
        driver.SwingAt(-15.45f);
        // The golden swing leads to a popup, and its Get7 button being shown is the sign that it
        // is open.
        driver.Host.RunUntil(() => GameManagerButtonsShown(), 10f);
        Check(driver.Host, "golden popup");
        driver.Host.Click("Get7");
        driver.Host.Step(3);
        Check(driver.Host, "+7 notice");

        driver.TakeStrike();
        driver.Host.RunSeconds(0.3f);
        Check(driver.Host, "strike");
        driver.Host.Click("PauseBtn");
        Check(driver.Host, "pause");
        driver.Host.Click("Pause_Panle/Leave");
        Check(driver.Host, "leave prompt");
        // No and then Resume undo the leave prompt and the pause in turn, so that play goes on and
        // the next strike can be taken.
        driver.Host.Click("HomeBtnPop/No");
        driver.Host.Click("Pause_Panle/Resume");

        driver.TakeStrike();
        // Waits for full scale and not just for the panel to be active: while it is still growing,
        // its texts and boxes would be measured at a passing size.
        driver.Host.RunUntil(() => driver.Play.ContinuePanel.Transform.LocalScale == Vector3.One, 6f);
        Check(driver.Host, "continue offer");
        driver.Host.Click("WatchVideo");
        driver.Host.Step(3);
        Check(driver.Host, "promo");
    }

    /// <summary>
    /// Reads inst afresh on each call, as RunUntil repeats the test. The manager must exist by
    /// then.
    /// </summary>
    private static bool GameManagerButtonsShown() => Pitchlark.State.GameManager.inst!.Get7.ActiveInHierarchy;

    /// <summary>The part of the reference plane a window of this size shows, as the desktop fits it.</summary>
    public static Vector2 Viewport(int width, int height)
    {
        // The smaller ratio fits the whole reference plane into the window, so one side of the
        // result equals the reference and the other is at least as long. Going from 1280x720 to
        // 1920x1080 multiplies both the window and the scale by 1.5, which leaves the result
        // unchanged.
        var scale = MathF.Min(width / ScreenList.Reference.X, height / ScreenList.Reference.Y);
        return new Vector2(width, height) / scale;
    }

    /// <summary>Resizes the window; the next step lays the screen out for it.</summary>
    private static void Window(GameHost host, int width, int height)
    {
        // The viewport is given in units of the reference plane, not in window pixels.
        host.Input.Viewport = Viewport(width, height);
        host.Step();
    }

    private static void Check(GameHost host, string state)
    {
        // Lets the screen list catch up with the last click or swing. Every check therefore also
        // moves the game on by one step, which counts towards the timing of what follows.
        host.Step();
        var problems = ScreenLayout.Problems(host.World.Screen.Items, host.World.Screen.Viewport);
        Assert.True(problems.Count == 0, $"{state} in {host.World.Screen.Viewport}: {string.Join("; ", problems)}");
    }
}
