using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// When the X server goes away, Xlib calls its I/O error handler and then ends the process from inside the
/// window library, with no way back into the loop. This handler saves the last change first and ends the
/// game as a closed window does.
/// </summary>
internal sealed class LostDisplayGuard : IDisposable
{
    // Kept alive here: Xlib holds only the function pointer.
    private static IOErrorHandler? s_handler;
    private static Action? s_saveLast;
    private static ILogger? s_log;

    private readonly IntPtr _library;

    private LostDisplayGuard(IntPtr library) => _library = library;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetIOErrorHandler(IOErrorHandler? handler);

    /// <summary>Installs the handler where the window runs on X11; elsewhere it does nothing.</summary>
    public static LostDisplayGuard? Install(Action saveLast, ILogger log)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var export))
        {
            NativeLibrary.Free(library);
            return null;
        }

        s_saveLast = saveLast;
        s_log = log;
        s_handler = OnLostDisplay;
        Marshal.GetDelegateForFunctionPointer<SetIOErrorHandler>(export)(s_handler);
        return new LostDisplayGuard(library);
    }

    public void Dispose()
    {
        s_saveLast = null;
        NativeLibrary.Free(_library);
    }

    private static int OnLostDisplay(IntPtr display)
    {
        s_log?.LogWarning("The connection to the display was lost; saving and closing.");
        s_saveLast?.Invoke();
        Environment.Exit(0);
        return 0;
    }
}
