using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Device;

namespace Pitchlark.Desktop.Services;

/// <summary>
/// The gallery and the camera on the desktop: a file chooser (zenity or kdialog) run as a separate program.
/// The game thread only starts it; a background task waits for its answer and posts the chosen path to
/// <see cref="Deliver"/>. One chooser is open at a time.
/// </summary>
internal sealed class DesktopPhotoPicker : IPhotoPicker, IDisposable
{
    private const string Title = "Choose a photo";
    private const string Patterns = "*.png *.jpg *.jpeg";

    private readonly ILogger _log;
    private readonly object _gate = new();
    private Process? _running;
    private volatile Action<string>? _deliver;
    private volatile bool _disposed;

    public DesktopPhotoPicker(ILogger log) => _log = log;

    /// <summary>Where chosen paths go, from the chooser's thread: the world's delivery, set once the world exists. Answers before that are dropped.</summary>
    public Action<string>? Deliver
    {
        get => _deliver;
        set => _deliver = value;
    }

    public void OpenGallery() => Open();

    // A desktop has no camera to speak of: a photo taken elsewhere is chosen from a file.
    public void OpenCamera() => Open();

    /// <summary>Closes a chooser still open, so none outlives the game.</summary>
    public void Dispose()
    {
        _disposed = true;
        lock (_gate)
        {
            try
            {
                _running?.Kill();
            }
            catch (InvalidOperationException)
            {
                // It exited meanwhile.
            }
        }
    }

    private void Open()
    {
        var start = ChooserCommand() ?? throw new InvalidOperationException("No file chooser (zenity or kdialog) is installed");
        Process process;
        lock (_gate)
        {
            if (_running is not null)
            {
                _log.LogDebug("A file chooser is already open");
                return;
            }

            // Throws when the program cannot be started; the caller logs it and nothing stays marked open.
            process = Process.Start(start) ?? throw new InvalidOperationException($"The file chooser {start.FileName} did not start");
            _running = process;
        }

        _ = Task.Run(() => AwaitAnswerAsync(process));
    }

    private async Task AwaitAnswerAsync(Process process)
    {
        try
        {
            // Both pipes are drained, or a chooser that writes a lot of warnings could stall on a full one.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            var path = (await output.ConfigureAwait(false)).TrimEnd('\r', '\n');
            var problems = (await errors.ConfigureAwait(false)).Trim();

            // 0 is a choice; 1 is a cancel; anything else went wrong in the chooser.
            if (process.ExitCode == 0 && path.Length > 0)
            {
                Deliver?.Invoke(path);
            }
            else if (process.ExitCode > 1 && !_disposed)
            {
                _log.LogWarning($"The file chooser ended with code {process.ExitCode}: {problems}");
            }
        }
        catch (Exception e)
        {
            if (!_disposed)
            {
                _log.LogWarning($"The file chooser's answer was lost: {e.Message}");
            }
        }
        finally
        {
            lock (_gate)
            {
                _running = null;
            }

            process.Dispose();
        }
    }

    private static ProcessStartInfo? ChooserCommand()
    {
        if (FindOnPath("zenity") is { } zenity)
        {
            var start = NewStart(zenity);
            start.ArgumentList.Add("--file-selection");
            start.ArgumentList.Add("--title=" + Title);
            start.ArgumentList.Add("--file-filter=Pictures | " + Patterns);
            return start;
        }

        if (FindOnPath("kdialog") is { } kdialog)
        {
            var start = NewStart(kdialog);
            start.ArgumentList.Add("--title");
            start.ArgumentList.Add(Title);
            start.ArgumentList.Add("--getopenfilename");
            start.ArgumentList.Add(HomeFolder());
            start.ArgumentList.Add(Patterns + "|Pictures");
            return start;
        }

        return null;
    }

    // No shell: the arguments reach the chooser exactly as written.
    private static ProcessStartInfo NewStart(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        RedirectStandardInput = false,
        CreateNoWindow = true,
    };

    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? home : Environment.CurrentDirectory;
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
            {
                return candidate;
            }
        }

        return null;
    }
}
