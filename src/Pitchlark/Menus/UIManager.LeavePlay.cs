using Microsoft.Extensions.Logging;
using Pitchlark.Ads;
using Pitchlark.Engine.Scenes;
using Pitchlark.Match;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>Back to the home screen: after a finished match, or leaving one still under way.</summary>
public sealed partial class UIManager
{
    /// <summary>The winner screen's home button: the match is already counted.</summary>
    public void ClosePopWinning(GameObject pop)
    {
        SoundManager.inst?.OnClickBtnSound();
        Log.LogDebug("Back home from the result");
        LeavePlay();
        var play = Ball_Controller.Inst!;
        var manager = GamePlayManager.inst!;
        play.lifegiven = false;
        closewin = true;
        play.WinText.SetActive(false);
        manager.Pause_Panle.SetActive(false);
        ProfileManager.Inst!.RefreshTotals();
        play.WinPartical.Stop();
        Close(pop);
        WinPartical.SetActive(false);
        play.anim.SetBool("throw", false);
        HideBanner(manager);
        play.ClearGolden();
        play.HitCount = 0;
        play.HITBall = false;
        play.ClearCaptions();
        play.GoldenBall = false;
        manager.Dashboard.SetActive(true);
        manager.BallScript.SetActive(false);
        manager.maincam.Transform.Position = GamePlayManager.HomeView;
        Store.Write(StoreKeys.Score, 0);
        play.ClearLabels();
        MatchMaking.inst!.anim.SetBool("play", false);
        ResetForNextInnings(play);
        manager.RoundImg.SetActive(false);
        manager.LevelImg.SetActive(false);
        play.HomeRun_Img.SetActive(false);
        play.TheGameText.SetActive(false);
    }

    /// <summary>
    /// The leave-play prompt's confirm button: the abandoned innings counts as won when its runs reach the
    /// player's own high score, else as lost; play is put away and the home screen comes back.
    /// </summary>
    public void GoHome(GameObject Pop)
    {
        SoundManager.inst?.OnClickBtnSound();
        var manager = GamePlayManager.inst!;
        manager.UserTotalScore = Store.Read(StoreKeys.Score);
        if (Store.Read(StoreKeys.Score) < Store.Read(StoreKeys.UserHighScore))
        {
            Store.Add(StoreKeys.TotalLost, 1);
            Log.LogDebug("User Lost On Exit Game.....");
        }
        else
        {
            Store.Add(StoreKeys.TotalWin, 1);
            Log.LogDebug("User Win On Exit Game.....");
        }

        manager.Pause_Panle.SetActive(false);
        if (manager.BallScript.ActiveInHierarchy && Ball_Controller.Inst is { } play)
        {
            ResetAbandonedInnings(play);
        }

        ProfileManager.Inst!.RefreshTotals();
        LeavePlay();
        manager.BallScript.SetActive(false);
        Batsman.ishitted = false;
        MatchMaking.inst!.VS.Require<Engine.Animation.Animator>().SetBool("vsplay", false);
        closewin = true;
        Close(Pop);
        HideBanner(manager);
        manager.Dashboard.SetActive(true);
        manager.maincam.Transform.Position = GamePlayManager.HomeView;
        Store.Write(StoreKeys.Score, 0);
        MatchMaking.inst.anim.SetBool("play", false);
        manager.RoundImg.SetActive(false);
        manager.LevelImg.SetActive(false);
    }

    /// <summary>
    /// What leaving play must undo however far a match start has gone: every pending step (the versus
    /// screen's SetToPlay, the glide, the switch-on, the scheduled innings start), every freeze, and the
    /// popups of play that would otherwise stay open over the home screen.
    /// </summary>
    private void LeavePlay()
    {
        MatchMaking.inst!.CancelSetToPlay();
        GamePlayManager.inst!.CancelPending();
        Ball_Controller.Inst?.CancelInningsStart();
        Time.UnfreezeAll();
        Close(GamePlayManager.inst.matchmaking);
        if (Ball_Controller.Inst is { } play)
        {
            Close(play.ContinuePanel);
            Close(play.GoldenHomeRun);
        }

        if (AdManager.Inst is { } ads)
        {
            Close(ads.Msgpop);
            Close(ads.CommPop);
        }
    }

    private static void ResetAbandonedInnings(Ball_Controller play)
    {
        play.lifegiven = false;
        play.RestoreHelmets();
        play.WinText.SetActive(false);
        play.Store.Write(StoreKeys.Score, 0);
        play.playerRun.Text = "0";
        play.anim.SetBool("throw", false);
        play.good.SetActive(false);
        play.great.SetActive(false);
        play.amazing.SetActive(false);
        play.perfect.SetActive(false);
        play.HITBall = false;
        play.opptotal = 0;
        play.HitCount = 0;
        play.ismissed = false;
        play.ClearGolden();
        play.StopBallAtStart();
        play.ClearCaptions();
        play.GoldenBall = false;
        play.ClearLabels();
        ResetForNextInnings(play);
    }

    /// <summary>The innings counters back at their first values, the next innings in its try phase.</summary>
    private static void ResetForNextInnings(Ball_Controller play)
    {
        play.ResetInnings();
        play.trya = true;
        play.WinAnim = false;
        play.HomeRun_Img.SetActive(false);
        play.TheGameText.SetActive(false);
        play.GameOver = false;
    }

    private static void HideBanner(GamePlayManager manager)
    {
        manager.BannerAnim.SetBool("Banner", false);
        manager.Banner.SetActive(false);
    }
}
