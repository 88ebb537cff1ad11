using System.Numerics;
using Pitchlark.Ads;
using Pitchlark.Play;
using Pitchlark.State;
namespace Pitchlark.Testing;

/// <summary>Plays an innings headless for tests and the benchmark: pitches, swings at a chosen point of the zone, strikes, the continue offer.</summary>
public sealed class InningsDriver
{
    /// <summary>How long, in seconds of real time, any wait of the driver may take before it fails: far beyond what play needs.</summary>
    public const float WaitLimitSeconds = 30f;

    private const string TestHold = "test hold";

    public InningsDriver(int opponentHighScore = 50, GameHostOptions? options = null)
    {
        options ??= new GameHostOptions { NetworkUp = true };
        options.Settings.AdLoadDelay = 0.5f;
        options.Settings.AdLength = 2f;
        Host = GameHost.Start(options);
        Host.Step();
        Host.BeginInnings(opponentHighScore);
        Host.Step();
    }

    public GameHost Host { get; }

    public Ball_Controller Play => Ball_Controller.Inst!;

    public AdManager Ads => AdManager.Inst!;

    public LocalAdvertChannel Channel => (LocalAdvertChannel)Ads.rewardBasedVideo;

    public int Score => Host.Store.Read(StoreKeys.Score);

    public float BallZ => Play.ball.Transform.Position.Z;

    public bool InPlay => GamePlayManager.inst!.BallScript.ActiveInHierarchy;

    /// <summary>Runs until the next pitch's flight has begun.</summary>
    public void RunToFlight() => Host.RunUntil(() => Ball_Controller.throwball, WaitLimitSeconds);

    /// <summary>Stops the ball where it is by holding game time, puts it at z on its path, and swings.</summary>
    public void SwingAt(float z)
    {
        RunToFlight();
        Host.World.Clock.Freeze(TestHold);
        var p = Play.ball.Transform.Position;
        Play.ball.Transform.Position = new Vector3(p.X, p.Y, z);
        Host.Tap();
        Host.World.Clock.Unfreeze(TestHold);
    }

    /// <summary>Ends the try phase with a home run, then lets the reset bring the next pitch.</summary>
    public void LeaveTryPhase()
    {
        SwingAt(-15.46f);
        Host.RunUntil(() => !Play.HITBall, WaitLimitSeconds);
    }

    /// <summary>Leaves the try phase, takes two strikes and runs until the continue offer is open.</summary>
    public void ReachContinueOffer()
    {
        LeaveTryPhase();
        TakeStrike();
        TakeStrike();
        Host.RunUntil(() => Play.ContinuePanel.Transform.LocalScale == Vector3.One, WaitLimitSeconds);
    }

    /// <summary>Lets a pitch go by without a swing and waits until the strike's pause is over.</summary>
    public void TakeStrike()
    {
        RunToFlight();
        var misses = Play.MissCount;
        Host.RunUntil(() => Play.MissCount > misses, WaitLimitSeconds);
    }
}
