using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Time;
using Pitchlark.Match;
using Pitchlark.Menus;
using Pitchlark.Service;
using Pitchlark.State;

namespace Pitchlark.Play;

/// <summary>
/// The play-scene manager: the camera between the home view and the batting view, switching play on,
/// pause and resume, the flag that blocks the swing, the offline opponents and the stored photo.
/// </summary>
public sealed class GamePlayManager : WorldComponent, IPerFrameStep
{
    public static GamePlayManager? inst;

    /// <summary>The swing is blocked: taps do not swing the bat while it is true.</summary>
    public static bool pr = true;

    /// <summary>The name of a player who has never saved one.</summary>
    public const string GuestName = "Guest_13245";

    public static string OpponentImage = "Opponent/";
    public static string AvatarImage = "AvatarImage/";

    /// <summary>The home view and the batting view of the camera, in world units.</summary>
    public static readonly Vector3 HomeView = new(0.82f, 9.36f, 0.6f);
    public static readonly Vector3 BattingView = new(-0.13f, 4.42f, -20.67f);

    public Camera maincam = null!;
    public bool StopCamera = true;
    public Vector3 temp2;
    public GameObject matchmaking = null!;
    public GameObject Dashboard = null!;
    public GameObject BallScript = null!;
    public GameObject RoundImg = null!;
    public GameObject LevelImg = null!;
    public GameObject Banner = null!;
    public Animator BannerAnim = null!;
    public GameObject Wintext = null!;
    public GameObject Pause_Panle = null!;
    public int UserTotalScore;
    public List<OnlineData> offdata = [];

    private string _appliedPhoto = "";
    private Routine? _switchOn;
    private readonly SwitchOn _switchOnSteps;
    private DelayedCall? _inningsStart;

    // The switch-on routine is made with the manager, so that the glide's arrival allocates nothing.
    public GamePlayManager() => _switchOnSteps = new SwitchOn(this);

    internal static void ResetClassWide()
    {
        inst = null;
        pr = true;
        OpponentImage = "Opponent/";
        AvatarImage = "AvatarImage/";
    }

    protected override void OnCreate() => inst = this;

    protected override void OnEnable() => World.FocusLost += PauseOnFocusLost;

    protected override void OnDisable() => World.FocusLost -= PauseOnFocusLost;

    protected override void OnStart()
    {
        World.Device.TargetFrameRate = 60;
        maincam.Transform.Position = HomeView;
        temp2 = BattingView;
        // Without the service's addresses the game never asks it, and plays offline whatever the network.
        if (World.Device.IsNetworkUp && WebAPI.IsAvailable)
        {
            DashBoard.Inst!.EditName.Text = GameManager.inst!.UserName;
        }
        else
        {
            DashBoard.Inst!.EditName.Text = DashBoard.NameToRestore(Store);
            SetOffData();
        }
    }

    void IPerFrameStep.OnUpdate()
    {
        var photo = Store.Read(StoreKeys.FilePath);
        if (photo.Length > 0 && photo != _appliedPhoto)
        {
            _appliedPhoto = photo;
            UIManager.Inst?.OnPhotoPick(photo);
        }

        if (StopCamera)
        {
            return;
        }

        Wintext.SetActive(false);
        if (Vector3.DistanceSquared(maincam.Transform.Position, temp2) < 1e-10f)
        {
            Arrive();
            return;
        }

        maincam.MoveTowards(temp2, 10f * Time.DeltaTime);
    }

    /// <summary>Waits 2 s of real time, then switches play on; one routine, run again at each arrival.</summary>
    public IEnumerator ww() => _switchOnSteps;

    /// <summary>The play screen's pause button.</summary>
    public void Pause_Game()
    {
        SoundManager.inst?.OnClickBtnSound();
        Pause();
    }

    /// <summary>The pause panel's resume button: the pitch goes on as it was, the swing open again if it was.</summary>
    public void Resume_Game()
    {
        SoundManager.inst?.OnClickBtnSound();
        Log.LogDebug("Play resumed");
        Pause_Panle.SetActive(false);
        Time.Unfreeze(Freezes.Pause);
        pr = !(BallScript.ActiveInHierarchy && Ball_Controller.Inst is { PitchInFlight: true });
    }

    /// <summary>
    /// A player who looks away mid-innings finds it paused on coming back, as if the pause button had been
    /// pressed; they resume it themselves. Play already frozen (a popup, the prompt, a pause) has nothing in
    /// flight to lose.
    /// </summary>
    private void PauseOnFocusLost()
    {
        if (BallScript.ActiveInHierarchy && Ball_Controller.Inst is { GameOver: false } && Time.TimeScale > 0f)
        {
            Log.LogDebug("The window lost the focus: play paused");
            Pause();
        }
    }

    /// <summary>The pause itself: the swing blocked and play frozen under the pause panel.</summary>
    private void Pause()
    {
        pr = true;
        Time.Freeze(Freezes.Pause);
        Pause_Panle.SetActive(true);
    }

    /// <summary>Loads the first scene of the scene list afresh.</summary>
    public void refresh() => World.LoadScene(0);

    /// <summary>
    /// Builds the roster without the service's list: the readable stored opponents, else the built-in ones.
    /// Like the service's list, it ends the start's name change: the name written into the home field at start
    /// is the player's own, not an edit, so its save button hides.
    /// </summary>
    public void SetOffData()
    {
        var game = GameManager.inst!;
        var stored = StoredRoster.Read(Store, Log);
        if (stored.Count == 0)
        {
            for (var j = 0; j < offdata.Count; j++)
            {
                game.AddRow(offdata[j].Online_Op_Name, j, NumberText.Of(offdata[j].Score));
            }
        }
        else
        {
            Log.LogDebug("Opponents from the stored roster");
            for (var i = 0; i < stored.Count; i++)
            {
                game.AddRow(stored[i].Name, i, stored[i].HighScore);
            }
        }

        DashBoard.Inst!.savebtn = false;
        MatchMaking.inst!.Schedule(MatchMaking.inst.waittoload, 1.4f);
    }

    /// <summary>Stops what a match start left pending: the switch-on and the scheduled innings start.</summary>
    internal void CancelPending()
    {
        StopRoutine(_switchOn);
        _inningsStart?.Cancel();
        StopCamera = true;
    }

    private void Arrive()
    {
        StopCamera = true;
        RoundImg.SetActive(true);
        LevelImg.SetActive(true);
        _switchOn = StartRoutine(ww());
        Batsman.ishitted = false;
        if (UIManager.Inst is { closewin: true })
        {
            if (Ball_Controller.Inst is { } play)
            {
                // Made once for each play controller, so that arriving again allocates nothing.
                _inningsStart = _inningsStart?.Owner == play ? _inningsStart : MakeCall(play.Start);
                play.Schedule(_inningsStart, 3f);
            }
            else
            {
                _inningsStart = null;
            }
        }

        // After a rematch the innings has started during the glide, which hid its runs-to-win text.
        if (BallScript.ActiveSelf && Ball_Controller.Inst is { GameOver: false })
        {
            Wintext.SetActive(true);
        }

        Log.LogDebug("The camera is at the batting view");
        Banner.SetActive(true);
        BannerAnim.SetBool("Banner", true);
    }

    private sealed class SwitchOn(GamePlayManager manager) : StepRoutine
    {
        protected override object? Step(int step)
        {
            if (step == 0)
            {
                return Wait.RealSeconds(2f);
            }

            manager.BallScript.SetActive(true);
            return End;
        }
    }
}
