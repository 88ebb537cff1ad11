using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Pitchlark.Desktop.Host;
using Pitchlark.Desktop.Logging;

namespace Pitchlark.Desktop;

/// <summary>
/// The part of a start that follows the display check and can still refuse it: the settings (a bad one exits 2),
/// the data folder and its lock (held by another copy, exits 1 with a notice), then the crash log and the log.
/// It prints nothing itself, so that it can run on a worker while the window opens; the caller reports a refusal.
/// Disposing it closes the log and then gives the folder's lock up.
/// </summary>
internal sealed class Launch : IDisposable
{
    private readonly FileStream? _folderLock;
    private readonly FileLoggerProvider? _fileLog;
    private readonly ILoggerFactory? _loggers;

    private Launch(int exitCode, string refusal, IReadOnlyList<string>? notice)
    {
        ExitCode = exitCode;
        Refusal = refusal;
        Notice = notice;
        DataDirectory = "";
    }

    private Launch(DesktopSettings settings, string dataFolder, bool usable, FileStream? folderLock, FileLoggerProvider? fileLog, ILoggerFactory loggers)
    {
        Settings = settings;
        DataDirectory = dataFolder;
        DataFolderWritable = usable;
        _folderLock = folderLock;
        _fileLog = fileLog;
        _loggers = loggers;
    }

    /// <summary>The lines for the standard error output when the start is refused; null when it goes on.</summary>
    public string? Refusal { get; }

    /// <summary>The exit code of a refused start.</summary>
    public int ExitCode { get; }

    /// <summary>The lines of the notice window a refused start shows, if any.</summary>
    public IReadOnlyList<string>? Notice { get; }

    public DesktopSettings? Settings { get; }

    public string DataDirectory { get; }

    public bool DataFolderWritable { get; }

    /// <summary>The log's factory; set whenever the start goes on.</summary>
    public ILoggerFactory Loggers => _loggers ?? throw new InvalidOperationException("A refused start has no log.");

    public static Launch Prepare(LaunchOptions options)
    {
        var settings = DesktopSettings.Load(AppContext.BaseDirectory, options.Settings, out var error);
        if (settings is null)
        {
            return BadSettings(error);
        }

        var dataFolder = DataFolder.Resolve(options.DataDirectory);
        var usable = DataFolder.TryPrepare(dataFolder, ownFolder: string.IsNullOrWhiteSpace(options.DataDirectory), out var folderProblem);

        // Held until the process ends. A folder that cannot be written needs no lock: nothing is saved there.
        var inUse = false;
        var folderLock = usable ? DataFolder.TryLock(dataFolder, out inUse) : null;
        if (inUse)
        {
            return new Launch(
                1,
                $"{LaunchOptions.CommandName}: Pitchlark is already running with the data folder {dataFolder}; close it first, or give another --data-dir.",
                ["Pitchlark is already running with the data folder", dataFolder, "Close that copy first, or start with another --data-dir."]);
        }

        CrashLog.Install(usable ? dataFolder : null);

        // Made before the factory so that it is disposed after it: the factory does not dispose providers it was handed.
        var fileLog = usable ? FileLoggerProvider.TryOpen(Path.Combine(dataFolder, "pitchlark.log"), out folderProblem) : null;
        var loggers = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(FileLogger.MinimumLevel);
            if (fileLog is not null)
            {
                builder.AddProvider(fileLog);
            }

            // The console shows the game's warnings; everything with --verbose, and without a log file, as the only
            // place left, the notable lines too. The native libraries' own messages stay in the log file.
            // The formatter is handed over made: the generic registration binds its options from configuration by reflection.
            builder.AddConsole(console => console.FormatterName = EscapingConsoleFormatter.FormatterName);
            builder.Services.TryAddEnumerable(ServiceDescriptor.Singleton<ConsoleFormatter>(new EscapingConsoleFormatter()));
            builder.AddFilter<ConsoleLoggerProvider>(null, options.Verbose ? FileLogger.MinimumLevel : fileLog is null ? LogLevel.Information : LogLevel.Warning);
            if (!options.Verbose && fileLog is not null)
            {
                builder.AddFilter<ConsoleLoggerProvider>(RaylibLog.Category, LogLevel.None);
            }
        });

        var log = loggers.CreateLogger("Pitchlark.Desktop");
        if (folderProblem is not null)
        {
            log.LogWarning($"The data folder {dataFolder} cannot be written ({folderProblem}); logging to the console only.");
        }
        else if (folderLock is null)
        {
            log.LogWarning($"The lock file {DataFolder.LockFileName} in {dataFolder} cannot be opened; a second copy of the game would not be stopped.");
        }

        return new Launch(settings, dataFolder, usable, folderLock, fileLog, loggers);
    }

    /// <summary>The refusal of settings that do not fit: the problem, then the usage.</summary>
    public static Launch BadSettings(string? error) =>
        new(2, $"{LaunchOptions.CommandName}: {error}{Environment.NewLine}{LaunchOptions.Usage}", null);

    public void Dispose()
    {
        _loggers?.Dispose();
        _fileLog?.Dispose();
        _folderLock?.Dispose();
    }
}
