using System.Numerics;
using Pitchlark.Engine.Storage;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Testing.Service;

namespace Pitchlark.Tests.Service;

/// <summary>The headless game pointed at the loopback service over real sockets, with the network up.</summary>
internal sealed class ServiceHarness : IAsyncDisposable
{
    // Never set: waiting on it is a short sleep that, unlike a timer, lasts what it says.
    private static readonly ManualResetEventSlim Pace = new();

    private ServiceHarness(LoopbackService service, PreferencesStore store, int timeout)
    {
        Service = service;
        Store = store;
        Timeout = timeout;
    }

    public LoopbackService Service { get; }

    public PreferencesStore Store { get; }

    public int Timeout { get; }

    /// <summary>The game started last; null until <see cref="Launch"/>.</summary>
    public GameHost Host { get; private set; } = null!;

    public bool CoverClosed => GameManager.inst!.SplashScreen.Transform.LocalScale == Vector3.Zero;

    /// <summary>A service with nothing scripted yet, and a store, for a game not yet launched.</summary>
    public static ServiceHarness Create(PreferencesStore? store = null, int timeout = 10) =>
        new(LoopbackService.Start(), store ?? PreferencesStore.InMemory(), timeout);

    /// <summary>Starts the game (again, on the same store) with the service's address and runs its first frame.</summary>
    public GameHost Launch(Action<GameSettings>? settings = null, Action<GameHostOptions>? configure = null)
    {
        var options = new GameHostOptions { NetworkUp = true, Store = Store };
        options.Settings.ServiceUrl = Service.ServiceUrl;
        options.Settings.ServiceTimeout = Timeout;
        settings?.Invoke(options.Settings);
        configure?.Invoke(options);
        Host = GameHost.Start(options);
        Host.Step();
        return Host;
    }

    /// <summary>
    /// Runs frames until the condition holds. Between frames it gives the sockets a little wall time, so the
    /// headless game, which runs far faster than real time, does not outrun a loopback transfer.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxGameSeconds = 10f)
    {
        var frames = (int)(maxGameSeconds * GameHost.FramesPerSecond);
        for (var i = 0; !condition(); i++)
        {
            if (i == frames)
            {
                throw new TimeoutException($"The condition did not hold within {maxGameSeconds} s of the game's time.");
            }

            Host.Step();
            if (!condition())
            {
                Pace.Wait(3);
            }
        }
    }

    /// <summary>Runs frames for a while at the same pace, so answers that are on their way arrive.</summary>
    public void Run(float gameSeconds)
    {
        var end = Host.Frames + (long)(gameSeconds * GameHost.FramesPerSecond);
        RunUntil(() => Host.Frames >= end, gameSeconds + 1f);
    }

    /// <summary>A label's text on every opponent row, in list order.</summary>
    public static List<string> RowTexts(string label) =>
        GameManager.inst!.TransFormContent.Children.Select(row => row.Child(label)!.Require<Pitchlark.Engine.Screen.Label>().Text).ToList();

    public ValueTask DisposeAsync() => Service.DisposeAsync();
}
