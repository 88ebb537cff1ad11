using Microsoft.Extensions.Logging;

namespace Pitchlark.Testing.Fakes;

/// <summary>Collects every log line, with its level, for tests to read.</summary>
public sealed class CapturingLogger : ILoggerFactory, ILogger
{
    private readonly List<LogLine> _lines = [];

    public IReadOnlyList<LogLine> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var text = formatter(state, exception);
        if (exception is not null)
        {
            text += " | " + exception.GetType().Name + ": " + exception.Message;
        }

        _lines.Add(new LogLine(logLevel, text));
    }

    public void Dispose()
    {
    }
}
