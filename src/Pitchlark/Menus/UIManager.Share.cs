using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Time;

namespace Pitchlark.Menus;

/// <summary>The share button: an invitation to download the game, handed to the device's share sheet.</summary>
public sealed partial class UIManager
{
    /// <summary>The download address in the invitation; set by the scene.</summary>
    public string DownloadLink = new GameSettings().DownloadLink;

    /// <summary>The share button.</summary>
    public void Share()
    {
        SoundManager.inst?.OnClickBtnSound();
        Log.LogDebug("Share: inviting a friend");
        if (World.Device.IsNetworkUp)
        {
            StartRoutine(share());
        }
        else
        {
            Setting.inst!.MSGPOPInter.Transform.LocalScale = Vector3.One;
        }
    }

    // The short wait lets the click sound and the button's press show before the share sheet covers the game.
    private IEnumerator share()
    {
        yield return Wait.Seconds(0.5f);
        var invitation = "Think you can challenge me on Pitchlark? Tap on " + DownloadLink + " the app! Let the games begin DOWNLOAD NOW!";
        var intent = new Intent();
        intent.SetAction(Intent.ACTION_SEND);
        intent.SetType("text/plain");
        intent.PutExtra(Intent.EXTRA_TEXT, invitation);
        World.Services.Activity.StartActivity(Intent.CreateChooser(intent, "invite Your Friend"));
    }
}
