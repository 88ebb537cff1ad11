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

    /// <summary>Shows a notice over the game (the world's notice board), set once the world exists.</summary>
    public Action<string>? ShowNotice { get; set; }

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

    private void Open(string url)
    {
        if (!IntentUri.IsSafeToOpen(url))
        {
            log.LogWarning($"Refused to open '{url}': only http, https and mailto addresses are handed to the system.");
            return;
        }

        var start = HandlerFor(url);

        // Starting a process can take a moment; the frame goes on, and nobody waits for the handler to exit.
        _ = Task.Run(() =>
        {
            try
            {
                using var handler = Process.Start(start);
                log.LogDebug($"Opened {url} with {start.FileName}");
            }
            catch (Exception e)
            {
                log.LogWarning($"Could not open {url} with {start.FileName}: {e.Message}");
            }
        });
    }
}
