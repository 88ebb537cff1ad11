/*
 * Runs the game on a virtual display beside a window manager and a second window, and moves the
 * focus with xdotool. The test sees the game only through its log file, where it counts lines
 * holding fixed phrases. The counts add up over the run: a pitch flies, the focus leaves for the
 * first pause, a click resumes, another pitch flies, and minimising brings the second pause. Each
 * step waits for its log line before the next begins, as a pause is expected only in mid-innings.
 */
using System.Diagnostics;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>
/// The real window under a window manager: another window taking the focus mid-innings pauses play, and so
/// does minimising, even though the window's loop stands still until the window is restored.
/// </summary>
public sealed class FocusWindowTests
{
    /// <summary>
    /// These phrases must match the game's log wording. If it changes, the waits run out, and the
    /// check that no pause came too early passes without testing anything.
    /// </summary>
    private const string Paused = "The window lost the focus: play paused";
    private const string Flight = "Flight duration";
    private const string Resumed = "Play resumed";

    [SkippableFact]
    public async Task Another_window_taking_the_focus_or_minimising_mid_innings_pauses_play()
    {
        foreach (var tool in new[] { "twm", "xdotool", "xmessage" })
        {
            Skip.If(FindOnPath(tool) is null, $"{tool} is not installed: the focus cannot be moved to another window without a window manager, xdotool and a second window.");
        }

        using var display = VirtualDisplay.TryOpen(ownServer: true);
        Skip.If(display is null, "No Xvfb: this run needs a window.");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var log = Path.Combine(data, "pitchlark.log");

        // Windows are placed at once, not by hand with the mouse, and titled in the server's built-in font.
        var twmrc = Path.Combine(folder.Path, "twmrc");
        await File.WriteAllTextAsync(twmrc, "RandomPlacement\nUsePPosition \"on\"\nTitleFont \"fixed\"\nResizeFont \"fixed\"\nMenuFont \"fixed\"\nIconFont \"fixed\"\nIconManagerFont \"fixed\"\n");
        using var manager = StartTool(display, "twm", "-f", twmrc);
        using var game = DesktopProgram.Start(["--data-dir", data, "--autoplay"], display.Environment);
        // Both outputs are read and dropped so that a full pipe cannot block the game.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        Process? other = null;
        try
        {
            // File.Exists comes first because ReadShared throws while the log has not been created
            // yet.
            await DesktopProgram.WaitUntil(() => File.Exists(log) && DesktopProgram.ReadShared(log).Contains(Flight, StringComparison.Ordinal), "no pitch was ever thrown", TimeSpan.FromMinutes(5));
            Assert.DoesNotContain(Paused, DesktopProgram.ReadShared(log), StringComparison.Ordinal);

            Assert.False(manager.HasExited, "the window manager did not start");
            other = StartTool(display, "xmessage", "-geometry", "+900+500", "elsewhere");
            // The search waits until the window exists, and %1 stands for the first window it
            // found.
            await Xdotool(display, "search", "--sync", "--name", "^xmessage$", "windowfocus", "--sync", "%1");
            await DesktopProgram.WaitUntil(() => Pauses(log) == 1, "play did not pause when the focus went to another window");

            // Resume in the middle of the pause panel; once the next pitch flies, minimise and restore, focus and all at once.
            // The next pitch may lie behind the innings' end, a video and a rematch, which a loaded machine plays slowly.
            var flights = Count(log, Flight);
            // The flights were counted before this click, so only a pitch logged after that count
            // ends the later wait. The position is relative to the game's window: 640, 360 is the
            // centre of 1280 by 720.
            await Xdotool(display, "search", "--name", "^Pitchlark$", "windowfocus", "--sync", "%1", "mousemove", "--window", "%1", "640", "360", "click", "1");
            await DesktopProgram.WaitUntil(() => Count(log, Resumed) == 1, "the click on the pause panel's resume button was not taken");
            await DesktopProgram.WaitUntil(() => Count(log, Flight) > flights, "no pitch was thrown after play resumed", TimeSpan.FromMinutes(5));
            await Xdotool(display, "search", "--name", "^Pitchlark$", "windowminimize", "--sync", "%1");
            await Task.Delay(1000);
            await Xdotool(display, "search", "--name", "^Pitchlark$", "windowmap", "--sync", "%1", "windowfocus", "%1");
            // This wait has to follow the restore: the loop stands still while minimised, so the
            // pause reaches the log only once the window is mapped again.
            await DesktopProgram.WaitUntil(() => Pauses(log) == 2, "play did not pause when the window was minimised");
        }
        finally
        {
            // A null entry, when the second window was never started, fails the pattern and is
            // passed over. Waiting for each exit means the game has stopped writing before the
            // temporary folder and the display are disposed at the end of the method.
            foreach (var process in new[] { game, other, manager })
            {
                if (process is { HasExited: false })
                {
                    process.Kill();
                    await process.WaitForExitAsync();
                }
            }

            other?.Dispose();
        }
    }

    private static int Pauses(string log) => Count(log, Paused);

    private static int Count(string log, string text) =>
        DesktopProgram.ReadShared(log).Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    private static async Task Xdotool(VirtualDisplay display, params string[] args)
    {
        using var xdotool = StartTool(display, "xdotool", args);
        // The limit ends a search that would otherwise wait forever for a window that never
        // appears.
        await xdotool.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        Assert.True(xdotool.ExitCode == 0, await xdotool.StandardError.ReadToEndAsync());
    }

    private static Process StartTool(VirtualDisplay display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display.Name;
        var process = Process.Start(start)!;
        // Xdotool reads the error output of its own process for the failure message, and a second
        // read on the same stream would throw; the other tools run on and need draining.
        if (tool != "xdotool")
        {
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
        }

        return process;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
