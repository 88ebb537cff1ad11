using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Pitchlark.Desktop;
using Pitchlark.Desktop.Host;
using Pitchlark.Desktop.Logging;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"pitchlark: {error}");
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
    Console.Error.WriteLine($"pitchlark: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

// Opening a window without a display crashes inside the window library, beyond what .NET can catch.
if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
    && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
    && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("pitchlark: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set).");
    return 1;
}

var dataFolder = DataFolder.Resolve(options.DataDirectory);
var usable = DataFolder.TryPrepare(dataFolder, out var folderProblem);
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

    // Without a log file the console is the only place left for the log, but only its notable lines unless asked.
    if (options.Verbose || fileLog is null)
    {
        builder.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss.fff ";
        });
        builder.AddFilter<ConsoleLoggerProvider>(null, options.Verbose ? FileLogger.MinimumLevel : LogLevel.Information);
    }
});

var log = loggers.CreateLogger("Pitchlark.Desktop");
if (folderProblem is not null)
{
    log.LogWarning($"The data folder {dataFolder} cannot be written ({folderProblem}); logging to the console only.");
}

try
{
    return new DesktopHost(new HostOptions(options.Frames, options.ScreenshotPath, options.NoFrameCap), loggers)
        .Run(settings, dataFolder, usable, options.Seed);
}
catch (Exception e)
{
    // Written here while the log can still take it; rethrown so the process still ends as a crash.
    CrashLog.Write(e);
    log.LogCritical(e, "Pitchlark stopped on an unexpected error");
    throw;
}
