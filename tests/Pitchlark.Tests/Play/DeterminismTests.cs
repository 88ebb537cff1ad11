using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_the_same_taps_play_the_same_innings()
    {
        Assert.Equal(Play(seed: 7), Play(seed: 7));
    }

    /// <summary>Plays 40 s with a tap every 47 frames and hashes what the innings left behind.</summary>
    private static string Play(int seed)
    {
        var driver = new InningsDriver(options: new GameHostOptions { Seed = seed, NetworkUp = true });
        for (var frame = 0; frame < 2400; frame++)
        {
            if (frame % 47 == 0)
            {
                driver.Host.Tap();
            }
            else
            {
                driver.Host.Step();
            }
        }

        var play = Ball_Controller.Inst!;
        var p = play.ball.Transform.Position;
        return $"{driver.Score}|{play.Count}|{play.level}|{play.MissCount}|{play.HitCount}|{play.ball_speed:R}|{play.Swing:R}|{p.X:R},{p.Y:R},{p.Z:R}";
    }
}
