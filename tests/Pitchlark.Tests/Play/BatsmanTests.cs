/*
 * Checks when a tap opens the batsman's swing, how long that swing stays pending, and how fast the
 * Rotate decoration turns. The batsman tests drive a full innings through InningsDriver, while the
 * decoration needs only a bare scene with one object.
 */
using Pitchlark.Play;
using Pitchlark.Testing;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Play;

public sealed class BatsmanTests
{
    [Fact]
    public void A_tap_while_the_swing_is_blocked_does_nothing()
    {
        var driver = new InningsDriver();
        // The case rests on this: a pitch not yet in flight has the swing blocked.
        Assert.True(GamePlayManager.pr);
        driver.Host.Tap();

        Assert.False(Batsman.ishitted);
        Assert.False(GamePlayManager.inst!.BallScript.Require<Batsman>().anim.GetBool("shot"));
    }

    [Fact]
    public void The_swing_window_closes_0_3_s_after_the_earliest_pending_tap_and_holds_while_play_is_frozen()
    {
        // Right after the release the ball is far from the zone: no tap here is judged.
        var driver = new InningsDriver();
        var clock = driver.Host.World.Clock;
        driver.RunToFlight();
        driver.Host.Tap();
        var first = clock.RealTime;
        driver.Host.RunRealSeconds(0.2f);
        driver.Host.Tap();
        clock.Freeze("a popup");
        driver.Host.RunRealSeconds(1f);
        Assert.True(Batsman.ishitted);

        clock.Unfreeze("a popup");
        driver.Host.RunUntil(() => !Batsman.ishitted, 1f);
        // The sum is 0.2 s before the freeze, 1 s frozen and the 0.1 s left of the window. Had the
        // second tap restarted the window, it would close at 1.5 s.
        Assert.Equal(1.3, clock.RealTime - first, 2);
        // Runs past the moment the second tap would expire by itself, to show that it does not
        // open the window again.
        driver.Host.RunRealSeconds(0.3f);
        Assert.False(Batsman.ishitted);
        Assert.Equal(0, driver.Score);
    }

    [Fact]
    public void The_decoration_turns_100_degrees_a_second_of_game_time()
    {
        Rotate spinner = null!;
        var harness = new EngineHarness(scene => spinner = scene.Create("Spinner").AddComponent<Rotate>());
        harness.Step(30);

        // It starts in the first frame and turns in that frame's step too.
        Assert.Equal(30 * 100f / 60f, spinner.Transform.EulerAngles.Y, 1);
    }
}
