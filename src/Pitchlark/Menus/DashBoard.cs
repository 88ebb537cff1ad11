using System.Globalization;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Service;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>The home screen: the name field with its save button, the best score, and the back key's quit prompt.</summary>
public sealed class DashBoard : Component, IPerFrameStep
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

    /// <summary>The save button: an empty or one-blank name brings the stored one back; any other is stored and sent.</summary>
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

        savebtn = false;
        SaveBtn.SetActive(false);
        Store.Write(StoreKeys.UserName, GameManager.inst!.UserName);
        if (World.Device.IsNetworkUp && WebAPI.inst is { } service)
        {
            StartRoutine(service.UpdateData());
        }
    }
}
