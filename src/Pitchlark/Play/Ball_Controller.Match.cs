using System.Collections;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;
using Pitchlark.Match;
using Pitchlark.Service;
using Pitchlark.State;

namespace Pitchlark.Play;

/// <summary>The end of an innings and the resets that the match screens ask of the controller.</summary>
public sealed partial class Ball_Controller
{
    private static readonly Action<ILogger, int, int, Exception?> InningsOverLine =
        LoggerMessage.Define<int, int>(LogLevel.Debug, default, "Innings over with {Runs} runs; high score {HighScore}");

    private static readonly Action<ILogger, int, Exception?> HighScoreLine = LoggerMessage.Define<int>(LogLevel.Debug, default, "High score {HighScore}");

    private DelayedCall? _scheduledStart;

    /// <summary>The routine <c>ShowWinningScreen</c>, to start at once: the end of the innings, with the high score, the result, the helmets back and the winner screen.</summary>
    public IEnumerator ShowWinningScreen() => _inningsEnds.Idle();

    /// <summary>The innings' runs against the high score: a new one is stored and sent to the service.</summary>
    private void RecordHighScore(GamePlayManager manager)
    {
        manager.UserTotalScore = Store.Read(StoreKeys.Score);
        InningsOverLine(Log, manager.UserTotalScore, Store.Read(StoreKeys.UserHighScore), null);
        if (Store.Read(StoreKeys.UserHighScore) < manager.UserTotalScore)
        {
            Debug("New high score");
            Store.Write(StoreKeys.UserHighScore, manager.UserTotalScore);
            GameManager.inst!.UserHightScore_Ov_1 = Store.Read(StoreKeys.UserHighScore);
            if (WebAPI.inst is { } service)
            {
                StartRoutine(service.UpdateData());
            }
        }
    }

    /// <summary>Both helmets back in place, as at the start of an innings.</summary>
    internal void RestoreHelmets()
    {
        RestoreHelmet(Helmetanim2, HelmetAnim2, "hel2", heldisa2, hel2pos);
        RestoreHelmet(Helmetanim1, HelmetAnim1, "hel1", heldisa1, hel1pos);
    }

    private static void RestoreHelmet(GameObject helmet, Animator animator, string flag, GameObject marker, Vector3 rest)
    {
        var body = helmet.Require<Body>();
        body.UseGravity = false;
        body.Frozen = true;
        body.Velocity = Vector3.Zero;
        animator.SetBool(flag, false);
        marker.SetActive(false);
        helmet.Transform.Position = rest;
    }

    /// <summary>The golden-ball state cleared: no fire, no banner, no popup, the normal ball.</summary>
    internal void ClearGolden()
    {
        BowlerGoldenFire.SetActive(false);
        GoldenHit = false;
        gba = false;
        GoldenApprove.SetActive(false);
        GoldenHomeRun.Transform.LocalScale = Vector3.Zero;
        SetBallMaterial(DefualtMat);
        GoldenHomeRunAnim.SetBool("GoldenHom", false);
        GoldenHomeRunAnim.Speed = 1f;
    }

    /// <summary>The captions of the camera and the score cleared.</summary>
    internal void ClearCaptions()
    {
        CamAnim.SetBool("homeanim", false);
        animscore.SetBool("_3Run", false);
        animscore.SetBool("_1Run", false);
        animscore.SetBool("_7Run", false);
        animscore.SetBool("strike", false);
        animscore.SetBool("win", false);
    }

    /// <summary>The play labels emptied and the shown runs set from the stored ones.</summary>
    internal void ClearLabels()
    {
        mph_speed.Text = "";
        Ball_Count.Text = "";
        ScoreText.Text = "";
        Level.Text = "";
        Homerun_Count.Text = "";
        playerRun.Text = NumberText.Of(Store.Read(StoreKeys.Score));
    }

    /// <summary>The innings counters back at their first values.</summary>
    internal void ResetInnings()
    {
        Count = 1;
        MissCount = 0;
        HomeRun_Count = 0;
        HitCount = 0;
        level = 1;
        temp = 0;
        continuepaneldis = 0;
        ismissed = false;
        throwball = false;
    }

    /// <summary>Puts the ball away: no velocity, hidden, no trail, at its start point.</summary>
    internal void StopBallAtStart()
    {
        var body = OwnBody;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        HideBall();
        SetTrail(false);
        Transform.Position = startpos;
    }

    /// <summary>Schedules the next innings start; leaving play cancels it.</summary>
    internal void ScheduleInningsStart(float seconds) => Schedule(_scheduledStart!, seconds);

    internal void CancelInningsStart() => _scheduledStart?.Cancel();

    /// <summary>The end of the innings, in one step: the high score, the result, the helmets back and the winner screen.</summary>
    private sealed class InningsEnd(Ball_Controller play) : StepRoutine
    {
        protected override object? Step(int step)
        {
            var manager = GamePlayManager.inst!;
            play.RecordHighScore(manager);
            try
            {
                var opponent = int.Parse(MatchMaking.inst!.HighScore.Text, CultureInfo.InvariantCulture);
                WinnerScreen.inst!.WinnerOrLooser(manager.UserTotalScore, opponent);
                play.RestoreHelmets();
            }
            catch (Exception e)
            {
                play.Log.LogError(e, "The end of the innings failed");
                return End;
            }

            WinnerScreen.inst.Transform.LocalScale = Vector3.One;
            play.GameOver = true;
            HighScoreLine(play.Log, play.Store.Read(StoreKeys.UserHighScore), null);
            return End;
        }
    }
}
