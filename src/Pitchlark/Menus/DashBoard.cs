using System.Globalization;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Service;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>The home screen: the name field with its save button, the best score, and the back key's quit prompt.</summary>
public sealed class DashBoard : WorldComponent, IPerFrameStep
{
    public static DashBoard? Inst;

    public InputField EditName = null!;
    public GameObject SaveBtn = null!;
    public Label UserHighScoreValue = null!;

    /// <summary>An edit is pending, so the save button stays visible.</summary>
    public bool savebtn;

    internal static void ResetClassWide() => Inst = null;

    /// <summary>
    /// The name that dropping an unsaved edit brings back: the stored one, or for a player who never saved
    /// a name, the guest name they play under, so dropping an edit never leaves them nameless.
    /// </summary>
    internal static string NameToRestore(Engine.Storage.PreferencesStore store)
    {
        var stored = store.Read(StoreKeys.UserName);
        return stored.Length > 0 ? stored : Play.GamePlayManager.GuestName;
    }

    /// <summary>Why a name typed into either name field cannot be saved (and logs it); null when it can.</summary>
    internal static string? Refusal(string name)
    {
        var why = NameRule.Refusal(name, Play.GamePlayManager.inst!.offdata.Select(o => o.Online_Op_Name));
        if (why is not null)
        {
            Inst!.Log.LogInformation("Name not saved: {Why}", why);
        }

        return why;
    }

    protected override void OnCreate()
    {
        savebtn = false;
        Inst = this;
    }

    protected override void OnStart() =>
        UserHighScoreValue.Text = GameManager.inst!.UserHightScore_Ov_1.ToString(CultureInfo.InvariantCulture);

    void IPerFrameStep.OnUpdate()
    {
        if (!savebtn)
        {
            SaveBtn.SetActive(false);
        }

        if (Input.BackDown)
        {
            SoundManager.inst?.OnClickBtnSound();
            GameManager.inst!.ExitGamePanel.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        EditName.Text = GameManager.inst!.UserName;
    }

    /// <summary>The name field's edit operation: the typed name becomes the game-wide name, unsaved.</summary>
    public void EditUser()
    {
        savebtn = true;
        SaveBtn.SetActive(true);
        GameManager.inst!.UserName = EditName.Text;
    }

    /// <summary>
    /// The save button: an empty or one-blank name brings the stored one back; so does a name the league would
    /// refuse, with a notice saying why; any other is stored and sent.
    /// </summary>
    public void SaveUserName()
    {
        SoundManager.inst?.OnClickBtnSound();
        if (EditName.Text is "" or " ")
        {
            Log.LogDebug("Empty name not saved");
            savebtn = false;
            SaveBtn.SetActive(false);
            EditName.Text = NameToRestore(Store);
            return;
        }

        if (Refusal(GameManager.inst!.UserName) is { } why)
        {
            // The player is told why, and the name they had comes back, its save button hidden.
            World.ShowNotice(why);
            EditName.Text = NameToRestore(Store);
            savebtn = false;
            SaveBtn.SetActive(false);
            return;
        }

        savebtn = false;
        SaveBtn.SetActive(false);
        Store.Write(StoreKeys.UserName, GameManager.inst!.UserName);
        Store.Flush();
        if (World.Device.IsNetworkUp && WebAPI.inst is { } service)
        {
            StartRoutine(service.UpdateData());
        }
    }
}
