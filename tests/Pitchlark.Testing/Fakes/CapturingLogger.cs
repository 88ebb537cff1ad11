using Microsoft.Extensions.Logging;

namespace Pitchlark.Testing.Fakes;

/// <summary>
/// Collects the log lines, with their level, for tests to read; background threads may log too. Every
/// level is enabled; lines below the kept level are counted but neither formatted nor kept.
/// </summary>
public sealed class CapturingLogger(LogLevel keptFrom = LogLevel.Trace) : ILoggerFactory, ILogger
{
    private readonly List<LogLine> _lines = [];
    private long _unkept;

    /// <summary>A copy of the lines logged so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Lines logged so far.</summary>
    public int Count
    {
        get
        {
            lock (_lines)
            {
                return _lines.Count;
            }
        }
    }

    /// <summary>Lines logged below the kept level, whose text was never made.</summary>
    public long Unkept => Interlocked.Read(ref _unkept);

    /// <summary>One line, by its place in the order they were logged.</summary>
    public LogLine LineAt(int index)
    {
        lock (_lines)
        {
            return _lines[index];
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel < keptFrom)
        {
            Interlocked.Increment(ref _unkept);
            return;
        }

        var text = formatter(state, exception);
        if (exception is not null)
        {
            text += " | " + exception.GetType().Name + ": " + exception.Message;
        }

        lock (_lines)
        {
            _lines.Add(new LogLine(logLevel, text));
        }
    }

    public void Dispose()
    {
    }
}
