using System.Diagnostics;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>The real window under a window manager: another window taking the focus mid-innings pauses play.</summary>
public sealed class FocusWindowTests
{
    private const string Paused = "The window lost the focus: play paused";

    [SkippableFact]
    public async Task Another_window_taking_the_focus_mid_innings_pauses_play()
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

        // Windows are placed at once, not by hand with the mouse.
        var twmrc = Path.Combine(folder.Path, "twmrc");
        await File.WriteAllTextAsync(twmrc, "RandomPlacement\nUsePPosition \"on\"\n");
        using var manager = StartTool(display, "twm", "-f", twmrc);
        using var game = DesktopProgram.Start(["--data-dir", data, "--autoplay"], display.Environment);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        Process? other = null;
        try
        {
            await DesktopProgram.WaitUntil(() => File.Exists(log) && DesktopProgram.ReadShared(log).Contains("Flight duration", StringComparison.Ordinal), "no pitch was ever thrown");
            Assert.DoesNotContain(Paused, DesktopProgram.ReadShared(log), StringComparison.Ordinal);

            other = StartTool(display, "xmessage", "-geometry", "+900+500", "elsewhere");
            using var focus = StartTool(display, "xdotool", "search", "--sync", "--name", "^xmessage$", "windowfocus", "--sync", "%1");
            await focus.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
            Assert.True(focus.ExitCode == 0, await focus.StandardError.ReadToEndAsync());

            await DesktopProgram.WaitUntil(() => DesktopProgram.ReadShared(log).Contains(Paused, StringComparison.Ordinal), "play did not pause when the focus went to another window");
        }
        finally
        {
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

    private static Process StartTool(VirtualDisplay display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display.Name;
        var process = Process.Start(start)!;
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
