using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Time;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Match;

/// <summary>The versus screen; its high-score label holds the current opponent's high score for the whole match.</summary>
public sealed class MatchMaking : WorldComponent
{
    public static MatchMaking? inst;

    public Label UserName = null!;
    public Picture UserPic = null!;
    public Label Oppent_Name = null!;
    public Picture Oppent_profile_pic = null!;

    /// <summary>The opponent's high score, in decimal digits.</summary>
    public Label HighScore = null!;

    /// <summary>The versus emblem, with flags "vsplay" and "isPlay" on its animator.</summary>
    public GameObject VS = null!;

    /// <summary>The versus screen's animation, flag "play".</summary>
    public Animator anim = null!;

    private readonly DelayedCall _setToPlay;

    // The call is made with the screen, so that a match start allocates nothing.
    public MatchMaking() => _setToPlay = MakeCall(SetToPlay);

    internal static void ResetClassWide() => inst = null;

    protected override void OnCreate() => inst = this;

    /// <summary>Closes the versus screen and lets the camera glide to the batting view.</summary>
    public void SetToPlay()
    {
        Log.LogDebug("Versus screen done");
        var manager = GamePlayManager.inst!;
        manager.StopCamera = false;
        anim.SetBool("play", true);
        manager.matchmaking.Transform.LocalScale = Vector3.Zero;
        VS.Require<Animator>().SetBool("isPlay", false);
        Log.LogDebug("Camera glide begins");
    }

    /// <summary>Closes the loading cover once the opponent list is ready.</summary>
    public void waittoload()
    {
        Log.LogDebug("Loading cover closed");
        GameManager.inst!.SplashScreen.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Schedules <see cref="SetToPlay"/> 3.5 s of game time from now; leaving play cancels it.</summary>
    internal void ScheduleSetToPlay() => Schedule(_setToPlay, 3.5f);

    internal void CancelSetToPlay() => _setToPlay.Cancel();
}
