using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>Sends raylib's own messages to the game's log instead of the standard output.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>The log category of raylib's messages.</summary>
    public const string Category = "Raylib";

    private static ILogger? _log;

    public static void Install(ILogger log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null)
        {
            return;
        }

        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            var logLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Trace,
                TraceLogLevel.Info => LogLevel.Debug,
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error => LogLevel.Error,
                TraceLogLevel.Fatal => LogLevel.Critical,
                _ => LogLevel.Debug,
            };
            log.Log(logLevel, message);
        }
        catch (Exception e)
        {
            // An exception must never cross back into native code.
            Console.Error.WriteLine($"raylib log message lost: {e.Message}");
        }
    }
}
