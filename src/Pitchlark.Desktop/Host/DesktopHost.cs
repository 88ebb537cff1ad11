using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Desktop.Services;
using Pitchlark.Engine;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Storage;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// The window and its loop: each frame reads the input, runs the world's frame at the stopwatch's time
/// and draws it, until the window is closed, the game quits, a termination signal arrives or the
/// frame count runs out. Then the preferences are saved and everything is released.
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
    private readonly FrameStats _stats = new();
    private volatile bool _signalled;

    public DesktopHost(HostOptions options, ILoggerFactory loggers)
    {
        _options = options;
        _loggers = loggers;
        _log = loggers.CreateLogger("Pitchlark.Desktop");
    }

    /// <summary>Runs the game; the data folder is used for the device identifier only when it is writable (the store judges for itself).</summary>
    public int Run(DesktopSettings settings, string dataFolder, bool dataFolderWritable, int? seed)
    {
        RaylibLog.Install(_loggers.CreateLogger("Raylib"));

        // No multisampling: in software rendering it doubles the cost of a frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Pitchlark");
        if (!Raylib.IsWindowReady())
        {
            _log.LogCritical("The window could not be opened.");
            Console.Error.WriteLine("Pitchlark: the window could not be opened.");
            return 1;
        }

        // Escape is the game's back key; it must never close the window (InitWindow set it as the exit key).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowWidth / 4, WindowHeight / 4);

        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        var audio = new RaylibAudioOutput(_loggers.CreateLogger("Pitchlark.Audio"));
        var store = PreferencesStore.Open(dataFolder, _loggers.CreateLogger("Pitchlark.Store"));
        FrameRenderer? renderer = null;
        try
        {
            var activity = new DesktopActivity(_loggers.CreateLogger("Pitchlark.Activity"));
            using var photoPicker = new DesktopPhotoPicker(_loggers.CreateLogger("Pitchlark.Photos"));
            var services = new EngineServices
            {
                PhotoPicker = photoPicker,
                Permissions = new DesktopPermissions(),
                Platform = new DesktopPlatform(settings.Offline, dataFolderWritable ? dataFolder : null, _loggers.CreateLogger("Pitchlark.Platform")),
                Audio = audio,
                Store = store,
                LoggerFactory = _loggers,
                Activity = activity,
                Seed = seed,
            };
            renderer = new FrameRenderer(_loggers.CreateLogger("Pitchlark.Renderer"));
            var world = PitchlarkGame.Start(services, settings.Game);
            photoPicker.Inbox = world.Photos;
            _log.LogInformation($"Started Pitchlark {services.Platform.VersionName} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data in {dataFolder})");
            Loop(world, store, renderer, activity);
            _log.LogInformation($"{_stats.Summary()}; {renderer.DrawCalls} model draw calls in the last frame");
        }
        finally
        {
            Shutdown(store, renderer, audio);
        }

        return 0;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Closed by the loop like the window's close button, so the preferences are saved first.
        context.Cancel = true;
        _signalled = true;
    }

    private void Loop(World world, PreferencesStore store, FrameRenderer renderer, DesktopActivity activity)
    {
        var input = new FrameInput();
        var clock = Stopwatch.StartNew();
        var appliedFrameRate = -1;
        var focused = true;
        var frame = 0;
        var screenshotTaken = false;
        while (true)
        {
            if (Raylib.WindowShouldClose() || world.QuitRequested || _signalled)
            {
                break;
            }

            var start = Stopwatch.GetTimestamp();
            var wanted = _options.NoFrameCap ? 0 : world.Device.TargetFrameRate > 0 ? world.Device.TargetFrameRate : DefaultFrameRate;
            if (wanted != appliedFrameRate)
            {
                Raylib.SetTargetFPS(wanted);
                appliedFrameRate = wanted;
            }

            // Keeping the screen awake and multi-touch have no window-library call: the world's device settings keep them.
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var isFocused = Raylib.IsWindowFocused();
            if (focused && !isFocused)
            {
                store.SaveSoon();
            }

            focused = isFocused;

            var fit = ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            InputReader.Read(input, fit);
            InputReader.ReadDroppedFiles(world.Photos);
            var now = clock.Elapsed.TotalSeconds;
            world.Frame(now, input);
            input.Clear();
            var logicDone = Stopwatch.GetTimestamp();

            frame++;
            var last = _options.Frames is { } frames && frame >= frames;
            Raylib.BeginDrawing();
            renderer.Draw(world, now);
            activity.DrawNotice(renderer.Text);
            var drawn = Stopwatch.GetTimestamp();
            if (last && _options.ScreenshotPath is { } path)
            {
                Capture(path);
                screenshotTaken = true;
            }

            Raylib.EndDrawing();

            // Encoding the screenshot is no part of what a frame costs.
            if (!screenshotTaken && _stats.Record(start, logicDone, drawn, Stopwatch.GetTimestamp()) is { } slow)
            {
                _log.LogDebug(slow);
            }

            if (last)
            {
                break;
            }
        }

        if (_options.ScreenshotPath is { } finalPath && !screenshotTaken)
        {
            // Closed before the frame count: draw the world as it was left and keep that.
            Raylib.BeginDrawing();
            renderer.Draw(world, clock.Elapsed.TotalSeconds);
            Capture(finalPath);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Saves what has been drawn so far; raylib's own screenshot key writes only to the working folder.</summary>
    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            _log.LogInformation($"Saved the frame to {path}");
        }
        else
        {
            _log.LogError($"Could not save the frame to {path}");
            Console.Error.WriteLine($"Pitchlark: could not save the frame to {path}");
        }
    }

    private void Shutdown(PreferencesStore store, FrameRenderer? renderer, RaylibAudioOutput audio)
    {
        try
        {
            if (!store.CloseAsync().Wait(StoreCloseTimeout))
            {
                _log.LogError("The last save of the preferences did not finish in time.");
            }
        }
        catch (AggregateException e)
        {
            _log.LogError(e.InnerException ?? e, "The last save of the preferences failed.");
        }

        renderer?.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
