using System.Numerics;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>
/// The screen manager of the menus: popups, the back key during play, leaving play and the picked photo.
/// Its operations are split over the partial files UIManager.*.cs by concern.
/// </summary>
public sealed partial class UIManager : WorldComponent, IPerFrameStep
{
    public static UIManager? Inst;

    public GameObject SettingPanel = null!;
    public GameObject SelectAvatarPanel = null!;
    public GameObject AvatarManagerPanel = null!;
    public GameObject HomeBtnPop = null!;
    public GameObject WinPartical = null!;

    /// <summary>Play has been left for the home screen; the next arrival at the batting view schedules the innings start.</summary>
    public bool closewin;

    internal static void ResetClassWide() => Inst = null;

    protected override void OnStart() => Inst = this;

    void IPerFrameStep.OnUpdate()
    {
        if (Input.BackDown && GamePlayManager.inst!.BallScript.ActiveInHierarchy)
        {
            DisplayEP();
        }
    }

    /// <summary>The back key during play: the leave-play prompt, with play frozen.</summary>
    public void DisplayEP()
    {
        SoundManager.inst?.OnClickBtnSound();
        Time.Freeze(Freezes.LeavePrompt);
        Open(HomeBtnPop);
    }

    /// <summary>The leave-play prompt's "no": play goes on, unless something else still holds it frozen.</summary>
    public void EPNoClick(GameObject pop)
    {
        SoundManager.inst?.OnClickBtnSound();
        Close(pop);
        Time.Unfreeze(Freezes.LeavePrompt);
    }

    public void SettingBtn()
    {
        SoundManager.inst?.OnClickBtnSound();
        Open(SettingPanel);
    }

    public void OnClickEditAvatar()
    {
        SoundManager.inst?.OnClickBtnSound();
        Open(SelectAvatarPanel);
    }

    public void OpenAvatarMng()
    {
        SoundManager.inst?.OnClickBtnSound();
        AvatarManagerPanel.SetActive(true);
        Close(SelectAvatarPanel);
    }

    public void CloseAvatar(GameObject pop)
    {
        SoundManager.inst?.OnClickBtnSound();
        pop.SetActive(false);
    }

    /// <summary>Closes a popup, drops an unsaved name edit and lifts the leave-play prompt's freeze.</summary>
    public void ClosePop(GameObject pop)
    {
        SoundManager.inst?.OnClickBtnSound();
        Close(pop);
        GameManager.inst!.UserName = DashBoard.NameToRestore(Store);
        Time.Unfreeze(Freezes.LeavePrompt);
    }

    public void CLOSEPOPPLAYING(GameObject pop)
    {
        SoundManager.inst?.OnClickBtnSound();
        DashBoard.Inst!.SaveBtn.SetActive(false);
        Close(pop);
    }

    /// <summary>Ends name editing on both name fields.</summary>
    public void onclick()
    {
        DashBoard.Inst!.savebtn = false;
        ProfileManager.Inst!.notset = false;
    }

    private static void Open(GameObject popup) => popup.Transform.LocalScale = Vector3.One;

    private static void Close(GameObject popup) => popup.Transform.LocalScale = Vector3.Zero;
}
