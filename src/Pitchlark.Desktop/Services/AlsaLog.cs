using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Pitchlark.Desktop.Services;

/// <summary>
/// Sends the messages of the ALSA sound library to the game's log. raylib opens its sound device
/// through ALSA, loaded at run time, which by default prints every failed probe of a machine without a
/// sound card straight to the standard error output: some forty lines before the game's one warning.
/// </summary>
internal static unsafe class AlsaLog
{
    public const string Category = "Alsa";

    private const string Library = "libasound.so.2";

    private static ILogger? _log;
    private static delegate* unmanaged<int, byte*> _describeError;

    /// <summary>Sets the handler where the library is installed; it stays loaded, so the handler outlives raylib's own load and unload of it.</summary>
    public static void Install(ILogger log)
    {
        if (!OperatingSystem.IsLinux() || _log is not null
            || !NativeLibrary.TryLoad(Library, out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        _log = log;
        if (NativeLibrary.TryGetExport(alsa, "snd_strerror", out var describeError))
        {
            _describeError = (delegate* unmanaged<int, byte*>)describeError;
        }

        delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, nint, void> handler = &OnMessage;
        ((delegate* unmanaged<nint, int>)setHandler)((nint)handler);
    }

    // The handler is variadic in C. On the Linux ABIs (x86-64 System V, AArch64) variadic integer and
    // pointer arguments travel where fixed ones of the same kind would, so they are taken as fixed here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(byte* file, int line, byte* function, int error, byte* format, nint first, nint second, nint third, nint fourth)
    {
        try
        {
            // ALSA's messages take a few numbers or texts at most; a longer one keeps its remaining placeholders.
            ReadOnlySpan<nint> arguments = [first, second, third, fourth];
            var text = new StringBuilder()
                .Append(Text(file)).Append(':').Append(line).Append(" (").Append(Text(function)).Append(") ")
                .Append(CFormat.Apply(Text(format), arguments));
            if (error != 0 && _describeError != null)
            {
                text.Append(": ").Append(Text(_describeError(error)));
            }

            _log?.LogDebug(text.ToString());
        }
        catch (Exception)
        {
            // An exception must never cross back into native code; the message is lost, as it is only noise.
        }
    }

    private static string Text(byte* text) => Marshal.PtrToStringUTF8((nint)text) ?? "";
}
