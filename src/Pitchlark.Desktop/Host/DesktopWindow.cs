using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Pitchlark.Autoplay;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Desktop.Services;
using Pitchlark.Engine;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Input;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// The raylib window as the host loop sees it: the stopwatch, the mouse and keyboard, focus, dropped files,
/// and drawing one frame (which also collects the window's new events). A screenshot, when asked for, is
/// taken of the last frame of the run.
/// </summary>
internal sealed class DesktopWindow : IHostWindow
{
    private readonly HostOptions _options;
    private readonly FrameRenderer _renderer;
    private readonly ILogger _log;
    private readonly FrameStats _stats = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly InputReader _reader;
    private int _appliedFrameRate = -1;
    private long _frameStart = Stopwatch.GetTimestamp();
    private long _drawn;

    public DesktopWindow(HostOptions options, FrameRenderer renderer, RawButtonEvents? rawButtons, ILogger log)
    {
        _reader = new InputReader(rawButtons);
        _options = options;
        _renderer = renderer;
        _log = log;
    }

    /// <summary>Under --autoplay, the player whose input joins the window's each frame.</summary>
    public AutoPlayer? Player { get; init; }

    /// <summary>Set from a signal handler: the loop closes as if the close button had been pressed.</summary>
    public volatile bool Signalled;

    public double Now => _clock.Elapsed.TotalSeconds;

    public bool CloseRequested => Signalled || Raylib.WindowShouldClose();

    public bool Focused => Raylib.IsWindowFocused();

    /// <summary>Whether the screenshot asked for was saved; null when none was asked for or none taken yet.</summary>
    public bool? ScreenshotSaved { get; private set; }

    public FrameStats Stats => _stats;

    /// <summary>Where the window is, for remembering at exit.</summary>
    public WindowKeeper Keeper { get; init; } = new();

    /// <summary>Under --stats, the frame figures printed at exit; kept only then, as it holds every frame's time.</summary>
    public FrameTimes? Times { get; init; }

    /// <summary>Where the frame's share of the mix goes; null plays none.</summary>
    public DesktopAudio? Audio { get; init; }

    public void ReadInput(InputQueue input)
    {
        _frameStart = Stopwatch.GetTimestamp();
        Keeper.Track();
        _reader.Read(input, ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Player?.Act(input);
    }

    public IReadOnlyList<string> TakeDroppedFiles() =>

        // The dropped flag stays up until the list is unloaded, which GetDroppedFiles does after copying it.
        Raylib.IsFileDropped() ? Raylib.GetDroppedFiles() : [];

    public void Draw(World world)
    {
        var logicDone = Stopwatch.GetTimestamp();
        var wanted = _options.NoFrameCap ? 0 : world.Device.TargetFrameRate > 0 ? world.Device.TargetFrameRate : DesktopHost.DefaultFrameRate;
        if (wanted != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(wanted);
            _appliedFrameRate = wanted;
        }

        Audio?.Pump(world.Clock.Frame);
        _drawn++;
        var last = _options.Frames is { } frames && _drawn >= frames;
        Raylib.BeginDrawing();
        _renderer.Draw(world, world.Clock.RealTime);
        var drawn = Stopwatch.GetTimestamp();
        if (last && _options.ScreenshotPath is { } path)
        {
            Capture(path);
        }

        Raylib.EndDrawing();
        Times?.FrameEnded();
        if (_drawn == StartGarbage.AfterFrame)
        {
            StartGarbage.Release(_log);
        }

        // Encoding the screenshot is no part of what a frame costs.
        if (ScreenshotSaved is null && _stats.Record(_frameStart, logicDone, drawn, Stopwatch.GetTimestamp()) is { } slow)
        {
            _log.LogDebug(slow);
        }
    }

    /// <summary>Closed before the frame count: draws the world as it was left and keeps that.</summary>
    public void CaptureFinal(World world)
    {
        if (_options.ScreenshotPath is { } path && ScreenshotSaved is null)
        {
            Raylib.BeginDrawing();
            _renderer.Draw(world, world.Clock.RealTime);
            Capture(path);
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
        ScreenshotSaved = saved;
        if (saved)
        {
            _log.LogInformation($"Saved the frame to {path}");
        }
        else
        {
            _log.LogError($"Could not save the frame to {path}");
        }
    }
}
