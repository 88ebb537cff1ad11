using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Engine.Device;
using Raylib_cs;

namespace Pitchlark.Desktop.Services;

/// <summary>
/// The desktop's answer to the game's hand-overs: a shared text goes to the clipboard with a short notice,
/// mail and web addresses go to the system's default handler, started without a shell and never waited for.
/// </summary>
internal sealed class DesktopActivity(ILogger log) : IActivity
{
    public const string CopiedNotice = "Invitation copied to the clipboard";

    public const string NoBrowserNotice = "No web browser could be opened";
    public const string NoMailNotice = "No mail program could be opened";

    // A handler still running after this long has taken the address; one that ended sooner reports how it went.
    private static readonly TimeSpan HandlerAnswer = TimeSpan.FromSeconds(10);

    /// <summary>Shows a notice over the game (the world's notice board), set once the world exists; call on the game thread.</summary>
    public Action<string>? ShowNotice { get; set; }

    /// <summary>Runs an action on the game thread (the world's queue), set once the world exists.</summary>
    public Action<Action>? GameThread { get; set; }

    /// <summary>Runs on the game thread, where the window library may be called.</summary>
    public void StartActivity(Intent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);

        // There is one handler for each kind here, so a chooser has nothing to offer: its target is handled at once.
        var target = intent;
        while (target.Action == Intent.ACTION_CHOOSER && target.Target is not null)
        {
            target = target.Target;
        }

        if (target.Action == Intent.ACTION_SEND && target.Type == "text/plain")
        {
            Raylib.SetClipboardText(target.GetStringExtra(Intent.EXTRA_TEXT) ?? "");
            ShowNotice?.Invoke(CopiedNotice);
        }
        else if (target.Action == Intent.ACTION_SENDTO && IntentUri.SchemeSpecificPart(target.Data, "mailto") is { Length: > 0 } address)
        {
            Open(IntentUri.Mailto(address, target.GetStringExtra(Intent.EXTRA_SUBJECT)));
        }
        else
        {
            log.LogWarning($"Nothing on the desktop handles {target.Action} (type {target.Type ?? "none"}, data {target.Data ?? "none"}).");
        }
    }

    public void OpenUrl(string url) => Open(url);

    /// <summary>How the default handler of an address is started on this system; no shell reads the address.</summary>
    public static ProcessStartInfo HandlerFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows resolves an address to its handler only through the shell's own lookup; the address is
            // passed whole as the thing to open, never as part of a command line.
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }

        var start = new ProcessStartInfo { FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    private void Tell(string notice) => GameThread?.Invoke(() => ShowNotice?.Invoke(notice));

    private void Open(string url)
    {
        if (!IntentUri.IsSafeToOpen(url))
        {
            log.LogWarning($"Refused to open '{url}': only http, https and mailto addresses are handed to the system.");
            return;
        }

        var start = HandlerFor(url);
        var failed = url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? NoMailNotice : NoBrowserNotice;

        // Starting a process can take a moment; the frame goes on, and only this background task waits to
        // hear whether the handler found a program for the address. A failure reaches the player as a notice.
        _ = Task.Run(() =>
        {
            try
            {
                using var handler = Process.Start(start);
                if (handler is not null && handler.WaitForExit(HandlerAnswer) && handler.ExitCode != 0)
                {
                    log.LogWarning($"{start.FileName} found nothing to open {url} with (exit code {handler.ExitCode})");
                    Tell(failed);
                    return;
                }

                log.LogDebug($"Opened {url} with {start.FileName}");
            }
            catch (Exception e)
            {
                log.LogWarning($"Could not open {url} with {start.FileName}: {e.Message}");
                Tell(failed);
            }
        });
    }
}
