using System.Collections;
using Pitchlark.Ads;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;
using Pitchlark.Menus;
using Pitchlark.Sound;

namespace Pitchlark.Play;

/// <summary>Missed swings, the continue offer, the extra life and the decline.</summary>
public sealed partial class Ball_Controller
{
    /// <summary>A rewarded video is loaded and the ad manager knows it.</summary>
    private static bool VideoReady => AdManager.Inst is { loaded: true } ads && ads.rewardBasedVideo.IsLoaded;

    /// <summary>A swing that missed: a strike outside the try phase, the ball reset, the next pitch 4 s later.</summary>
    public void missed()
    {
        if (HITBall || !ismissed)
        {
            return;
        }

        Debug("Missed swing");
        if (!trya)
        {
            MissCount++;
            StadiumSound.inst?.Strike(MissCount);
            animscore.SetBool("strike", true);
        }

        if (MissCount == 2)
        {
            LoseHelmet(HelmetAnim1, "hel1", heldisa1, Helmetanim1);
        }
        else if (MissCount == 1)
        {
            LoseHelmet(HelmetAnim2, "hel2", heldisa2, Helmetanim2);
        }

        HideBall();
        ball.Transform.Position = startpos;
        HITBall = true;
        StartRoutine(DisplayCouPop());
        StartRoutine(StopBall());
    }

    /// <summary>The routine <c>DisplayCouPop</c>, to start at once: after the second strike, the continue offer once when a video is ready, else the end of the innings.</summary>
    public IEnumerator DisplayCouPop() => _offersOrEnds.Idle();

    /// <summary>The video's reward: helmet 1 back, one strike taken away, the next pitch at once.</summary>
    public void ExtraLife()
    {
        GameOver = false;
        lifegiven = true;
        MissCount = 1;
        ScoreText.Text = "";
        Time.Unfreeze(Freezes.ContinueOffer);
        var body = Helmetanim1.Require<Body>();
        body.UseGravity = false;
        body.Frozen = true;
        HelmetAnim1.SetBool("hel1", false);
        heldisa1.SetActive(false);
        Helmetanim1.Transform.Position = hel1pos;
        StartRoutine(wait());
    }

    /// <summary>The decline of the continue offer: the innings ends.</summary>
    public void nothankclick()
    {
        SoundManager.inst?.OnClickBtnSound();
        Time.Unfreeze(Freezes.ContinueOffer);
        ContinuePanel.Transform.LocalScale = System.Numerics.Vector3.Zero;
        StartRoutine(ShowWinningScreen());
    }

    /// <summary>The time frozen and the continue offer open.</summary>
    private void OpenContinueOffer()
    {
        Time.Freeze(Freezes.ContinueOffer);
        GoldenApprove.Require<Animator>().SetBool("GoldenApprove", false);
        GoldenApprove.SetActive(false);
        ContinuePanel.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The innings is over: "THE GAME!" over the play screen.</summary>
    private void CallGameOver()
    {
        ScoreText.Text = "THE GAME!";
        GameOver = true;
        animscore.SetBool("levelup", false);
        GoldenApprove.SetActive(false);
        WinText.SetActive(false);
        TheGameText.SetActive(true);
    }

    private static void LoseHelmet(Animator animator, string flag, GameObject marker, GameObject helmet)
    {
        animator.SetBool(flag, true);
        marker.SetActive(true);
        var body = helmet.Require<Body>();
        body.UseGravity = true;
        body.Frozen = false;
    }

    /// <summary>After the second strike, 1.3 s of real time: the continue offer once, when a video was ready at the strike, else the end of the innings.</summary>
    private sealed class OfferOrEnd(Ball_Controller play) : StepRoutine
    {
        private bool _videoReady;

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    if (play.MissCount < 2)
                    {
                        return End;
                    }

                    _videoReady = VideoReady;
                    if (_videoReady)
                    {
                        play.continuepaneldis++;
                    }

                    return Wait.RealSeconds(1.3f);
                default:
                    if (_videoReady && play.continuepaneldis == 1)
                    {
                        play.OpenContinueOffer();
                        return End;
                    }

                    play.CallGameOver();
                    play.StartRoutine(play.ShowWinningScreen());
                    return End;
            }
        }
    }
}
