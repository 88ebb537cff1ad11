using System.Globalization;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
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
public sealed class LocalAdvertChannel : WorldComponent, IPerFrameStep, IRewardedVideoChannel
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

    private static readonly AdRewardEventArgs Reward = new("reward", 1);

    // "Reward in N" by N, each made at its first showing.
    private static readonly string?[] CountdownTexts = new string?[61];

    private float _fullWidth;
    private double _shownAt;

    private RoutinePool<Loading> _loadings = null!;
    private RoutinePool<Playing> _playings = null!;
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

        _loading = StartRoutine(_loadings.Idle());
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
        _playing = StartRoutine(_playings.Idle());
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

    protected override void OnCreate()
    {
        _fullWidth = Progress.Transform.Size.X;
        _loadings = new RoutinePool<Loading>(() => new Loading(this));
        _playings = new RoutinePool<Playing>(() => new Playing(this));
    }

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

    private static string CountdownText(int seconds) =>
        seconds >= 0 && seconds < CountdownTexts.Length
            ? CountdownTexts[seconds] ??= MakeCountdownText(seconds)
            : MakeCountdownText(seconds);

    private static string MakeCountdownText(int seconds) => "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The load's delay of real time, then the answer: loaded, or not as the fill share says.</summary>
    private sealed class Loading(LocalAdvertChannel channel) : StepRoutine
    {
        protected override object? Step(int step)
        {
            if (step == 0)
            {
                return Wait.RealSeconds(channel.LoadDelay);
            }

            // Done loading before the answer goes out, so a handler that loads again at once is heard.
            channel._loading = null;
            if (channel.World.Random.Range(0f, 1f) < channel.Fill || channel.Fill >= 1f)
            {
                channel.IsLoaded = true;
                channel.Loaded?.Invoke(channel, EventArgs.Empty);
            }
            else
            {
                channel.Log.LogDebug("No advert to fill the request");
                channel.FailedToLoad?.Invoke(channel, new AdFailedEventArgs("No fill"));
            }

            return End;
        }
    }

    /// <summary>The video: the countdown, the reward, and the close a moment after it, like a real video's end card.</summary>
    private sealed class Playing(LocalAdvertChannel channel) : StepRoutine
    {
        private readonly CountingDown _countdown = new(channel);

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    return _countdown;
                case 1:
                    channel.Countdown.Text = "Reward earned!";
                    channel.Rewarded?.Invoke(channel, Reward);
                    return Wait.RealSeconds(CloseAfterReward);
                default:
                    channel.CloseVideo();
                    return End;
            }
        }
    }

    /// <summary>The countdown in real time: the whole seconds left, a step each second (the last may be shorter).</summary>
    private sealed class CountingDown(LocalAdvertChannel channel) : StepRoutine
    {
        private float _remaining;
        private float _waited;

        protected override object? Step(int step)
        {
            _remaining = step == 0 ? channel.Length : _remaining - _waited;
            if (_remaining > 0f)
            {
                channel.Countdown.Text = CountdownText((int)MathF.Ceiling(_remaining));
                _waited = Math.Min(1f, _remaining);
                return Wait.RealSeconds(_waited);
            }

            return End;
        }
    }
}
