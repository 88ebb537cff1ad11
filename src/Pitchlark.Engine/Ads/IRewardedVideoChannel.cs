namespace Pitchlark.Engine.Ads;

/// <summary>
/// The advertising service's one rewarded-video channel. Its events may be raised on any thread, so
/// handlers only record what happened and the game applies it in its own frame.
/// </summary>
public interface IRewardedVideoChannel
{
    /// <summary>A video is loaded and can be shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Readies the service for the app; called once before the first load.</summary>
    void Initialize(string appId);

    /// <summary>Whether the app is paused while it is in the background (only some platforms honour it).</summary>
    void SetPauseAppInBackground(bool pause);

    /// <summary>Starts loading a video; the answer comes as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request, string unitId);

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();

    event EventHandler? Loaded;

    event EventHandler<AdFailedEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler? Started;

    event EventHandler<AdRewardEventArgs>? Rewarded;

    event EventHandler? Closed;

    event EventHandler? LeftApplication;
}
