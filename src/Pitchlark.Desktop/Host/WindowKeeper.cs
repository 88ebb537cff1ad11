using System.Numerics;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// Puts the window back where the player left it, and follows where it goes: while the window is neither
/// full screen nor minimised its size is taken each frame and its position once a second (asking for the
/// position is a round trip to the X server), so that leaving from full screen still remembers the window
/// it came from.
/// </summary>
internal sealed class WindowKeeper
{
    private const int PositionEvery = 60;

    private int _width;
    private int _height;
    private Vector2 _position;
    private bool _fullScreen;
    private bool _tracked;
    private int _sincePosition = PositionEvery;

    /// <summary>Fits a remembered placement to the monitor it was on (else the window's own) and applies it; right after the window opens.</summary>
    public void Restore(WindowPlacement remembered)
    {
        var monitor = MonitorAt(remembered) ?? Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var local = remembered with { X = remembered.X - (int)origin.X, Y = remembered.Y - (int)origin.Y };
        var fitted = local.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        if (fitted.X is { } x && fitted.Y is { } y)
        {
            Raylib.SetWindowPosition(x + (int)origin.X, y + (int)origin.Y);
        }

        // Until a frame shows the window unminimised and in a window, this is the window to remember.
        _width = fitted.Width;
        _height = fitted.Height;
        _position = fitted.X is { } keptX && fitted.Y is { } keptY ? new Vector2(keptX, keptY) + origin : Raylib.GetWindowPosition();
        _fullScreen = fitted.FullScreen;
        _tracked = true;
        if (fitted.FullScreen)
        {
            // The window library keeps the window's size and place to return to when full screen ends.
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Notes where the window is; once a frame.</summary>
    public void Track()
    {
        _fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (_fullScreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        if (++_sincePosition >= PositionEvery || !_tracked)
        {
            _sincePosition = 0;
            _position = Raylib.GetWindowPosition();
        }

        _tracked = true;
    }

    /// <summary>The window as last seen, or null before the first frame or when it never showed unminimised.</summary>
    public WindowPlacement? Current => _tracked ? new WindowPlacement(_width, _height, (int)_position.X, (int)_position.Y, _fullScreen) : null;

    private static int? MonitorAt(WindowPlacement placement)
    {
        if (placement.X is not { } x || placement.Y is not { } y)
        {
            return null;
        }

        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(i) && y < origin.Y + Raylib.GetMonitorHeight(i))
            {
                return i;
            }
        }

        return null;
    }
}
