using System.Collections;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;
using Pitchlark.Match;
using Pitchlark.Sound;
using Pitchlark.State;

namespace Pitchlark.Play;

/// <summary>The hit judgement of the late step, the outcomes, the score count-up and the reset after a batted ball.</summary>
public sealed partial class Ball_Controller
{
    /// <summary>Where the ball is along z while a swing is registered decides the outcome (see <see cref="HitWindows"/>).</summary>
    private void Judge()
    {
        ToWinText.Text = NumberText.Of(opptotal);
        var opponentHighScore = int.Parse(MatchMaking.inst!.HighScore.Text, CultureInfo.InvariantCulture);
        if (Store.Read(StoreKeys.Score) > opponentHighScore && !WinAnim)
        {
            WinAnim = true;
            WinText.SetActive(false);
            animscore.SetBool("win", true);
            StadiumSound.inst?.PassedBest();
        }

        var z = Transform.Position.Z;
        var swung = Batsman.ishitted;

        // A step's crossing counts only while the ball stands where that step of the flight left it.
        var mended = LandsInNoWindow && z == _stepTo;
        var golden = HitWindow.None;
        if (GoldenBall)
        {
            golden = HitWindows.Judged(_stepFrom, z, golden: true, mended);
            if (golden != HitWindow.None && swung)
            {
                if (golden == HitWindow.GoldenEarly)
                {
                    Golden7_1();
                }
                else
                {
                    Golden7_2();
                }

                get7click = false;
                ismissed = false;
                GoldenHit = true;
                lifegiven = false;
                trya = false;
            }
            else if (HitWindows.Past(z) && swung)
            {
                ismissed = true;
                missed();
            }
        }

        var window = GoldenBall || !swung ? HitWindow.None : HitWindows.Judged(_stepFrom, z, golden: false, mended);
        if ((window != HitWindow.None || ((double)z >= -15.65 && z <= -15.25f)) && swung && !GoldenBall)
        {
            try
            {
                if (RunHitWindow(window))
                {
                    ismissed = false;
                    lifegiven = false;
                    GoldenHit = false;
                    trya = false;
                }
            }
            catch (Exception e)
            {
                Log.LogDebug(e, "Hit judgement failed");
            }
        }
        else if (HitWindows.Past(z) && swung && golden == HitWindow.None)
        {
            ismissed = true;

            // A golden ball already hit that drifts past the zone within the swing window keeps its
            // golden hit, or both the reset and the golden popup would throw the next pitch.
            if (!HITBall)
            {
                GoldenHit = false;
            }

            missed();
        }
    }

    /// <summary>Runs the outcome of a normal window; false in a gap between windows.</summary>
    private bool RunHitWindow(HitWindow window)
    {
        switch (window)
        {
            case HitWindow.ThreeEarly:
                _3Run();
                return true;
            case HitWindow.OneEarly:
                _1Run();
                return true;
            case HitWindow.HomeRun:
                HomeRun();
                return true;
            case HitWindow.ThreeLate:
                _3Run_();
                return true;
            case HitWindow.OneLate:
                _1Run_();
                return true;
            default:
                return false;
        }
    }

    public void _3Run() => Score(3, great, BallBody, target_3, 70f * 0.02f, "_3Run");

    public void _1Run() => Score(1, good, BallBody, target_4, 70f * 0.02f, "_1Run");

    public void HomeRun()
    {
        if (HITBall || ismissed)
        {
            return;
        }

        HitCount++;
        Debug("Home run");
        StadiumSound.inst?.HomeRun();
        HomeRun_Count++;
        Homerun_Count.Text = NumberText.Of(HomeRun_Count);
        HomeRun_Img.SetActive(true);
        HITBall = true;
        OwnBody.UseGravity = true;
        Store.Add(StoreKeys.Score, 7);
        opptotal -= 7;
        CamAnim.SetBool("homeanim", true);
        crowdanim.SetBool("homerun", true);
        animscore.SetBool("_7Run", true);
        perfect.SetActive(true);
        OwnBody.Velocity = target_2.Transform.Position * (50f * 0.02f);
        StartRoutine(Scor_Anim(7));
        StartRoutine(StopBall());
    }

    public void _3Run_() => Score(3, great, OwnBody, target_1, 70f * 0.02f, "_3Run");

    public void _1Run_() => Score(1, good, BallBody, target_5, 70f * 0.02f, "_1Run");

    public void Golden7_1() => GoldenStrike(target_Gold1, "Golden hit, early window");

    public void Golden7_2() => GoldenStrike(target_Gold2, "Golden hit, late window");

    /// <summary>The routine <c>Scor_Anim</c>, to start at once: counts the shown runs up one by one, 0.15 s of game time apart.</summary>
    public IEnumerator Scor_Anim(int no) => _countUps.Idle().Counting(no);

    /// <summary>The routine <c>StopBall</c>, to start at once: the reset after a batted or missed ball, which brings the next pitch 4 s of game time later.</summary>
    public IEnumerator StopBall() => _ballResets.Idle();

    /// <summary>The shown runs one up, from the label's own text, so count-ups that overlap add up.</summary>
    private void ShowOneMoreRun() =>
        playerRun.Text = NumberText.Of(int.Parse(playerRun.Text, CultureInfo.InvariantCulture) + 1);

    /// <summary>Half-way through the reset: the outcome's captions and the camera's home-run view end.</summary>
    private void ClearOutcome()
    {
        if (HitCount != 5)
        {
            GoldenBall = false;
        }

        BowlerGoldenFire.SetActive(false);
        CamAnim.SetBool("homeanim", false);
        animscore.SetBool("_3Run", false);
        animscore.SetBool("_1Run", false);
        animscore.SetBool("_7Run", false);
        animscore.SetBool("strike", false);
    }

    /// <summary>The end of the reset: the ratings gone, the swing over, the ball back at its start with no velocity.</summary>
    private void ResetBall()
    {
        animscore.SetBool("win", false);
        // A golden ball announced during this wait has already taken HitCount back to 0: keep it golden.
        SetBallMaterial(HitCount == 5 || GoldenBall ? GoldenMat : DefualtMat);
        mainring.Transform.LocalScale = Vector3.One;
        ScoreText.Text = "";
        crowdanim.SetBool("homerun", false);
        good.SetActive(false);
        great.SetActive(false);
        amazing.SetActive(false);
        perfect.SetActive(false);
        ismissed = false;
        HITBall = false;
        Batsman.ishitted = false;
        var body = BallBody;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        HideBall();
        SetTrail(false);
        ball.Transform.Position = startpos;
    }

    /// <summary>Starts the next pitch after the reset; a failure to start it is a debug line.</summary>
    private void StartNextPitch()
    {
        try
        {
            StartRoutine(wait());
        }
        catch (Exception e)
        {
            Log.LogDebug(e, "Next pitch failed to start");
        }
    }

    private void Score(int runs, GameObject rating, Body body, GameObject marker, float factor, string flag)
    {
        if (HITBall || ismissed)
        {
            return;
        }

        HitCount++;
        Debug(runs == 1 ? "1 run" : "3 runs");
        StadiumSound.inst?.Hit(runs);
        HITBall = true;
        body.UseGravity = true;
        Store.Add(StoreKeys.Score, runs);
        opptotal -= runs;
        animscore.SetBool(flag, true);
        rating.SetActive(true);
        body.Velocity = marker.Transform.Position * factor;
        StartRoutine(Scor_Anim(runs));
        StartRoutine(StopBall());
    }

    private void GoldenStrike(GameObject marker, string line)
    {
        if (HITBall || ismissed)
        {
            return;
        }

        HitCount++;
        Debug(line);
        StadiumSound.inst?.GoldenHit();
        HITBall = true;
        var body = BallBody;
        body.UseGravity = true;
        amazing.SetActive(true);
        body.Velocity = marker.Transform.Position * (50f * Time.DeltaTime);
        StartRoutine(StopBall());
        StartRoutine(PlayGolden());
    }

    /// <summary>Counts the shown runs up: the first at once, each further one 0.15 s of game time later; a step is one run.</summary>
    private sealed class CountUp(Ball_Controller play) : StepRoutine
    {
        private int _runs;

        public CountUp Counting(int runs)
        {
            _runs = runs;
            return this;
        }

        protected override object? Step(int step)
        {
            if (step > 0)
            {
                play._7Get.SetActive(false);
            }

            if (step >= _runs)
            {
                return End;
            }

            play.ShowOneMoreRun();
            return Wait.Seconds(0.15f);
        }
    }

    /// <summary>The reset after a batted or missed ball: 2 s, the captions end, 2 s, the ball back and the next pitch unless a golden hit or a continue brings it.</summary>
    private sealed class BallReset(Ball_Controller play) : StepRoutine
    {
        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    return play.HITBall ? Wait.Seconds(2f) : End;
                case 1:
                    play.ClearOutcome();
                    return Wait.Seconds(2f);
                default:
                    play.ResetBall();
                    if (!play.GoldenHit && !play.lifegiven)
                    {
                        play.StartNextPitch();
                    }

                    return End;
            }
        }
    }
}
