/*
 * Runs the desktop program as a whole on prepared data folders and judges it by its exit code, its
 * log, its console output and the files it leaves. Each test first writes the hostile or outdated
 * files, then lets the program run for a set number of frames, and only then reads the results.
 * Most go through RunAsync, which passes the temporary folder as the data folder; the file rights
 * test starts the program itself. Tests are skipped where no display can be had.
 */
using System.Runtime.Versioning;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>The desktop program run on a data folder whose files a player or another program has tampered with.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has an empty folder that Dispose removes
    /// with all its contents.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pitchlark-data-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// The JSON escapes become real control characters once parsed, so the name holds a carriage
    /// return, an escape, a bell and a line feed when it reaches the log.
    /// </summary>
    [SkippableFact]
    public async Task A_name_with_a_carriage_return_and_an_escape_code_is_logged_escaped_on_its_own_line()
    {
        // A name that, written raw, would print a fake red log line over the real one.
        File.WriteAllText(
            Path.Combine(_folder.FullName, "preferences.json"),
            "{\"username\": \"Al\\r2026-12-24 10:00:00.000 [Info] Pitchlark: forged\\u001b[31m\\u0007\\nnext\"}");

        Assert.Equal(0, (await RunAsync()).ExitCode);

        var log = File.ReadAllText(Path.Combine(_folder.FullName, "pitchlark.log"));
        Assert.DoesNotContain(log, c => char.IsControl(c) && c != '\n');
        var lines = log.Split('\n');
        // If the line feed or return had been written raw, the forged part could stand on a line
        // without "Player Al".
        Assert.DoesNotContain(lines, line => line.Contains("forged", StringComparison.Ordinal) && !line.Contains("Player Al", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains(@"Player Al\r2026-12-24 10:00:00.000 [Info] Pitchlark: forged\e[31m\u0007\nnext", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_warning_quoting_a_stored_path_with_an_escape_code_reaches_the_console_escaped()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "preferences.json"), "{\"filepath\": \"/nowhere/\\u001b[2J\\u001b[31mred\\r.png\"}");

        var run = await RunAsync(frames: 60);

        Assert.Equal(0, run.ExitCode);
        // Both streams are checked, as the warning may be printed on either.
        Assert.DoesNotContain(run.Output + run.Errors, c => char.IsControl(c) && c != '\n');
        // Compares the end of the line only, leaving room for a prefix; the whole run is shown on
        // failure.
        Assert.True(run.ConsoleLines.Any(line => line.EndsWith(@"The picture /nowhere/\e[2J\e[31mred\r.png was not loaded: there is no such file", StringComparison.Ordinal)), run.ToString());
    }

    [SkippableFact]
    public async Task Named_pipes_as_the_preferences_and_the_device_identifier_do_not_hang_the_start()
    {
        Skip.IfNot(Fifo.Available, "Named pipes need a Unix with mkfifo.");
        // Opening a pipe for reading normally blocks until someone opens it for writing, and
        // nobody does here, so a plain read at the start would never return.
        Fifo.Make(Path.Combine(_folder.FullName, "preferences.json"));
        var identifier = Fifo.Make(Path.Combine(_folder.FullName, "device-id"));

        Assert.Equal(0, (await RunAsync()).ExitCode);

        // The identifier is made afresh as a file; the store, which cannot be read, is not saved over.
        Assert.True(Guid.TryParse(File.ReadAllText(identifier), out _));
        var log = File.ReadAllText(Path.Combine(_folder.FullName, "pitchlark.log"));
        Assert.Contains("device-id' is not a regular file", log, StringComparison.Ordinal);
        Assert.Contains("preferences.json' is not a regular file", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_data_folder_and_the_files_holding_the_identity_are_the_users_alone_and_older_ones_are_tightened()
    {
        Skip.If(OperatingSystem.IsWindows(), "File rights are Unix ones.");

        // The game's own folder, as an earlier version left it: open to every local user.
        var own = Directory.CreateDirectory(Path.Combine(_folder.FullName, "xdg", "pitchlark")).FullName;
        // Mode 755: all rights for the owner, reading and entering for everyone else.
        File.SetUnixFileMode(own, (UnixFileMode)0b111_101_101);
        foreach (var name in new[] { "preferences.json", "device-id" })
        {
            File.WriteAllText(Path.Combine(own, name), name == "device-id" ? Guid.NewGuid().ToString() : "{\"SoundKey\": 1}");
            // Mode 644, readable by every local user. Both files hold well-formed content, so the
            // program meets them as ordinary existing data.
            File.SetUnixFileMode(Path.Combine(own, name), (UnixFileMode)0b110_100_100);
        }

        // A folder the game makes for a --data-dir that does not exist yet.
        var fresh = Path.Combine(_folder.FullName, "fresh", "data");

        using var display = VirtualDisplay.TryOpen();
        Skip.If(display is null, "No display and no Xvfb: the program needs one of them to start.");
        // The first run gets no --data-dir, so this variable is what leads it to the prepared
        // xdg/pitchlark folder.
        var environment = new Dictionary<string, string?>(display.Environment) { ["XDG_DATA_HOME"] = Path.Combine(_folder.FullName, "xdg") };
        Assert.Equal(0, (await DesktopProgram.RunAsync(["--frames", "5"], environment)).ExitCode);
        // Neither "fresh" nor "data" exists yet, so the program has to create both.
        Assert.Equal(0, (await DesktopProgram.RunAsync(["--frames", "5", "--data-dir", fresh], display.Environment)).ExitCode);

        foreach (var folder in new[] { own, fresh })
        {
            // Mode 700 for the folder and 600 for its files, whether tightened or newly made:
            // nothing for the group or others.
            Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(folder));
            Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(Path.Combine(folder, "preferences.json")));
            Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(Path.Combine(folder, "device-id")));
        }
    }

    /// <summary>Runs the program for some frames on the folder, on a display of its own.</summary>
    private async Task<ProgramRun> RunAsync(int frames = 5)
    {
        using var display = VirtualDisplay.TryOpen();
        Skip.If(display is null, "No display and no Xvfb: the program needs one of them to start.");

        // Awaited here instead of returning the task, so the display is disposed only after the
        // program has ended.
        return await DesktopProgram.RunAsync(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _folder.FullName], display.Environment);
    }
}
