using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Ads;
using Pitchlark.Engine.Scenes;
using Pitchlark.Menus;
using Pitchlark.Play;

namespace Pitchlark.Ads;

/// <summary>
/// Keeps a rewarded video loaded and turns its reward and close events into play operations. The events
/// may come on any thread, so each handler runs on the game thread in the step after its event; handlers
/// only set flags, and the per-frame step makes the play calls.
/// </summary>
public sealed class AdManager : Component, IPerFrameStep
{
    public static AdManager? Inst;

    public IRewardedVideoChannel rewardBasedVideo = null!;

    public bool notreward;
    public bool extralife;
    public bool extrarun;
    public bool notwatch;
    public bool notw20;
    public bool loaded;

    public GameObject Msgpop = null!;
    public GameObject CommPop = null!;

    /// <summary>The channel the scene gives; taken into <see cref="rewardBasedVideo"/> at start-up.</summary>
    public IRewardedVideoChannel Channel = null!;

    public string AppId = "";
    public string RewardedUnitId = "";

    private static readonly Action<ILogger, string, Exception?> LoadFailedLine =
        LoggerMessage.Define<string>(LogLevel.Debug, default, "Rewarded video failed to load: {Message}");

    private static readonly Action<ILogger, double, string, Exception?> RewardLine =
        LoggerMessage.Define<double, string>(LogLevel.Debug, default, "Rewarded video granted {Amount} {Type}");

    private readonly AdRequest _request = CreateAdRequest();

    /// <summary>The video on show has granted its reward; a close that follows is never a decline.</summary>
    private bool _rewardedThisVideo;

    internal static void ResetClassWide() => Inst = null;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        Channel.SetPauseAppInBackground(true);
        Channel.Initialize(AppId);
        rewardBasedVideo = Channel;

        // Each event posts a handler made here with the event's arguments: nothing is made per event. The
        // handlers are handed the channel as the sender.
        Action<EventArgs> loaded = args => HandleRewardBasedVideoLoaded(rewardBasedVideo, args);
        Action<AdFailedEventArgs> failed = args => HandleRewardBasedVideoFailedToLoad(rewardBasedVideo, args);
        Action<EventArgs> opened = args => HandleRewardBasedVideoOpened(rewardBasedVideo, args);
        Action<EventArgs> started = args => HandleRewardBasedVideoStarted(rewardBasedVideo, args);
        Action<AdRewardEventArgs> rewarded = args => HandleRewardBasedVideoRewarded(rewardBasedVideo, args);
        Action<EventArgs> closed = args => HandleRewardBasedVideoClosed(rewardBasedVideo, args);
        Action<EventArgs> left = args => HandleRewardBasedVideoLeftApplication(rewardBasedVideo, args);
        rewardBasedVideo.Loaded += (_, args) => World.Post(loaded, args);
        rewardBasedVideo.FailedToLoad += (_, args) => World.Post(failed, args);
        rewardBasedVideo.Opening += (_, args) => World.Post(opened, args);
        rewardBasedVideo.Started += (_, args) => World.Post(started, args);
        rewardBasedVideo.Rewarded += (_, args) => World.Post(rewarded, args);
        rewardBasedVideo.Closed += (_, args) => World.Post(closed, args);
        rewardBasedVideo.LeftApplication += (_, args) => World.Post(left, args);
    }

    /// <summary>Loads a video with the game's one advert request: it cannot change, so sharing it is the same as a new one per load, and a load allocates nothing.</summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo.Load(_request, RewardedUnitId);

    /// <summary>A new advert request with the game's fixed targeting values.</summary>
    public static AdRequest CreateAdRequest() => new()
    {
        Keywords = ["game"],
        Gender = AdGender.Male,
        Birthday = new DateOnly(1985, 1, 1),
        ChildDirected = false,
        Extras = ImmutableDictionary.Create<string, string>(StringComparer.Ordinal).Add("color_bg", "9B30FF"),
    };

    /// <summary>The extra-life offer's watch-a-video button.</summary>
    public void ShowRewardBasedVideo()
    {
        SoundManager.inst?.OnClickBtnSound();
        if (!World.Device.IsNetworkUp)
        {
            Open(CommPop);
            return;
        }

        extralife = true;
        extrarun = false;
        if (rewardBasedVideo.IsLoaded)
        {
            Ball_Controller.Inst!.ContinuePanel.Transform.LocalScale = Vector3.Zero;
            Close(Msgpop);
            Play(rewardBasedVideo);
        }
        else
        {
            Open(Msgpop);
            Log.LogDebug("Rewarded video is not ready");
        }
    }

    /// <summary>The extra-run offer's watch-a-video button on the golden home-run popup.</summary>
    public void ShowVideo()
    {
        SoundManager.inst?.OnClickBtnSound();
        if (!World.Device.IsNetworkUp)
        {
            Ball_Controller.Inst!.GameUIPanel.SetActive(true);
            Open(CommPop);
            return;
        }

        extralife = false;
        extrarun = true;
        if (rewardBasedVideo.IsLoaded)
        {
            Close(Msgpop);
            Play(rewardBasedVideo);
        }
        else
        {
            Ball_Controller.Inst!.GameUIPanel.SetActive(true);
            Open(Msgpop);
            Log.LogDebug("Rewarded video is not ready");
        }
    }

    /// <summary>The OK button of the no-video message.</summary>
    public void CloseMsgpop()
    {
        SoundManager.inst?.OnClickBtnSound();
        Close(Msgpop);
    }

    /// <summary>The OK button of the no-network message.</summary>
    public void CloseCommPop()
    {
        SoundManager.inst?.OnClickBtnSound();
        Close(CommPop);
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        loaded = true;
        Log.LogDebug("Rewarded video loaded");
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        loaded = false;
        LoadFailedLine(Log, args.Message, null);
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.LogDebug("Rewarded video opening");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.LogDebug("Rewarded video started");

    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        RewardLine(Log, args.Amount, args.Type, null);
        _rewardedThisVideo = true;
        notreward = true;
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        // A step may run between the reward and the close and clear notreward; the video still rewarded.
        if (!notreward && !_rewardedThisVideo)
        {
            if (extralife)
            {
                notwatch = true;
            }

            if (extrarun)
            {
                notw20 = true;
            }
        }

        RequestRewardBasedVideo();
        Log.LogDebug("Rewarded video closed");
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.LogDebug("Left the application from the rewarded video");

    void IPerFrameStep.OnUpdate()
    {
        var play = Ball_Controller.Inst;
        if (notreward)
        {
            if (extralife)
            {
                play?.ExtraLife();
            }
            else if (extrarun)
            {
                play?.ExtraRun();
            }

            notreward = false;
        }

        if (notwatch)
        {
            play?.nothankclick();
            notwatch = false;
        }

        if (notw20)
        {
            play?.Get_7();
            notw20 = false;
        }
    }

    private void Play(IRewardedVideoChannel channel)
    {
        _rewardedThisVideo = false;
        channel.Show();
    }

    private static void Open(GameObject popup) => popup.Transform.LocalScale = Vector3.One;

    private static void Close(GameObject popup) => popup.Transform.LocalScale = Vector3.Zero;
}
