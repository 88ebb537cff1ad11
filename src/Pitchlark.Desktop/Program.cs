using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Pitchlark.Desktop;
using Pitchlark.Desktop.Host;
using Pitchlark.Desktop.Logging;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"{LaunchOptions.CommandName}: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

var settings = DesktopSettings.Load(AppContext.BaseDirectory, options.Settings, out error);
if (settings is null)
{
    Console.Error.WriteLine($"{LaunchOptions.CommandName}: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

if (DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine($"{LaunchOptions.CommandName}: no display to open a window on ({noDisplay}).");
    return 1;
}

var dataFolder = DataFolder.Resolve(options.DataDirectory);
var usable = DataFolder.TryPrepare(dataFolder, out var folderProblem);

// Held until the process ends. A folder that cannot be written needs no lock: nothing is saved there.
var inUse = false;
using var folderLock = usable ? DataFolder.TryLock(dataFolder, out inUse) : null;
if (inUse)
{
    Console.Error.WriteLine($"{LaunchOptions.CommandName}: Pitchlark is already running with the data folder {dataFolder}; close it first, or give another --data-dir.");
    NoticeWindow.Show(["Pitchlark is already running with the data folder", dataFolder, "Close that copy first, or start with another --data-dir."], options.Frames);
    return 1;
}

CrashLog.Install(usable ? dataFolder : null);

// Declared before the factory so that it is disposed after it: the factory does not dispose providers it was handed.
using var fileLog = usable ? FileLoggerProvider.TryOpen(Path.Combine(dataFolder, "pitchlark.log"), out folderProblem) : null;
using var loggers = LoggerFactory.Create(builder =>
{
    builder.SetMinimumLevel(FileLogger.MinimumLevel);
    if (fileLog is not null)
    {
        builder.AddProvider(fileLog);
    }

    // The console shows the game's warnings; everything with --verbose, and without a log file, as the only
    // place left, the notable lines too. The native libraries' own messages stay in the log file.
    builder.AddConsole(console => console.FormatterName = EscapingConsoleFormatter.FormatterName)
        .AddConsoleFormatter<EscapingConsoleFormatter, ConsoleFormatterOptions>(console => console.TimestampFormat = "HH:mm:ss.fff ");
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

try
{
    if (options.TourFolder is { } tour)
    {
        return new Pitchlark.Desktop.Tour.TourHost(loggers).Run(tour, options.Seed ?? 1);
    }

    return new DesktopHost(new HostOptions(options.Frames, options.ScreenshotPath, options.NoFrameCap, options.Stats, options.Autoplay, options.WindowSize), loggers)
        .Run(settings, dataFolder, usable, options.Seed);
}
catch (Exception e)
{
    // Written here while the log can still take it; rethrown so the process still ends as a crash.
    CrashLog.Write(e);
    log.LogCritical(e, "Pitchlark stopped on an unexpected error");
    throw;
}
