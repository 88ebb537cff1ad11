using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Time;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>The settings popup's rate and feedback buttons: they hand the player over to the store page and to mail.</summary>
public sealed partial class Setting
{
    public const string FeedbackSubjectPrefix = "Pitch Lark Feedback Android V";

    /// <summary>The store page the rate button opens; set by the scene.</summary>
    public string StorePageUrl = "";

    /// <summary>The address feedback is written to; set by the scene.</summary>
    public string SupportEmail = "";

    /// <summary>The rate button.</summary>
    public void RateUs()
    {
        SoundManager.inst?.OnClickBtnSound();
        if (World.Device.IsNetworkUp)
        {
            StartRoutine(rate());
        }
        else
        {
            MSGPOPInter.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The feedback button.</summary>
    public void FeedBack()
    {
        SoundManager.inst?.OnClickBtnSound();
        if (World.Device.IsNetworkUp)
        {
            StartRoutine(feed());
        }
        else
        {
            MSGPOPInter.Transform.LocalScale = Vector3.One;
        }
    }

    // The short wait lets the click sound and the button's press show before the player leaves the game.
    private IEnumerator rate()
    {
        Log.LogDebug("Rate us: opening the store page");
        yield return Wait.Seconds(0.5f);
        World.Services.Activity.OpenUrl(StorePageUrl);
    }

    private IEnumerator feed()
    {
        yield return Wait.Seconds(0.5f);
        try
        {
            var intent = new Intent();
            var subject = FeedbackSubjectPrefix + (GameManager.inst?.VersionName ?? "");
            intent.SetAction(Intent.ACTION_SENDTO);
            intent.SetData(IntentUri.FromParts("mailto", SupportEmail, null));
            intent.PutExtra(Intent.EXTRA_EMAIL, new[] { SupportEmail });
            intent.PutExtra(Intent.EXTRA_SUBJECT, subject);
            intent.PutExtra(Intent.EXTRA_TEXT, "");
            World.Services.Activity.StartActivity(Intent.CreateChooser(intent, "Send Email"));
        }
        catch (Exception e)
        {
            // No mail program, or the hand-over failed: the player stays in the game.
            Log.LogDebug("FEED BACK ERROR " + e);
        }
    }
}
