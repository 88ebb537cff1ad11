/*
 * Passes one category's entries to the provider, which queues them as lines; the level is tested
 * first, so a refused entry's message is never formatted.
 */
using Microsoft.Extensions.Logging;

namespace Pitchlark.Desktop.Logging;

/// <summary>One category's logger over the shared log file.</summary>
internal sealed class FileLogger(string category, FileLoggerProvider provider) : ILogger
{
    public const LogLevel MinimumLevel = LogLevel.Debug;

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    /// <summary>
    /// None is the highest LogLevel value, so it would pass the comparison without its own test.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel >= MinimumLevel && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        provider.Write(category, logLevel, formatter(state, exception), exception);
    }
}
