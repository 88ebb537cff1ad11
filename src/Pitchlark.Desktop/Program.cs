using Microsoft.Extensions.Logging;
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

if (options.Version)
{
    // The informational version the build stamps on every assembly of the repository.
    var version = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(typeof(LaunchOptions).Assembly);
    Console.WriteLine($"{LaunchOptions.CommandName} {version?.InformationalVersion}");
    return 0;
}

if (options.IconFolder is { } iconFolder)
{
    try
    {
        foreach (var file in IconImages.WriteTheme(iconFolder))
        {
            Console.WriteLine(file);
        }

        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{LaunchOptions.CommandName}: {e.Message}");
        return 1;
    }
}

if (DisplayCheck.Problem() is { } noDisplay)
{
    // A bad setting is named first, as it is where there is a display.
    if (DesktopSettings.Load(AppContext.BaseDirectory, options.Settings, out error) is null)
    {
        Console.Error.WriteLine(Launch.BadSettings(error).Refusal);
        return 2;
    }

    Console.Error.WriteLine($"{LaunchOptions.CommandName}: no display to open a window on ({noDisplay}).");
    return 1;
}

CHeapThresholds.Fix();

// The game's window opens while a worker reads the settings, makes the log ready and builds the game (DesktopHost);
// the screenshot tour opens its own window once the start is known to go on.
var host = options.TourFolder is null
    ? new DesktopHost(new HostOptions(options.Frames, options.ScreenshotPath, options.NoFrameCap, options.Stats, options.Autoplay, options.WindowSize, options.AudioWavPath), options.Seed)
    : null;
using var launch = host is null ? Launch.Prepare(options) : host.OpenWhilePreparing(options);
if (launch.Refusal is { } refusal)
{
    if (host is not null)
    {
        DesktopHost.CloseRefused();
    }

    Console.Error.WriteLine(refusal);
    // A run with a frame count is a script's: the console line is its notice.
    if (launch.Notice is { } notice && options.Frames is null)
    {
        NoticeWindow.Show(notice);
    }

    return launch.ExitCode;
}

var log = launch.Loggers.CreateLogger("Pitchlark.Desktop");
try
{
    if (host is null)
    {
        return new Pitchlark.Desktop.Tour.TourHost(launch.Loggers).Run(options.TourFolder!, options.Seed ?? 1);
    }

    return host.Run(launch);
}
catch (Exception e)
{
    // Written here while the log can still take it; rethrown so the process still ends as a crash.
    CrashLog.Write(e);
    log.LogCritical(e, "Pitchlark stopped on an unexpected error");
    throw;
}
