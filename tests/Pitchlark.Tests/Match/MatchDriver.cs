using System.Numerics;
using Pitchlark.Match;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Match;

/// <summary>Plays matches from the home screen headless, as a player with a mouse would.</summary>
internal sealed class MatchDriver
{
    public MatchDriver(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        options.Settings.AdLoadDelay = 0.5f;
        options.Settings.AdLength = 2f;
        Host = GameHost.Start(options);
        Host.WaitForHome();
    }

    public GameHost Host { get; }

    public GamePlayManager Manager => GamePlayManager.inst!;

    public Ball_Controller? Play => Ball_Controller.Inst;

    public bool InPlay => Manager.BallScript.ActiveInHierarchy;

    public Vector3 CameraPosition => Manager.maincam.Transform.Position;

    public int Stored(IntKey key) => Host.Store.Read(key);

    /// <summary>Taps the opponent row at a position of the list.</summary>
    public void ChooseOpponent(int row = 0) => Host.Click($"Op_Detail[{row}]");

    /// <summary>Chooses an opponent and runs until the first pitch of the innings is in the air.</summary>
    public void PlayUntilFirstPitch(int row = 0)
    {
        ChooseOpponent(row);
        Host.RunUntil(() => Ball_Controller.throwball, 20f);
    }

    /// <summary>Plays to the last strike of an innings with a video ready, and runs until the continue offer is open.</summary>
    public void ReachContinueOffer()
    {
        PlayUntilFirstPitch();
        Play!.trya = false;
        Play.MissCount = 1;
        Host.RunUntil(() => Play.ContinuePanel.Transform.LocalScale == Vector3.One, 12f);
    }

    /// <summary>Ends the innings now with a number of runs, as the last strike does.</summary>
    public void EndInnings(int runs)
    {
        Host.Store.Write(StoreKeys.Score, runs);
        Play!.StartRoutine(Play.ShowWinningScreen());
        Host.Step();
    }

    public bool IsOpen(string path) => Host.Find(path).Transform.LocalScale != Vector3.Zero;
}
