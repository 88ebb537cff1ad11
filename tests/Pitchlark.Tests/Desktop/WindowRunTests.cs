using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>Runs of the real program in a window: what a player sees on the console and how the program exits.</summary>
public sealed class WindowRunTests
{
    private const string SoundWarning = "No sound device: the game plays silently.";

    [SkippableFact]
    public async Task A_second_copy_on_the_same_data_folder_is_refused_until_the_first_is_killed()
    {
        using var display = OpenDisplay();
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var log = Path.Combine(data, "pitchlark.log");

        using var first = DesktopProgram.Start(["--data-dir", data], display.Environment);
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            await DesktopProgram.WaitUntil(() => File.Exists(log) && DesktopProgram.ReadShared(log).Contains("Started Pitchlark", StringComparison.Ordinal), "the first copy never started");

            // With a frame count, a script's run, the copy says why on the console and shows no notice; without
            // one its notice closes by itself, so nobody has to be there for it to end.
            foreach (var frames in new[] { ["--frames", "5"], Array.Empty<string>() })
            {
                var second = await DesktopProgram.RunAsync(["--data-dir", data, .. frames], display.Environment);
                Assert.True(second.ExitCode == 1, second.ToString());
                Assert.Contains($"Pitchlark is already running with the data folder {data}", second.Errors, StringComparison.Ordinal);
            }

            // The refused copy wrote nothing of its own into the folder.
            Assert.Single(DesktopProgram.ReadShared(log).Split('\n'), line => line.Contains("Started Pitchlark", StringComparison.Ordinal));
        }
        finally
        {
            // SIGKILL: nothing of the first copy gets to clean up.
            first.Kill();
            await first.WaitForExitAsync();
        }

        var third = await DesktopProgram.RunAsync(["--data-dir", data, "--frames", "5"], display.Environment);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [SkippableFact]
    public async Task A_demo_plays_by_itself_and_leaves_no_preferences_behind()
    {
        using var display = OpenDisplay();
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var wav = Path.Combine(folder.Path, "demo.wav");

        // ALSA's null device, where the library is installed: a sound device that takes the stream and plays it nowhere.
        var home = Path.Combine(folder.Path, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string?>(display.Environment) { ["HOME"] = home };
        var run = await DesktopProgram.RunAsync(["--data-dir", data, "--autoplay", "--frames", "900", "--stats", "--audio-wav", wav], environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(Path.Combine(data, "preferences.json")), "the demo saved the preferences");
        Assert.Matches(@"^frames=\d+ mean_ms=[\d.]+ p50_ms=[\d.]+ p99_ms=[\d.]+ max_ms=[\d.]+ cpu_ms_per_frame=[\d.]+ dropped_ms=[\d.]+$", run.Output.Trim().Split('\n')[^1]);

        // What it played is in the file: a step's worth of 16-bit mono samples for each step, heard, never at full scale.
        var samples = WavSamples(File.ReadAllBytes(wav));
        Assert.True(samples.Length > 0 && samples.Length % 735 == 0, $"{samples.Length} samples");
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, short.MaxValue - 1);

        // The device was given the same samples, but for the few still queued at the end (4096 at most).
        var log = File.ReadAllText(Path.Combine(data, "pitchlark.log"));
        if (log.Contains("AUDIO: Device initialized successfully", StringComparison.Ordinal))
        {
            var played = System.Text.RegularExpressions.Regex.Match(log, @"Sound stream: (\d+) samples played");
            Assert.True(played.Success, log);
            Assert.InRange(long.Parse(played.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), samples.Length - 8192, samples.Length);
        }
    }

    [SkippableFact]
    public async Task The_console_shows_at_most_the_one_sound_warning_and_the_log_keeps_the_rest()
    {
        using var display = OpenDisplay();
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");

        var run = await DesktopProgram.RunAsync(["--data-dir", data, "--frames", "10"], display.Environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, "pitchlark.log"));
        // Whether the machine has a sound device is read from the log, so the test holds on both
        // kinds: with the warning logged the console must show exactly that one line, without it
        // nothing.
        var silent = log.Contains(SoundWarning, StringComparison.Ordinal);
        Assert.True(run.ConsoleLines.Length == (silent ? 1 : 0) && run.ConsoleLines.All(line => line.EndsWith(SoundWarning, StringComparison.Ordinal)), run.ToString());

        // Whatever the sound library said on the way is in the log, filled in.
        Assert.DoesNotContain("Alsa: %", log, StringComparison.Ordinal);
        // The pattern finds printf placeholders that were never filled in, such as %s, %d or
        // %-5.2ld. A percent sign followed by a space does not match.
        Assert.All(log.Split('\n').Where(line => line.Contains("] Alsa: ", StringComparison.Ordinal)), line => Assert.DoesNotMatch("%[-0-9.]*l?[dis]", line));

        // So is what the window library said while the window opened, before the log existed, in its order.
        var lines = log.Split('\n');
        var initializing = Array.FindIndex(lines, line => line.EndsWith("] Raylib: Initializing raylib 5.5", StringComparison.Ordinal));
        var opened = Array.FindIndex(lines, line => line.Contains("] Raylib: DISPLAY: Device initialized successfully", StringComparison.Ordinal));
        var started = Array.FindIndex(lines, line => line.Contains("] Pitchlark.Desktop: Started Pitchlark", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that is missing. As the first index must be at least 0 and
        // each later one larger, this single check proves that the three lines exist and come in
        // this order.
        Assert.True(initializing >= 0 && initializing < opened && opened < started, log);
    }

    [SkippableFact]
    public async Task A_bad_setting_with_a_display_is_refused_as_without_one_and_leaves_the_data_folder_alone()
    {
        using var display = OpenDisplay();
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");

        // No frame count here: the program has to end by itself on refusing the value.
        var run = await DesktopProgram.RunAsync(["--data-dir", data, "--AdFill=7"], display.Environment);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal($"{Path.GetFileNameWithoutExtension(DesktopProgram.Dll)}: bad setting: AdFill must be from 0 to 1, not 7", run.Errors.Split('\n')[0]);
        Assert.Contains("Usage: ", run.Errors, StringComparison.Ordinal);
        // The test names this folder but never creates it, so its existence would mean that the
        // program did so before it checked its settings.
        Assert.False(Directory.Exists(data));
    }

    // The samples of a 16-bit mono WAV file at 44.1 kHz, its header's sizes checked against the file.
    private static short[] WavSamples(byte[] file)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length - 8, BitConverter.ToInt32(file, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal((1, 1, 44100, 16), (BitConverter.ToInt16(file, 20), BitConverter.ToInt16(file, 22), BitConverter.ToInt32(file, 24), BitConverter.ToInt16(file, 34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(file.Length - 44, BitConverter.ToInt32(file, 40));
        var samples = new short[(file.Length - 44) / 2];
        Buffer.BlockCopy(file, 44, samples, 0, samples.Length * 2);
        return samples;
    }

    private static VirtualDisplay OpenDisplay()
    {
        var display = VirtualDisplay.TryOpen();
        // Skip.If throws when there is no display, so callers never receive null.
        Skip.If(display is null, "No display and no Xvfb: these runs need a window.");
        return display;
    }
}
