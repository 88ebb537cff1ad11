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

    // Messages come from any thread raylib runs on: the window's, and the worker's while it opens the sound device.
    private static readonly Lock Gate = new();
    private static ILogger? _log;
    private static List<(LogLevel Level, string Message)>? _held;

    /// <summary>Sends raylib's messages to the log, first those held since <see cref="Hold"/>, in their order.</summary>
    public static void Install(ILogger log)
    {
        lock (Gate)
        {
            _log = log;
            if (_held is { } held)
            {
                _held = null;
                foreach (var (level, message) in held)
                {
                    log.Log(level, message);
                }

                // The callback is in place already, and raylib may be logging on another thread.
                return;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Takes raylib's messages from now on and keeps them until the log exists (<see cref="Install"/>).</summary>
    public static void Hold()
    {
        lock (Gate)
        {
            _held = [];
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>No log will come: the held messages are dropped, and raylib prints its own again.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            _held = null;
        }

        Raylib.SetTraceLogCallback(null);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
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
            lock (Gate)
            {
                if (_log is { } log)
                {
                    log.Log(logLevel, message);
                }
                else
                {
                    _held?.Add((logLevel, message));
                }
            }
        }
        catch (Exception e)
        {
            // An exception must never cross back into native code.
            Console.Error.WriteLine($"raylib log message lost: {e.Message}");
        }
    }
}
