using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Resources;
using Pitchlark.Engine.Scenes;
using Pitchlark.Menus;

namespace Pitchlark.State;

/// <summary>
/// The game-wide player state: identity at the service, name, avatar, high score, app version, the current
/// opponent, the online roster, the service addresses and a few screen objects several screens share.
/// Loaded from the preferences store when it is created.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? inst;

    public string UserName = "";
    public string User_Id = "";
    public string Unique_Id = "";
    public int User_AvatarNumber;
    public int UserHightScore_Ov_1;
    public int VersionCode;
    public string VersionName = "";
    public int isFirstTime;
    public string OppenetName = "";
    public Sprite? OppenetProfile;
    public List<OnlineData> OppList_1 = [];

    public string loginURL = "";
    public string UpdateNameURL = "";
    public string LeaderBoardURL = "";

    public GameObject SplashScreen = null!;
    public GameObject TransFormContent = null!;
    public Template Op_Detail_prefab = null!;
    public GameObject ExitGamePanel = null!;
    public GameObject Get7 = null!;
    public GameObject Get20 = null!;

    /// <summary>Forgets the scene's player state before a scene is built.</summary>
    internal static void ResetClassWide() => inst = null;

    protected override void OnCreate()
    {
        inst = this;
        UserName = Store.Read(StoreKeys.UserName);
        User_AvatarNumber = Store.Read(StoreKeys.UserAvatarNumber);
        UserHightScore_Ov_1 = Store.Read(StoreKeys.UserHighScore);
        User_Id = Store.Read(StoreKeys.UserId);
        Unique_Id = Store.Read(StoreKeys.UniqueId);
        Log.LogDebug("Player {Name}, avatar {Avatar}, high score {HighScore}", UserName, User_AvatarNumber, UserHightScore_Ov_1);
        World.Device.MultiTouchEnabled = false;
    }

    protected override void OnStart() => World.Device.SleepTimeout = SleepTimeout.NeverSleep;

    /// <summary>The quit prompt's confirm button: the game quits.</summary>
    public void Yesbtn()
    {
        SoundManager.inst?.OnClickBtnSound();
        World.Quit();
    }

    /// <summary>The quit prompt's cancel button: the prompt closes.</summary>
    public void NoBtn()
    {
        SoundManager.inst?.OnClickBtnSound();
        ExitGamePanel.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>Loads the scene named "Playing" afresh.</summary>
    public void LoadPlayingScene() => World.LoadScene(PitchlarkGame.PlayingScene);
}
