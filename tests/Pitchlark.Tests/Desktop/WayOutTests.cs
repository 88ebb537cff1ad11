/*
 * Starts the desktop program on a private X server, flips a switch in its popup with xdotool
 * clicks, ends the program, then opens the preferences store in its data folder to see whether the
 * change reached the disk. One test ends the program with a signal or by stopping the display and
 * also wants exit code 0; the other kills it outright, three times over the same folder. Both wait
 * for a line in the game's log before the first click, since the home screen has to be there to
 * receive it. Both skip where xdotool or Xvfb is missing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.Engine.Storage;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>
/// The real window, clicked with instant clicks (press and release sent together, as a quick click or a
/// touchpad tap arrives), then ended in each way that can still run code: the change made just before is kept.
/// </summary>
public sealed class WayOutTests
{
    /// <summary>
    /// These numbers go to libc's kill and also choose the bit tested in IsIgnoredHere. The theory
    /// passes 0 for the one row that sends no signal.
    /// </summary>
    private const int SignalTerm = 15;
    private const int SignalInterrupt = 2;
    private const int SignalHangUp = 1;
    private const int SignalQuit = 3;

    [SkippableTheory]
    [InlineData("SIGTERM", SignalTerm)]
    [InlineData("SIGINT", SignalInterrupt)]
    [InlineData("SIGHUP", SignalHangUp)]
    [InlineData("SIGQUIT", SignalQuit)]
    [InlineData("lost display", 0)]
    public async Task An_instant_click_counts_and_each_way_out_keeps_the_change_made_just_before(string way, int signal)
    {
        Skip.If(FindOnPath("xdotool") is null, "xdotool is not installed: nothing can click the window.");

        // A child starts with the signals this process ignores still ignored (a script's background job ignores SIGINT and SIGQUIT).
        Skip.If(signal != 0 && IsIgnoredHere(signal), $"{way} is ignored by the test process, so the game would not see it.");
        // The server must be the test's own: on a session's display StopServer has no process to
        // stop, and the lost display row would wait for an exit that nothing causes.
        using var display = VirtualDisplay.TryOpen(ownServer: true);
        Skip.If(display is null, "No Xvfb: this run needs a window.");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var log = Path.Combine(data, "pitchlark.log");

        using var game = DesktopProgram.Start(["--data-dir", data], display.Environment);
        // Both redirected pipes are read from the start, because a full pipe would block the game.
        // The error text is kept for the failure message below.
        _ = game.StandardOutput.ReadToEndAsync();
        var console = game.StandardError.ReadToEndAsync();
        try
        {
            await DesktopProgram.WaitUntil(() => File.Exists(log) && DesktopProgram.ReadShared(log).Contains("Loading cover closed", StringComparison.Ordinal), "the home screen never showed");
            // The settings button under the player card, then the sound switch of its popup.
            await Click(display, 270, 660);
            // Click returns when xdotool exits, which does not tell that the game has drawn the
            // popup, so the second click waits for it.
            await Task.Delay(500);
            await Click(display, 640, 320);
            await Task.Delay(300);

            if (signal == 0)
            {
                display.StopServer();
            }
            else
            {
                // A result of 0 means that the signal was sent, not that the game has acted on it;
                // the wait below covers that.
                Assert.Equal(0, Kill(game.Id, signal));
            }

            // A game that stays up fails here after a minute, and the finally block then kills it
            // so that no process outlives the test.
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        // A way out that ends otherwise names what the game said on its way out.
        Assert.True(game.ExitCode == 0, $"{way}: exit {game.ExitCode}\n{await console}\n{string.Join('\n', DesktopProgram.ReadShared(log).Split('\n').TakeLast(15))}");
        // The switch starts at 1, so the default of 1 makes a missing key fail like an unsaved
        // change; only a stored 0 passes.
        Assert.Equal(0, PreferencesStore.Open(data, NullLogger.Instance).GetInt("SoundKey", 1));
    }

    [SkippableFact]
    public async Task The_sound_switch_survives_a_kill_moments_after_its_click()
    {
        Skip.If(FindOnPath("xdotool") is null, "xdotool is not installed: nothing can click the window.");
        using var display = VirtualDisplay.TryOpen(ownServer: true);
        Skip.If(display is null, "No Xvfb: this run needs a window.");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var log = Path.Combine(data, "pitchlark.log");
        // The fixed seed repeats the same delays in each test run, from 150 up to 599 ms.
        var random = new Random(2027);

        // Each run flips the switch and is killed well inside the auto-save's wait; nothing runs after SIGKILL.
        for (var run = 1; run <= 3; run++)
        {
            // This is a length in characters. The runs share one log, and slicing from here keeps
            // the wait below from matching the line an earlier run wrote.
            var linesBefore = File.Exists(log) ? DesktopProgram.ReadShared(log).Length : 0;
            using var game = DesktopProgram.Start(["--data-dir", data], display.Environment);
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            try
            {
                await DesktopProgram.WaitUntil(() => File.Exists(log) && DesktopProgram.ReadShared(log)[linesBefore..].Contains("Loading cover closed", StringComparison.Ordinal), "the home screen never showed");
                await Click(display, 270, 660);
                await Task.Delay(500);
                await Click(display, 640, 320);
                await Task.Delay(random.Next(150, 600));
            }
            finally
            {
                // The exit is awaited because the store is read next and the following run starts
                // on the same data folder.
                game.Kill();
                await game.WaitForExitAsync();
            }

            // The switch alternates from 1, so runs 1, 2 and 3 must leave 0, 1 and 0. The default
            // of -1 equals neither, so a key that was never written fails too.
            Assert.True(PreferencesStore.Open(data, NullLogger.Instance).GetInt("SoundKey", -1) == (run + 1) % 2, $"run {run}: the switch's change was lost");
        }
    }

    private static async Task Click(VirtualDisplay display, int x, int y)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        // The commands are chained in one xdotool call: %1 is the first window the search found,
        // and x and y count from that window's corner, not the screen's.
        foreach (var arg in new[] { "search", "--name", "Pitchlark", "mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1" })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display.Name;
        using var xdotool = Process.Start(start)!;
        await xdotool.WaitForExitAsync();
        Assert.True(xdotool.ExitCode == 0, await xdotool.StandardError.ReadToEndAsync());
    }

    private static bool IsIgnoredHere(int signal)
    {
        // The kernel gives the ignored signals as a hexadecimal mask with signal n at bit n - 1.
        // SIGINT (2) is tested with 2 and SIGQUIT (3) with 4, so a mask ending in 6 means that
        // both are ignored.
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (signal - 1))) != 0;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Process.Kill sends only SIGKILL on Unix, so the signals a program can handle go through
    /// libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
