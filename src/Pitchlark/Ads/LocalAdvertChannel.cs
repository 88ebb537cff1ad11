using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Ads;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Time;
using Pitchlark.Play;

namespace Pitchlark.Ads;

/// <summary>
/// The game's own rewarded-video channel: every load answers after a delay of real time, loaded or not
/// as the fill share says; a shown video is a full-window promo of the game on the promo layer that
/// counts down in real time, grants its reward at the end and closes itself a second later. Its close
/// button, or the back key, closes it sooner. Play stays frozen while it shows.
/// </summary>
public sealed class LocalAdvertChannel : Component, IPerFrameStep, IRewardedVideoChannel
{
    /// <summary>Seconds of real time a load takes, answered or failed.</summary>
    public float LoadDelay = 1.5f;

    /// <summary>Share of loads that succeed, 0 to 1.</summary>
    public float Fill = 1f;

    /// <summary>Seconds of real time the promo counts down before it rewards.</summary>
    public float Length = 5f;

    /// <summary>The promo's full-window panel, shown while a video plays.</summary>
    public GameObject Promo = null!;

    /// <summary>The countdown text of the promo.</summary>
    public Label Countdown = null!;

    /// <summary>The promo's progress bar, grown from nothing to its full width over the countdown.</summary>
    public GameObject Progress = null!;

    /// <summary>Seconds of real time the promo stays after its reward before it closes itself.</summary>
    public const float CloseAfterReward = 1f;

    private float _fullWidth;
    private double _shownAt;

    private Routine? _loading;
    private Routine? _playing;

    public bool IsLoaded { get; private set; }

    /// <summary>The request of the last load, as the service would have received it.</summary>
    public AdRequest? LastRequest { get; private set; }

    public string AppId { get; private set; } = "";

    public bool PausesInBackground { get; private set; }

    public bool IsShowing => Promo.ActiveSelf;

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Started;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public event EventHandler? Closed;

    /// <summary>The promo never leaves the game, so this never fires.</summary>
    public event EventHandler? LeftApplication
    {
        add { }
        remove { }
    }

    public void Initialize(string appId) => AppId = appId;

    public void SetPauseAppInBackground(bool pause) => PausesInBackground = pause;

    public void Load(AdRequest request, string unitId)
    {
        LastRequest = request;
        if (_loading is { IsRunning: true } || IsLoaded)
        {
            return;
        }

        _loading = StartRoutine(Loading());
    }

    public void Show()
    {
        if (!IsLoaded || IsShowing)
        {
            return;
        }

        IsLoaded = false;
        Time.Freeze(Freezes.Advert);
        Promo.SetActive(true);
        _shownAt = Time.RealTime;
        Opening?.Invoke(this, EventArgs.Empty);
        Started?.Invoke(this, EventArgs.Empty);
        _playing = StartRoutine(Playing());
    }

    /// <summary>The promo's close button: ends the video, rewarded or not.</summary>
    public void CloseVideo()
    {
        if (!IsShowing)
        {
            return;
        }

        StopRoutine(_playing);
        Promo.SetActive(false);
        Time.Unfreeze(Freezes.Advert);
        Closed?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnCreate() => _fullWidth = Progress.Transform.Size.X;

    void IPerFrameStep.OnUpdate()
    {
        if (!IsShowing)
        {
            return;
        }

        if (Input.RawBackDown)
        {
            CloseVideo();
            return;
        }

        var share = Length > 0f ? (float)Math.Clamp((Time.RealTime - _shownAt) / Length, 0.0, 1.0) : 1f;
        var size = Progress.Transform.Size;
        if (size.X != share * _fullWidth)
        {
            Progress.Transform.Size = size with { X = share * _fullWidth };
            Progress.Transform.LocalPosition = Progress.Transform.LocalPosition with { X = (share - 1f) * _fullWidth / 2f };
        }
    }

    private IEnumerator Loading()
    {
        yield return Wait.RealSeconds(LoadDelay);

        // Done loading before the answer goes out, so a handler that loads again at once is heard.
        _loading = null;
        if (World.Random.Range(0f, 1f) < Fill || Fill >= 1f)
        {
            IsLoaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            Log.LogDebug("No advert to fill the request");
            FailedToLoad?.Invoke(this, new AdFailedEventArgs("No fill"));
        }
    }

    private IEnumerator Playing()
    {
        var remaining = Length;
        while (remaining > 0f)
        {
            Countdown.Text = "Reward in " + ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
            var step = Math.Min(1f, remaining);
            yield return Wait.RealSeconds(step);
            remaining -= step;
        }

        Countdown.Text = "Reward earned!";
        Rewarded?.Invoke(this, new AdRewardEventArgs("reward", 1));

        // Like a real video's end card: the promo goes by itself a moment after the reward.
        yield return Wait.RealSeconds(CloseAfterReward);
        CloseVideo();
    }
}
