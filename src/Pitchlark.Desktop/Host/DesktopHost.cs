using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pitchlark.Autoplay;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Desktop.Services;
using Pitchlark.Engine;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Resources;
using Pitchlark.Scene.Pictures;
using Pitchlark.Engine.Storage;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// The window and the game in it. Opening the window takes about as long as the rest of a start, so the two
/// overlap: the main thread opens the window while a worker reads the settings, makes the log ready
/// (<see cref="Launch"/>) and then builds the game, none of which draws; a start refused on the way closes the
/// window again. The engine's loop then runs on the main thread until the window
/// is closed, the game quits, a termination signal arrives or the frame count runs out. Every way out that can
/// still run code ends with the last save of the preferences.
/// </summary>
internal sealed class DesktopHost
{
    public const int DefaultFrameRate = 60;

    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    // Quitting waits this long at most for the last save of the preferences.
    private static readonly TimeSpan StoreCloseTimeout = TimeSpan.FromSeconds(10);

    private readonly HostOptions _options;
    private readonly int? _seed;
    private readonly TaskCompletionSource<Launch> _launched = new();
    private readonly TaskCompletionSource _built = new();

    // Made on the worker, read on the main thread only once _built has completed.
    private DesktopAudio? _audio;
    private PreferencesStore? _store;
    private DesktopPhotoPicker? _photoPicker;
    private EngineServices? _services;
    private World? _world;
    private ExceptionDispatchInfo? _buildFailure;
    private readonly WindowKeeper _keeper = new();
    private Sprite? _icon;

    public DesktopHost(HostOptions options, int? seed)
    {
        _options = options;
        _seed = seed;
    }

    /// <summary>
    /// Opens the window on this thread while a worker paints the portraits, prepares the launch and, if the start
    /// goes on, builds the game; returns the launch as soon as both the window and the launch are ready.
    /// </summary>
    public Launch OpenWhilePreparing(LaunchOptions launchOptions)
    {
        RaylibLog.Hold();

        // A thread of its own: the thread pool's first use would cost the window a few milliseconds more.
        new Thread(() => Prepare(launchOptions)) { IsBackground = true, Name = "Pitchlark start" }.Start();

        // No multisampling: in software rendering it doubles the cost of a frame. Not opened hidden either: in
        // software rendering a window shown only later drew every frame half again slower, its copies made on
        // this thread (5.9 against 3.9 ms a frame, a demo at 1280x720 with no frame cap).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var remembered = _options.RemembersWindow ? WindowPlacementFile.Read(DataFolder.Resolve(launchOptions.DataDirectory)) : null;
        var (width, height) = _options.WindowSize ?? (remembered is { } r ? (r.Width, r.Height) : (WindowWidth, WindowHeight));
        Raylib.InitWindow(width, height, "Pitchlark");
        if (remembered is not null && Raylib.IsWindowReady())
        {
            _keeper.Restore(remembered);
        }

        return _launched.Task.GetAwaiter().GetResult();
    }

    /// <summary>The start was refused: the window closes before anything was drawn in it, and raylib's held messages go with it.</summary>
    public static void CloseRefused()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }

        RaylibLog.Release();
    }

    /// <summary>Runs the game; the data folder is used for the device identifier only when it is writable (the store judges for itself).</summary>
    public int Run(Launch launch)
    {
        var log = launch.Loggers.CreateLogger("Pitchlark.Desktop");
        if (!Raylib.IsWindowReady())
        {
            log.LogCritical("The window could not be opened.");

            // The game built meanwhile never ran: its store and sound are let go all the same.
            _built.Task.GetAwaiter().GetResult();
            Shutdown(null, null, log, windowOpen: false);
            return 1;
        }

        // Escape is the game's back key; it must never close the window (InitWindow set it as the exit key).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowWidth / 4, WindowHeight / 4);

        FrameRenderer? renderer = null;
        HostLoop? loop = null;
        var screenshotFailed = false;
        try
        {
            // The fonts load and the raw button events are asked for while the worker may still be building the world.
            renderer = new FrameRenderer(launch.Loggers.CreateLogger("Pitchlark.Renderer"));
            using var rawButtons = RawButtonEvents.TryOpen();
            _built.Task.GetAwaiter().GetResult();
            _buildFailure?.Throw();
            IconImages.SetWindowIcon(_icon!);
            var world = _world!;
            var window = new DesktopWindow(_options, renderer, rawButtons, log) {
                Player = _options.Autoplay ? new AutoPlayer(world) : null,
                Times = _options.Stats ? new FrameTimes() : null,
                Keeper = _keeper,
                Audio = _audio,
            };
            loop = new HostLoop(world, window);

            // Each of these asks the loop to close like the close button, so the last change is saved first;
            // SIGHUP is the terminal that started the game closing.
            using var signals = new SignalRegistrations(
                signal =>
                {
                    log.LogInformation($"{signal} received: closing");
                    window.Signalled = true;
                },
                PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT);
            var closing = loop;
            using var lostDisplay = LostDisplayGuard.Install(() => closing.Close(StoreCloseTimeout), log);
            log.LogInformation($"Started Pitchlark {_services!.Platform.VersionName} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data in {launch.DataDirectory})");
            loop.Run(_options.Frames);
            window.CaptureFinal(world);
            screenshotFailed = window.ScreenshotSaved == false;
            log.LogInformation($"{window.Stats.Summary()}; {renderer.DrawCalls} model draw calls in the last frame");
            if (window.Times is { } times)
            {
                // The probe shares the rest of the line; only the game has a loop that can drop time.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{times.Summary()} dropped_ms={loop.DroppedSeconds * 1000.0:0.00}"));
            }
        }
        finally
        {
            if (_options.RemembersWindow && launch.DataFolderWritable && _keeper.Current is { } placement)
            {
                Remember(placement, launch.DataDirectory, log);
            }

            Shutdown(loop, renderer, log, windowOpen: true);
        }

        // A frame or a sound file asked for and not saved is a failed run, whatever else went well.
        return screenshotFailed || _audio!.RecordingFailed ? 1 : 0;
    }

    /// <summary>The worker: a failure of the launch is raised on the main thread, one of the building by <see cref="Run"/>.</summary>
    private void Prepare(LaunchOptions launchOptions)
    {
        _ = PitchlarkGame.PaintPortraitsAhead();
        Launch launch;
        try
        {
            launch = Launch.Prepare(launchOptions);
        }
        catch (Exception e)
        {
            _launched.SetException(e);
            return;
        }

        _launched.SetResult(launch);
        if (launch.Refusal is null)
        {
            Build(launch);
        }

        _built.SetResult();
    }

    /// <summary>
    /// On the worker: raylib's and ALSA's messages join the log, then the sound device, the store, the desktop
    /// services and the world with its first scene are made. A failure is kept for <see cref="Run"/> to raise,
    /// so that what was made is still shut down.
    /// </summary>
    private void Build(Launch launch)
    {
        try
        {
            var loggers = launch.Loggers;
            _icon = IconPainter.Paint(IconImages.WindowIconSize);
            RaylibLog.Install(loggers.CreateLogger(RaylibLog.Category));
            AlsaLog.Install(loggers.CreateLogger(AlsaLog.Category));
            _audio = new DesktopAudio(loggers.CreateLogger("Pitchlark.Audio"), _options.AudioWavPath);

            // A demo never touches the player's profile: it plays on a store kept in memory.
            _store = _options.Autoplay ? PreferencesStore.InMemory() : PreferencesStore.Open(launch.DataDirectory, loggers.CreateLogger("Pitchlark.Store"));
            var activity = new DesktopActivity(loggers.CreateLogger("Pitchlark.Activity"));
            _photoPicker = new DesktopPhotoPicker(loggers.CreateLogger("Pitchlark.Photos"));

            // Offline, a demo sends no request to a service (nor writes a device identifier).
            var platform = _options.Autoplay
                ? new DesktopPlatform(true, null, loggers.CreateLogger("Pitchlark.Platform"))
                : new DesktopPlatform(launch.Settings!.Offline, launch.DataFolderWritable ? launch.DataDirectory : null, loggers.CreateLogger("Pitchlark.Platform"));
            _services = new EngineServices
            {
                PhotoPicker = _photoPicker,
                Permissions = new DesktopPermissions(),
                Platform = platform,
                Audio = _audio.Mixer,
                Store = _store,
                LoggerFactory = loggers,
                Activity = activity,
                Seed = _seed,
            };
            var world = PitchlarkGame.Start(_services, launch.Settings!.Game);
            _photoPicker.Deliver = world.DeliverPhoto;
            activity.ShowNotice = world.ShowNotice;
            activity.GameThread = world.Post;
            platform.GameThread = world.Post;
            _world = world;
        }
        catch (Exception e)
        {
            _buildFailure = ExceptionDispatchInfo.Capture(e);
        }
    }

    private static void Remember(WindowPlacement placement, string folder, ILogger log)
    {
        try
        {
            WindowPlacementFile.Write(folder, placement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"Could not keep the window's size and place in {WindowPlacementFile.FileName}: {e.Message}");
        }
    }

    private void Shutdown(HostLoop? loop, FrameRenderer? renderer, ILogger log, bool windowOpen)
    {
        _photoPicker?.Dispose();
        if (loop is not null)
        {
            loop.Close(StoreCloseTimeout);
        }
        else if (_store is not null && !_store.CloseAsync().Wait(StoreCloseTimeout))
        {
            log.LogError("The last save of the preferences did not finish in time.");
        }

        renderer?.Dispose();
        _audio?.Dispose();
        if (windowOpen)
        {
            Raylib.CloseWindow();
        }
    }
}
