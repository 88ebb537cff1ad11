namespace Pitchlark.Engine.Device;

/// <summary>Where the game hands the player over to the device: share sheets, mail, web pages. Called on the game thread.</summary>
public interface IActivity
{
    void StartActivity(Intent intent);

    /// <summary>Shows a web page in the device's browser.</summary>
    void OpenUrl(string url);
}
