using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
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
public sealed class GameManager : WorldComponent
{
    public static GameManager? inst;

    /// <summary>The most opponents of one roster answer that are stored and shown.</summary>
    public const int MaxOpponents = 100;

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

    /// <summary>
    /// The roster answer: each opponent of "over_1", up to <see cref="MaxOpponents"/>, is read and checked first;
    /// only a whole usable answer is recorded, stored for offline play (its JSON text as sent) and flushed, and
    /// its rows replace the rows shown. An unusable element fails the answer before anything is written, so the
    /// stored roster and its count stay as they were.
    /// </summary>
    public void OnlineDataStore(JsonElement data)
    {
        var opponents = data.GetProperty("over_1");
        var sent = opponents.GetArrayLength();
        var count = Math.Min(sent, MaxOpponents);
        Log.LogDebug("Roster of {Count} opponents", sent);
        var read = new List<(OnlineData Record, string Name, string Score)>(count);
        foreach (var element in opponents.EnumerateArray())
        {
            if (read.Count == count)
            {
                break;
            }

            var name = element.GetProperty("name");
            var score = element.GetProperty("score");
            var picture = element.GetProperty("u_pic");
            var record = new OnlineData(BasicStuff.TextOf(name), BasicStuff.TextOf(picture), int.Parse(BasicStuff.TextOf(score), NumberStyles.Integer, CultureInfo.InvariantCulture));
            read.Add((record, name.GetRawText(), score.GetRawText()));
        }

        if (sent > count)
        {
            Log.LogInformation("Roster of {Sent} opponents: the first {Kept} are kept, the rest dropped", sent, count);
        }

        Store.Write(StoreKeys.InventoryCount, count);
        for (var i = 0; i < read.Count; i++)
        {
            OppList_1.Add(read[i].Record);
            Store.Write(StoreKeys.OppName(i), read[i].Name);
            Store.Write(StoreKeys.OppScore(i), read[i].Score);
            Store.Flush();
        }

        // A list shown before this answer (the offline one, when the service was slow or failed) gives way to it.
        if (TransFormContent.Children.Count > 0)
        {
            OnDestroyer();
        }

        SetDataOfOppOnline(read.ConvertAll(static r => r.Record));
    }

    /// <summary>One row per opponent of the list: the opponent's own avatar where the game has it, else the picture of its position.</summary>
    public void SetDataOfOppOnline(List<OnlineData> list)
    {
        Log.LogDebug("Opponent rows: {Count}", list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var row = AddRow(list[i].Online_Op_Name, i, list[i].Score.ToString(CultureInfo.InvariantCulture));
            if (OwnAvatar(list[i].AvatarNumber) is { } avatar)
            {
                row.Op_ProPic.Sprite = avatar;
            }
        }
    }

    /// <summary>Removes every opponent row; the lists and the stored roster stay.</summary>
    public void OnDestroyer()
    {
        foreach (var row in TransFormContent.Children.ToArray())
        {
            Log.LogDebug("Removing row {Row}", row.Name);
            Scene.Remove(row);
        }
    }

    /// <summary>Adds a row at the end of the list: a name, the opponent picture of its position and a high score text.</summary>
    internal Match.OpDataReference AddRow(string name, int position, string highScore)
    {
        var row = Scene.Instantiate(Op_Detail_prefab, TransFormContent).Require<Match.OpDataReference>();
        row.Op_Name.Text = name;
        row.Op_ProPic.Sprite = World.Sprites.Load(Play.GamePlayManager.OpponentImage + "Opponent_" + (position + 1).ToString(CultureInfo.InvariantCulture));
        row.HighScoreValue.Text = highScore;
        return row;
    }

    /// <summary>
    /// The avatar an opponent chose, by the picture number the service sent: the same number a player's own
    /// avatar is sent as, so a friend shows with their own face. Null when it is no avatar the game has.
    /// </summary>
    private Sprite? OwnAvatar(string avatarNumber) =>
        int.TryParse(avatarNumber, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0
            ? World.Sprites.Load(Play.GamePlayManager.AvatarImage + number.ToString(CultureInfo.InvariantCulture))
            : null;
}
