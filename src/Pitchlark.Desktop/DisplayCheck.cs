using System.Runtime.InteropServices;

namespace Pitchlark.Desktop;

/// <summary>
/// Whether a window can be opened here. On Linux the window library speaks X11 only, and opening a
/// window on a display that cannot be opened crashes inside it, beyond what .NET can catch; so the X
/// display is opened once first, the way the window library will open it.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be opened, else why not, as the end of the line "no display to open a window on".</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : $"only the Wayland display '{wayland}' is set; the window needs X11, which a Wayland desktop gives through XWayland";
        }

        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return $"the X11 library {X11Library} is not installed";
        }

        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");

            // No name: the library reads DISPLAY itself, as the window library will.
            var connection = open(null);
            if (connection == 0)
            {
                return $"the X display '{display}' cannot be opened";
            }

            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
