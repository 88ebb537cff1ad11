/*
 * Ends a match on the result screen and starts the next one from it. WinnerOrLooser takes the two
 * final scores, stops the ball, copies names and pictures from the match just played and adds to
 * the stored totals. It does not open the screen: ResultLook watches this object's scale and, when
 * it leaves zero, parses the two score labels to choose title and emblem, so they must be filled
 * by then. Rematch hides the screen by scale, undoes what the innings and the result left behind,
 * and schedules the versus screen's closing and then the innings.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Ads;
using Pitchlark.Engine;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Menus;
using Pitchlark.Play;
using Pitchlark.Sound;
using Pitchlark.State;

namespace Pitchlark.Match;

/// <summary>The result screen of a match: both players, the runs, the tags, and the rematch.</summary>
public sealed class WinnerScreen : WorldComponent
{
    public static WinnerScreen? inst;

    // Prepared, so that a rematch makes nothing for it when no log keeps its text.
    private static readonly Action<ILogger, float, Exception?> TimeScaleLine = LoggerMessage.Define<float>(LogLevel.Debug, default, "Time scale {Scale}");

    public Label UserNametxt = null!;
    public Picture UserPic = null!;
    public Label Oppent_Nametxt = null!;
    public Picture OpProfile = null!;
    /// <summary>
    /// ResultLook parses this label and the opponent's as whole numbers, so both must hold plain
    /// digits.
    /// </summary>
    public Label UserScorevaluetxt = null!;
    public Label Op_highScorevaluetxt = null!;
    public GameObject UserTag = null!;
    public GameObject OppentTag = null!;

    internal static void ResetClassWide() => inst = null;

    protected override void OnCreate() => inst = this;

    protected override void OnStart()
    {
        // Both totals exist before a result adds to them.
        Store.CreateIfAbsent(StoreKeys.TotalWin);
        Store.CreateIfAbsent(StoreKeys.TotalLost);
    }

    /// <summary>Fills the screen, ends play and counts the match as won, lost or tied.</summary>
    public void WinnerOrLooser(int UserScore, int OpponentScore)
    {
        // Shows what the store holds now, so a new best must be written before this call to
        // appear.
        DashBoard.Inst!.UserHighScoreValue.Text = Store.Read(StoreKeys.UserHighScore).ToString(CultureInfo.InvariantCulture);
        var manager = GamePlayManager.inst!;
        manager.BallScript.SetActive(false);
        MatchMaking.inst!.VS.Require<Animator>().SetBool("vsplay", false);
        // A failure in here is only logged; labels already filled and totals already counted stay
        // as they are.
        try
        {
            var game = GameManager.inst!;
            UserNametxt.Text = game.UserName;
            UserPic.Sprite = MatchMaking.inst.UserPic.Sprite;
            Oppent_Nametxt.Text = game.OppenetName;
            OpProfile.Sprite = game.OppenetProfile;
            UserScorevaluetxt.Text = UserScore.ToString(CultureInfo.InvariantCulture);
            Op_highScorevaluetxt.Text = OpponentScore.ToString(CultureInfo.InvariantCulture);
            // A win needs strictly more runs: 31 against 30 wins, 30 against 30 is a tie.
            if (UserScore > OpponentScore)
            {
                // This effect and the ball controller's run on behind the result until Rematch
                // stops them.
                UIManager.Inst!.WinPartical.SetActive(true);
                Store.Add(StoreKeys.TotalWin, 1);
                Log.LogDebug("Match won");
                StadiumSound.inst?.Won();
                UserTag.SetActive(true);
                OppentTag.SetActive(true);
                Ball_Controller.Inst!.WinPartical.Play();
                Tag(UserTag, "WINNER");
                Tag(OppentTag, "LOOSER");
            }
            else if (UserScore == OpponentScore)
            {
                // A tie adds to neither total, though its start was counted in TotalPlay.
                Log.LogDebug("Match tied");
                UserTag.SetActive(false);
                OppentTag.SetActive(false);
            }
            else
            {
                Log.LogDebug("Match lost");
                StadiumSound.inst?.Lost();
                UserTag.SetActive(true);
                OppentTag.SetActive(true);
                Store.Add(StoreKeys.TotalLost, 1);
                Tag(UserTag, "LOOSER");
                Tag(OppentTag, "WINNER");
            }
        }
        catch (Exception e)
        {
            Log.LogError(e, "Filling the result screen failed");
        }
    }

    /// <summary>A new match against the same opponent: the innings state reset, the versus screen again.</summary>
    public void Rematch()
    {
        SoundManager.inst?.OnClickBtnSound();
        var play = Ball_Controller.Inst!;
        var manager = GamePlayManager.inst!;
        var ui = UIManager.Inst!;
        play.WinPartical.Stop();
        play.trya = true;
        AdManager.Inst!.CommPop.Transform.LocalScale = Vector3.Zero;
        ui.WinPartical.SetActive(false);
        play.lifegiven = false;
        manager.Pause_Panle.SetActive(false);
        Log.LogDebug("Rematch");
        manager.BannerAnim.SetBool("Banner", false);
        manager.Banner.SetActive(false);
        play.ClearGolden();
        play.ClearCaptions();
        play.GoldenBall = false;
        play.GameOver = false;
        play.WinAnim = false;
        ui.closewin = false;
        // The versus screen's delay counts game time, so frozen time would keep it from closing.
        Time.UnfreezeAll();
        // A rematch bypasses the opponent row's button, which otherwise counts the match.
        Store.Add(StoreKeys.TotalPlay, 1);
        // Back at zero scale, the next opening is seen as new and dressed again.
        GameObject.Transform.LocalScale = Vector3.Zero;
        manager.maincam.Transform.Position = GamePlayManager.HomeView;
        manager.matchmaking.Transform.LocalScale = Vector3.One;
        MatchMaking.inst!.VS.Require<Animator>().SetBool("vsplay", true);
        TimeScaleLine(Log, Time.TimeScale, null);
        manager.Dashboard.SetActive(false);
        Store.Write(StoreKeys.Score, 0);
        play.ClearLabels();
        play.ResetInnings();
        play.HITBall = false;
        // SetToPlay raised this flag when the last versus screen closed; lowered here, it can be
        // raised again.
        MatchMaking.inst.anim.SetBool("play", false);
        manager.RoundImg.SetActive(false);
        manager.LevelImg.SetActive(false);
        play.HomeRun_Img.SetActive(false);
        play.TheGameText.SetActive(false);
        MatchMaking.inst.ScheduleSetToPlay();
        manager.BallScript.SetActive(true);
        // Later than the 3.5 s after which the versus screen closes, leaving the camera about 0.7
        // s to glide first.
        play.ScheduleInningsStart(4.2f);
    }

    /// <summary>
    /// The word's label must sit on the tag's first child.
    /// </summary>
    private static void Tag(GameObject tag, string text) => tag.Children[0].Require<Label>().Text = text;
}
