using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Pitchlark.Desktop.Logging;

/// <summary>
/// Appends log entries to a file, one line each with time and level, control characters escaped. Lines are
/// written into a buffer and taken to the disk by a thread of the log's own, so a log call never waits on the
/// disk; the buffers are kept, so a line makes no garbage past its own message, and a long run's memory
/// stays flat.
/// </summary>
internal sealed class FileLoggerProvider : ILoggerProvider
{
    // A log that grows past this is kept as one older copy and started afresh.
    private const long RollOverBytes = 4 * 1024 * 1024;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private const int BufferChars = 16 * 1024;

    private readonly ConcurrentDictionary<string, FileLogger> _loggers = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly AutoResetEvent _queued = new(false);
    private readonly StreamWriter _writer;
    private readonly Thread _pump;

    // Lines are added to the pending buffer under the gate; the pump swaps it with the one it writes from.
    private char[] _pending = new char[BufferChars];
    private char[] _writing = new char[BufferChars];
    private int _pendingLength;
    private bool _closed;
    private bool _broken;

    private FileLoggerProvider(StreamWriter writer)
    {
        _writer = writer;
        _pump = new Thread(Pump) { IsBackground = true, Name = "Pitchlark log" };
        _pump.Start();
    }

    /// <summary>Opens the log file for appending, or returns null with the reason when it cannot be written.</summary>
    public static FileLoggerProvider? TryOpen(string path, out string? problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollOverBytes)
            {
                File.Move(path, Path.ChangeExtension(path, ".old.log"), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            problem = null;
            return new FileLoggerProvider(new StreamWriter(stream, new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public ILogger CreateLogger(string categoryName) => _loggers.GetOrAdd(categoryName, name => new FileLogger(name, this));

    /// <summary>Writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
        }

        _queued.Set();

        // Bounded: a stuck disk must not keep the game from exiting. A pump still writing keeps its file and signal.
        if (_pump.Join(TimeSpan.FromSeconds(2)))
        {
            _writer.Dispose();
            _queued.Dispose();
        }
    }

    internal void Write(string category, LogLevel level, string message, Exception? exception)
    {
        var problem = exception is null ? null : LogText.OneLine(exception);
        var levelName = LevelName(level);
        lock (_gate)
        {
            if (_closed || _broken)
            {
                return;
            }

            // Room for the time, the level, the category, the message with every character escaped, the exception and the line's end.
            var room = TimeFormat.Length + levelName.Length + category.Length + (message.Length * LogText.MaxEscapedChars) + (problem?.Length + 3 ?? 0) + 8;
            Reserve(room);
            var line = _pending.AsSpan(_pendingLength);
            DateTime.Now.TryFormat(line, out var length, TimeFormat, CultureInfo.InvariantCulture);
            length += Append(line[length..], " [");
            length += Append(line[length..], levelName);
            length += Append(line[length..], "] ");
            length += Append(line[length..], category);
            length += Append(line[length..], ": ");
            length += LogText.EscapeInto(message, line[length..]);
            if (problem is not null)
            {
                length += Append(line[length..], " | ");
                length += Append(line[length..], problem);
            }

            length += Append(line[length..], Environment.NewLine);
            _pendingLength += length;
        }

        _queued.Set();
    }

    private static int Append(Span<char> destination, string text)
    {
        text.CopyTo(destination);
        return text.Length;
    }

    // Under the gate. The buffer grows only for a line longer than its room or when the disk falls behind a burst of lines.
    private void Reserve(int room)
    {
        if (_pendingLength + room <= _pending.Length)
        {
            return;
        }

        var grown = new char[Math.Max(_pending.Length * 2, _pendingLength + room)];
        _pending.AsSpan(0, _pendingLength).CopyTo(grown);
        _pending = grown;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "Trace",
        LogLevel.Debug => "Debug",
        LogLevel.Information => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        LogLevel.Critical => "Critical",
        _ => level.ToString(),
    };

    private void Pump()
    {
        var closed = false;
        while (!closed)
        {
            _queued.WaitOne();
            int length;
            lock (_gate)
            {
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                _pendingLength = 0;
                closed = _closed;
            }

            try
            {
                _writer.Write(_writing, 0, length);
                _writer.Flush();

                // A buffer grown for one long burst or a huge line is not kept for the rest of the run.
                if (_writing.Length > 4 * BufferChars)
                {
                    _writing = new char[BufferChars];
                }
            }
            catch (IOException)
            {
                // The disk went away under the log; the game goes on without it, and lines are no longer kept.
                lock (_gate)
                {
                    _broken = true;
                    _pendingLength = 0;
                }

                return;
            }
        }
    }
}
