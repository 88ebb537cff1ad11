using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Pitchlark.Desktop.Logging;

/// <summary>Writes exceptions nothing handled to a crash log in the data folder, so a player can send it in.</summary>
internal static class CrashLog
{
    public const string FileName = "crash.log";

    private static readonly ConditionalWeakTable<Exception, object> Written = [];
    private static readonly object Seen = new();
    private static string? _path;

    /// <summary>Starts catching unhandled exceptions of every thread; null leaves them to the standard error output alone.</summary>
    public static void Install(string? dataFolder)
    {
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                Write(exception);
            }
        };
    }

    /// <summary>Appends the exception once, however many times it is reported (the main loop and the runtime both see it).</summary>
    public static void Write(Exception exception)
    {
        if (Written.TryGetValue(exception, out _))
        {
            return;
        }

        Written.AddOrUpdate(exception, Seen);
        var entry = new StringBuilder()
            .Append("=== ").Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(" Pitchlark ").Append(Services.DesktopPlatform.ReadVersionName())
            .Append(" on ").Append(Environment.OSVersion).AppendLine()
            .Append(exception).AppendLine().AppendLine()
            .ToString();
        if (_path is null)
        {
            // The runtime writes the exception to the standard error output as the process ends.
            return;
        }

        try
        {
            File.AppendAllText(_path, entry);
            Console.Error.WriteLine($"Pitchlark stopped on an error; the details are in {_path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the crash log {_path}: {e.Message}");
        }
    }
}
