using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pitchlark.Autoplay;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Desktop.Services;
using Pitchlark.Engine;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Storage;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// The window and the game in it: opens the window, starts the world and runs the engine's host loop until
/// the window is closed, the game quits, a termination signal arrives or the frame count runs out. Every way
/// out that can still run code ends with the last save of the preferences.
/// </summary>
internal sealed class DesktopHost
{
    public const int DefaultFrameRate = 60;

    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    // Quitting waits this long at most for the last save of the preferences.
    private static readonly TimeSpan StoreCloseTimeout = TimeSpan.FromSeconds(10);

    private readonly HostOptions _options;
    private readonly ILoggerFactory _loggers;
    private readonly ILogger _log;

    public DesktopHost(HostOptions options, ILoggerFactory loggers)
    {
        _options = options;
        _loggers = loggers;
        _log = loggers.CreateLogger("Pitchlark.Desktop");
    }

    /// <summary>Runs the game; the data folder is used for the device identifier only when it is writable (the store judges for itself).</summary>
    public int Run(DesktopSettings settings, string dataFolder, bool dataFolderWritable, int? seed)
    {
        RaylibLog.Install(_loggers.CreateLogger(RaylibLog.Category));
        AlsaLog.Install(_loggers.CreateLogger(AlsaLog.Category));

        // No multisampling: in software rendering it doubles the cost of a frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        _ = PitchlarkGame.PaintPortraitsAhead();
        var (width, height) = _options.WindowSize ?? (WindowWidth, WindowHeight);
        Raylib.InitWindow(width, height, "Pitchlark");
        if (!Raylib.IsWindowReady())
        {
            _log.LogCritical("The window could not be opened.");
            return 1;
        }

        // Escape is the game's back key; it must never close the window (InitWindow set it as the exit key).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowWidth / 4, WindowHeight / 4);

        var audio = new RaylibAudioOutput(_loggers.CreateLogger("Pitchlark.Audio"));
        // A demo never touches the player's profile: it plays on a store kept in memory.
        var store = _options.Autoplay ? PreferencesStore.InMemory() : PreferencesStore.Open(dataFolder, _loggers.CreateLogger("Pitchlark.Store"));
        FrameRenderer? renderer = null;
        HostLoop? loop = null;
        var screenshotFailed = false;
        try
        {
            var activity = new DesktopActivity(_loggers.CreateLogger("Pitchlark.Activity"));
            using var photoPicker = new DesktopPhotoPicker(_loggers.CreateLogger("Pitchlark.Photos"));
            // Offline, a demo sends no request to a service (nor writes a device identifier).
            var platform = _options.Autoplay
                ? new DesktopPlatform(true, null, _loggers.CreateLogger("Pitchlark.Platform"))
                : new DesktopPlatform(settings.Offline, dataFolderWritable ? dataFolder : null, _loggers.CreateLogger("Pitchlark.Platform"));
            var services = new EngineServices
            {
                PhotoPicker = photoPicker,
                Permissions = new DesktopPermissions(),
                Platform = platform,
                Audio = audio,
                Store = store,
                LoggerFactory = _loggers,
                Activity = activity,
                Seed = seed,
            };
            renderer = new FrameRenderer(_loggers.CreateLogger("Pitchlark.Renderer"));
            var world = PitchlarkGame.Start(services, settings.Game);
            photoPicker.Deliver = world.DeliverPhoto;
            activity.ShowNotice = world.ShowNotice;
            activity.GameThread = world.Post;
            platform.GameThread = world.Post;
            using var rawButtons = RawButtonEvents.TryOpen();
            var window = new DesktopWindow(_options, renderer, rawButtons, _log) {
                Player = _options.Autoplay ? new AutoPlayer(world) : null,
                Times = _options.Stats ? new FrameTimes() : null,
            };
            loop = new HostLoop(world, window);

            // Each of these asks the loop to close like the close button, so the last change is saved first;
            // SIGHUP is the terminal that started the game closing.
            using var signals = new SignalRegistrations(() => window.Signalled = true, PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT);
            var closing = loop;
            using var lostDisplay = LostDisplayGuard.Install(() => closing.Close(StoreCloseTimeout), _log);
            _log.LogInformation($"Started Pitchlark {services.Platform.VersionName} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data in {dataFolder})");
            loop.Run(_options.Frames);
            window.CaptureFinal(world);
            screenshotFailed = window.ScreenshotSaved == false;
            _log.LogInformation($"{window.Stats.Summary()}; {renderer.DrawCalls} model draw calls in the last frame");
            if (window.Times is { } times)
            {
                Console.WriteLine(times.Summary());
            }
        }
        finally
        {
            Shutdown(loop, store, renderer, audio);
        }

        // A frame asked for and not saved is a failed run, whatever else went well.
        return screenshotFailed ? 1 : 0;
    }

    private void Shutdown(HostLoop? loop, PreferencesStore store, FrameRenderer? renderer, RaylibAudioOutput audio)
    {
        if (loop is not null)
        {
            loop.Close(StoreCloseTimeout);
        }
        else if (!store.CloseAsync().Wait(StoreCloseTimeout))
        {
            _log.LogError("The last save of the preferences did not finish in time.");
        }

        renderer?.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
