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

    private const double NoticeSeconds = 2.5;
    private const double FadeSeconds = 0.4;

    // In reference pixels (1280x720), scaled with the window.
    private const float NoticeTextSize = 26f;
    private const float NoticePadding = 18f;
    private const float NoticeBottomMargin = 56f;

    private static readonly Color NoticeFill = new(24, 28, 40, 230);
    private static readonly Color NoticeText = new(250, 248, 242, 255);

    private string? _notice;
    private long _noticeShownAt;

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
            ShowNotice(CopiedNotice);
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

    /// <summary>Draws the notice, if one is showing, over everything else; call it last in the frame.</summary>
    public void DrawNotice(TextRenderer text)
    {
        if (_notice is null)
        {
            return;
        }

        var age = Stopwatch.GetElapsedTime(_noticeShownAt).TotalSeconds;
        if (age >= NoticeSeconds)
        {
            _notice = null;
            return;
        }

        var fit = ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var size = NoticeTextSize * fit.Scale;
        var padding = NoticePadding * fit.Scale;
        var measured = text.Measure(_notice, size);
        var box = new Rectangle(0f, 0f, measured.X + (2f * padding), measured.Y + padding);
        var bottom = fit.ToWindow(new Vector2(ScreenFit.Reference.X / 2f, ScreenFit.Reference.Y - NoticeBottomMargin));
        box.X = bottom.X - (box.Width / 2f);
        box.Y = bottom.Y - box.Height;

        var opacity = (float)Math.Clamp((NoticeSeconds - age) / FadeSeconds, 0.0, 1.0);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, Raylib.Fade(NoticeFill, NoticeFill.A / 255f * opacity));
        text.Draw(_notice, new Vector2(box.X + padding, box.Y + (padding / 2f)), size, Raylib.Fade(NoticeText, opacity));
    }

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

    private void ShowNotice(string notice)
    {
        _notice = notice;
        _noticeShownAt = Stopwatch.GetTimestamp();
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
