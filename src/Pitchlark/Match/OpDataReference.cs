using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Menus;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Match;

/// <summary>One opponent row of the home screen; a tap on it begins a match against that opponent.</summary>
public sealed class OpDataReference : WorldComponent
{
    public Label Op_Name = null!;
    public Picture Op_ProPic = null!;
    public Label HighScoreValue = null!;

    // Prepared, so that the lines make nothing when no log keeps their text.
    private static readonly Action<ILogger, string, string, Exception?> MatchLine =
        LoggerMessage.Define<string, string>(LogLevel.Debug, default, "Match against {Name} ({HighScore})");

    private static readonly Action<ILogger, float, Exception?> TimeScaleLine = LoggerMessage.Define<float>(LogLevel.Debug, default, "Time scale {Scale}");

    protected override void OnStart() => Store.CreateIfAbsent(StoreKeys.TotalPlay);

    /// <summary>The row's button: counts the match, fills the versus screen and starts the glide 3.5 s later.</summary>
    public void OpenMatchMaking()
    {
        Store.Add(StoreKeys.TotalPlay, 1);
        MatchLine(Log, Op_Name.Text, HighScoreValue.Text, null);
        try
        {
            SoundManager.inst?.OnClickBtnSound();
            var versus = MatchMaking.inst!;
            var game = GameManager.inst!;
            versus.UserName.Text = game.UserName;
            versus.UserPic.Sprite = ProfileManager.Inst!.UserMainImage.Sprite;
            versus.Oppent_Name.Text = Op_Name.Text;
            versus.Oppent_profile_pic.Sprite = Op_ProPic.Sprite;
            versus.HighScore.Text = HighScoreValue.Text;
            versus.VS.Require<Engine.Animation.Animator>().SetBool("vsplay", true);
            game.OppenetName = Op_Name.Text;
            game.OppenetProfile = Op_ProPic.Sprite;
            DashBoard.Inst!.EditName.Text = DashBoard.NameToRestore(Store);
            Batsman.ishitted = true;
            TimeScaleLine(Log, Time.TimeScale, null);
            var manager = GamePlayManager.inst!;
            manager.Dashboard.SetActive(false);
            manager.matchmaking.Transform.LocalScale = System.Numerics.Vector3.One;
            versus.ScheduleSetToPlay();
        }
        catch (Exception e)
        {
            Log.LogError(e, "Starting the match failed");
        }
    }
}
