/*
 * Drives the profile panel and keeps the play screen's badges in step with the versus screen. Each
 * frame it copies pictures and texts from MatchMaking and from UserMainImage, so those sources are
 * the ones to change, not the copies. A typed name goes first into the game-wide
 * GameManager.UserName; saving checks that value with DashBoard's rule, then stores it and sends
 * it when the service can be reached. The totals are not polled: RefreshTotals has to be called
 * after the stored counts change.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Match;
using Pitchlark.Service;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>The profile panel (name, picture, totals) and the player and opponent badges of the play screen.</summary>
public sealed class ProfileManager : WorldComponent, IPerFrameStep
{
    public static ProfileManager? Inst;

    public GameObject ProfilePanel = null!;
    public Picture UserMainImage = null!;
    public Picture UserImgMain = null!;
    public InputField EditUserProfile = null!;
    public GameObject SaveBtnPro = null!;
    public GameObject btnDisable = null!;
    public Label TotalPlayed = null!;
    public Label TotalWin = null!;
    public Label TotalLost = null!;
    public Picture UserImgPlaying = null!;
    public Label UserNamePlaying = null!;
    public Picture OppImgPlaying = null!;
    public Label OppNamePlaying = null!;
    public Label OppHighScorePlaying = null!;

    /// <summary>The profile panel has been opened: its name field is left to the player.</summary>
    public bool notset;

    internal static void ResetClassWide() => Inst = null;

    protected override void OnCreate()
    {
        // UIManager reaches this object through Inst without a null check, when it leaves play and
        // when it applies a photo.
        Inst = this;
        btnDisable.SetActive(false);
    }

    protected override void OnStart()
    {
        SaveBtnPro.SetActive(false);
        RefreshTotals();
    }

    void IPerFrameStep.OnUpdate()
    {
        var versus = MatchMaking.inst!;
        UserImgPlaying.Sprite = versus.UserPic.Sprite;
        UserNamePlaying.Text = versus.UserName.Text;
        UserImgMain.Sprite = UserMainImage.Sprite;
        OppImgPlaying.Sprite = versus.Oppent_profile_pic.Sprite;
        OppNamePlaying.Text = versus.Oppent_Name.Text;
        OppHighScorePlaying.Text = versus.HighScore.Text;
        // Until the panel is first opened, the field is overwritten every frame with the stored or
        // guest name. Once notset is true this stops, otherwise typed text would be lost on the
        // next frame.
        if (!notset)
        {
            EditUserProfile.Text = DashBoard.NameToRestore(Store);
        }
    }

    /// <summary>The totals of matches played, won and lost, as stored.</summary>
    public void RefreshTotals()
    {
        // UIManager.GoHome adds its win or loss to the store before calling this, so the labels
        // include the match just left.
        TotalPlayed.Text = Store.Read(StoreKeys.TotalPlay).ToString(CultureInfo.InvariantCulture);
        TotalWin.Text = Store.Read(StoreKeys.TotalWin).ToString(CultureInfo.InvariantCulture);
        TotalLost.Text = Store.Read(StoreKeys.TotalLost).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The profile button: drops an unsaved home edit and shows the panel.</summary>
    public void OpenProfilePanle()
    {
        btnDisable.SetActive(false);
        notset = true;
        SoundManager.inst?.OnClickBtnSound();
        DashBoard.Inst!.EditName.Text = DashBoard.NameToRestore(Store);
        ProfilePanel.SetActive(true);
    }

    /// <summary>The profile name field's edit operation.</summary>
    public void EditUserNamePro()
    {
        SaveBtnPro.SetActive(true);
        GameManager.inst!.UserName = EditUserProfile.Text;
    }

    /// <summary>The profile save button, with the same rules as the home screen's.</summary>
    public void SaveUserNameProfile()
    {
        SoundManager.inst?.OnClickBtnSound();
        if (EditUserProfile.Text is "" or " ")
        {
            Log.LogDebug("Empty name not saved");
            SaveBtnPro.SetActive(false);
            EditUserProfile.Text = DashBoard.NameToRestore(Store);
            return;
        }

        // The check reads the game-wide name that EditUserNamePro filled, not the field. For
        // example, 33 plain letters are only 33 bytes but exceed the 32-character limit, so the
        // player sees the too-long notice and the previous name returns to the field.
        if (DashBoard.Refusal(GameManager.inst!.UserName) is { } why)
        {
            World.ShowNotice(why);
            EditUserProfile.Text = DashBoard.NameToRestore(Store);
            SaveBtnPro.SetActive(false);
            return;
        }

        SaveBtnPro.SetActive(false);
        Store.Write(StoreKeys.UserName, GameManager.inst!.UserName);
        Store.Flush();
        // The name is already stored by now, so being offline or having no WebAPI instance skips
        // only the sending.
        if (World.Device.IsNetworkUp && WebAPI.inst is { } service)
        {
            StartRoutine(service.UpdateData());
        }
    }
}
