/*
 * Runs the desktop program as a child process on a temporary data folder whose stored user name
 * holds control characters, then reads the log it leaves. The test seeds preferences.json, lets
 * the program draw five frames on a display or under xvfb-run, and checks that the name was
 * escaped. FindOnPath serves the case without a display. The folder is deleted whatever the
 * outcome.
 */
using System.Diagnostics;
using System.Reflection;

namespace Pitchlark.Tests.Desktop;

public sealed class LogFileTests
{
    [SkippableFact]
    public void A_name_with_a_carriage_return_and_an_escape_code_is_logged_escaped_on_its_own_line()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(!display && xvfb is null, "No display and no xvfb-run: the program needs one of them to start.");

        var folder = Directory.CreateTempSubdirectory("pitchlark-log-");
        try
        {
            // A name that, written raw, would print a fake red log line over the real one.
            File.WriteAllText(
                Path.Combine(folder.FullName, "preferences.json"),
                "{\"username\": \"Al\\r2026-12-24 10:00:00.000 [Info] Pitchlark: forged\\u001b[31m\\u0007\\nnext\"}");
            // The path of the program comes from assembly metadata; Single throws if the
            // DesktopDll entry is missing or doubled.
            var program = typeof(LogFileTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;
            var start = new ProcessStartInfo { FileName = display ? "dotnet" : xvfb!, RedirectStandardError = true, RedirectStandardOutput = true };
            if (!display)
            {
                // xvfb-run takes the command to run as its own arguments, so dotnet must come
                // before the program path added below; -a lets it choose a free server number.
                start.ArgumentList.Add("-a");
                start.ArgumentList.Add("dotnet");
            }

            foreach (var arg in new[] { program, "--frames", "5", "--data-dir", folder.FullName })
            {
                start.ArgumentList.Add(arg);
            }

            using (var process = Process.Start(start)!)
            {
                // Both pipes are drained, since a child that fills an unread pipe blocks and would
                // run into the timeout.
                _ = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEndAsync();
                Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "The program did not finish 5 frames in a minute.");
                Assert.Equal(0, process.ExitCode);
            }

            var log = File.ReadAllText(Path.Combine(folder.FullName, "pitchlark.log"));
            Assert.DoesNotContain(log, c => char.IsControl(c) && c != '\n');
            var lines = log.Split('\n');
            Assert.DoesNotContain(lines, line => line.Contains("forged", StringComparison.Ordinal) && !line.Contains("Player Al", StringComparison.Ordinal));
            // The expected text is a verbatim string: each escape is a backslash followed by plain
            // characters, so the whole name fits on one line.
            Assert.Contains(lines, line => line.Contains(@"Player Al\r2026-12-24 10:00:00.000 [Info] Pitchlark: forged\e[31m\u0007\nnext", StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
