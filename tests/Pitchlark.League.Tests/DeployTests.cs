/*
 * Runs systemd-analyze verify on a temporary copy of the service unit in which the installed
 * program's path is replaced by that of a tiny script. The unit is read from the deploy folder
 * under the repository's root, found by walking up from the test's own folder. The temporary
 * folder is deleted whether or not the checks pass.
 */
using System.Diagnostics;

namespace Pitchlark.League.Tests;

public sealed class DeployTests
{
    private const string Analyzer = "/usr/bin/systemd-analyze";
    private const string InstalledProgram = "/opt/pitchlark-league/Pitchlark.League";

    [SkippableFact]
    public async Task Systemd_accepts_the_service_unit_without_a_warning()
    {
        Skip.If(OperatingSystem.IsWindows() || !File.Exists(Analyzer), $"no {Analyzer} (Debian's systemd package; .ci/run installs it)");
        var unit = Path.Combine(RepositoryRoot(), "deploy", "pitchlark-league.service");
        var folder = Directory.CreateTempSubdirectory("pitchlark-unit-");
        try
        {
            // The verifier checks that the program exists, so the installed path points at a stand-in here.
            var program = Path.Combine(folder.FullName, "Pitchlark.League");
            await File.WriteAllTextAsync(program, "#!/bin/sh\n");
            // Skip.If has already ended the test on Windows; this guard is for the platform
            // analyzer, which cannot see that.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var text = await File.ReadAllTextAsync(unit);
            // If the unit named another path, Replace would change nothing and the verifier would
            // look for a program that is not installed here.
            Assert.Contains(InstalledProgram, text, StringComparison.Ordinal);
            // The copy keeps the unit's file name because the last assertion searches the
            // verifier's output for it.
            var copy = Path.Combine(folder.FullName, "pitchlark-league.service");
            await File.WriteAllTextAsync(copy, text.Replace(InstalledProgram, program, StringComparison.Ordinal));

            var start = new ProcessStartInfo(Analyzer, ["verify", copy]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var verify = Process.Start(start)!;
            var output = await verify.StandardOutput.ReadToEndAsync() + await verify.StandardError.ReadToEndAsync();
            await verify.WaitForExitAsync();

            // A value systemd cannot parse is only a warning, so any line about the unit counts.
            Assert.True(verify.ExitCode == 0, output);
            Assert.DoesNotContain("pitchlark-league.service", output, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Tries the test's folder, then each parent, until one holds Pitchlark.slnx; past the drive's
    /// root Parent is null and it throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pitchlark.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root is not above the test's folder");
    }
}
