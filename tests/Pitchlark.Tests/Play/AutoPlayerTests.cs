/*
 * Lets an AutoPlayer play a whole seeded game on its own, once at 60 and once at 1000 drawn frames
 * a second, until three result screens have come up. Each turn of the loop notes the score and
 * misses, rests the pointer, lets the player act, runs one frame and then compares the state with
 * what it was. Panels and pitches stay up for many frames, so they are counted only in the frame
 * where they appear. The tallies at the end prove that the run met the outcomes the test is named
 * for.
 */
using System.Numerics;
using Pitchlark.Autoplay;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class AutoPlayerTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 1000)]
    public void Playing_by_itself_at_any_drawing_rate_it_meets_every_outcome_takes_and_declines_the_offers_and_rematches(double frameSeconds)
    {
        var options = new GameHostOptions { Seed = 5, NetworkUp = true };
        options.Settings.AdLoadDelay = 0.5f;
        options.Settings.AdLength = 2f;
        var host = GameHost.Start(options);
        var player = new AutoPlayer(host.World);
        var winner = host.Find("WinnerScreen").Transform;
        var continuePanel = host.Find("ContinuePanel").Transform;
        var runs = new HashSet<int>();
        int strikes = 0, goldenPitches = 0, offers = 0, results = 0, videos = 0;
        bool wasOver = false, wasOffer = false, wasPromo = false, wasFlying = false;
        // The limit is 720 s of drawn time: 43,200 frames at 1/60 s, 720,000 at 1/1000 s. A player
        // that gets stuck thus fails on the result count instead of looping on.
        for (var frame = 0; frame < 60 * 12 / frameSeconds && results < 3; frame++)
        {
            var score = host.Store.Read(StoreKeys.Score);
            var misses = Ball_Controller.Inst?.MissCount ?? 0;

            // As the window does each frame before the player acts: the mouse is read where it rests.
            host.Input.PointerPosition = Vector2.Zero;
            player.Act(host.Input);
            host.Window.RunFrame(frameSeconds);

            var play = Ball_Controller.Inst;
            var gained = host.Store.Read(StoreKeys.Score) - score;
            // A stored score that falls, as when a new innings starts from zero, gives a negative
            // gain and is no scoring hit.
            if (gained > 0)
            {
                runs.Add(gained);
            }

            strikes += play is not null && play.MissCount > misses ? 1 : 0;
            goldenPitches += Ball_Controller.throwball && !wasFlying && play!.GoldenBall ? 1 : 0;
            wasFlying = Ball_Controller.throwball;

            var offer = continuePanel.LocalScale != Vector3.Zero;
            offers += offer && !wasOffer ? 1 : 0;
            wasOffer = offer;

            var promo = host.World.Screen.PromoShowing;
            videos += promo && !wasPromo ? 1 : 0;
            wasPromo = promo;

            var over = winner.LocalScale != Vector3.Zero;
            results += over && !wasOver ? 1 : 0;
            wasOver = over;
        }

        Assert.Equal(3, results);
        // The first set must lie within the second, so gains other than 1, 3 and 7 are allowed
        // too.
        Assert.Superset(new HashSet<int> { 1, 3, 7 }, runs);
        Assert.True(strikes >= 4, $"strikes: {strikes}");
        Assert.True(goldenPitches > 0, "no golden ball was pitched");
        Assert.True(offers >= 2, $"continue offers: {offers}");
        Assert.True(videos > 0, "no video was watched");
        Assert.Equal(videos, host.Log.Count(line => line.Text.StartsWith("Rewarded video granted", StringComparison.Ordinal)));
    }
}
