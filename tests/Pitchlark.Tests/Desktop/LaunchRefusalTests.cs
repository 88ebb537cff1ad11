/*
 * Runs the built program through DesktopProgram.RunAsync with chosen arguments and environment,
 * then compares its exit code and printed lines. Exit 2 means a refused setting or screenshot
 * path, exit 1 a display that cannot be used, and exit 0 an answered --help or --version. The
 * tests rely on the order of the program's checks: settings and screenshot path come before the
 * display, and the display before the data folder is created.
 */
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>What the program says and how it exits when it cannot or should not start; none of it opens a window.</summary>
public sealed class LaunchRefusalTests
{
    /// <summary>
    /// A null value makes DesktopProgram.Start remove the variable, so the program sees no display
    /// even when the tests run on a desktop.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Each row holds the arguments, a value for AdFill from the environment or null, and the
    /// expected message. A value that parses but lies outside the range gets the plain range
    /// message, NaN and Infinity included. One that does not parse is told which kind of number is
    /// needed: 99999999999 is too big for a 32-bit integer, so it is refused like 'ten' and not
    /// like 300.
    /// </summary>
    public static TheoryData<string[], string?, string> RefusedSettings => new()
    {
        { ["--AdFill=7"], null, "AdFill must be from 0 to 1, not 7" },
        { ["--AdLoadDelay=-5"], null, "AdLoadDelay must be from 0 to 60, not -5" },
        { ["--AdLength=NaN"], null, "AdLength must be from 0 to 60, not NaN" },
        { ["--AdLoadDelay=Infinity"], null, "AdLoadDelay must be from 0 to 60, not Infinity" },
        { [], "1.5", "AdFill must be from 0 to 1, not 1.5" },
        { ["--ServiceTimeout=300"], null, "ServiceTimeout must be from 1 to 120, not 300" },
        { ["--ServiceTimeout=0"], null, "ServiceTimeout must be from 1 to 120, not 0" },
        { ["--ServiceUrl=league.test"], null, "ServiceUrl needs an absolute http or https address, not 'league.test'" },
        { ["--Offline=maybe"], null, "Offline must be true or false, not 'maybe'" },
        { ["--ServiceTimeout=ten"], null, "ServiceTimeout must be a whole number from 1 to 120, not 'ten'" },
        { ["--ServiceTimeout=99999999999"], null, "ServiceTimeout must be a whole number from 1 to 120, not '99999999999'" },
        { [], "lots", "AdFill must be a number from 0 to 1, not 'lots'" },
    };

    [Theory]
    [MemberData(nameof(RefusedSettings))]
    public async Task A_number_outside_its_range_or_an_address_not_on_the_web_prints_one_line_and_the_usage_and_exits_2(string[] args, string? environmentFill, string expected)
    {
        // Copies NoDisplay, which the tests share, before adding to it. In rows with a null fill
        // the entry removes any AdFill variable inherited from the machine running the tests.
        var environment = new Dictionary<string, string?>(NoDisplay) { ["PITCHLARK_AdFill"] = environmentFill };
        var run = await DesktopProgram.RunAsync(args, environment);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal($"{ProgramName}: bad setting: {expected}", run.Errors.Split('\n')[0]);
        Assert.Contains("Usage: ", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The {0} in each message is filled with the full path of the screenshot once the test knows
    /// its temporary folder.
    /// </summary>
    public static TheoryData<string, string> UnwritableScreenshots => new()
    {
        { "shot.jpg", "--screenshot saves PNG images: '{0}' should end in .png" },
        { "missing/shot.png", "--screenshot: the folder of '{0}' does not exist" },
        { "taken.png", "--screenshot: '{0}' is a folder" },
    };

    [Theory]
    [MemberData(nameof(UnwritableScreenshots))]
    public async Task A_screenshot_that_cannot_be_written_is_refused_before_any_window_with_exit_2(string name, string expected)
    {
        using var folder = new TempFolder();
        // Made for every row but used only by the last, whose name ends in .png and so gets past
        // the check of the ending. The folder named missing is never made.
        Directory.CreateDirectory(Path.Combine(folder.Path, "taken.png"));
        var shot = Path.Combine(folder.Path, name);

        // No display either: the refusal comes first, whatever the display.
        var run = await DesktopProgram.RunAsync(["--frames", "5", "--screenshot", shot], NoDisplay);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal($"{ProgramName}: {string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, shot)}", run.Errors.Split('\n')[0]);
    }

    [Fact]
    public async Task The_ends_of_every_range_are_accepted()
    {
        // Accepted settings get as far as the display check, which fails here.
        var run = await DesktopProgram.RunAsync(["--AdFill=0", "--AdLoadDelay=0", "--AdLength=60", "--ServiceTimeout=120"], NoDisplay);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.StartsWith($"{ProgramName}: no display", run.Errors, StringComparison.Ordinal);
    }

    public static TheoryData<string?, string?, string> UnusableDisplays => new()
    {
        { null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { FreeDisplayName(), null, $"the X display '{FreeDisplayName()}' cannot be opened" },
        { null, "wayland-7", "only the Wayland display 'wayland-7' is set; the window needs X11, which a Wayland desktop gives through XWayland" },
    };

    [Theory]
    [MemberData(nameof(UnusableDisplays))]
    public async Task A_display_that_cannot_be_used_prints_why_and_exits_1_before_touching_the_data_folder(string? display, string? wayland, string reason)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var run = await DesktopProgram.RunAsync(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == 1, run.ToString());
        // ConsoleLines joins both outputs, so this also proves that nothing else was printed on
        // either.
        Assert.Equal([$"{ProgramName}: no display to open a window on ({reason})."], run.ConsoleLines);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public async Task The_usage_names_the_program_a_player_starts()
    {
        var run = await DesktopProgram.RunAsync(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith($"Usage: {ProgramName} [options]", run.Output, StringComparison.Ordinal);
        Assert.Contains("dotnet run --project src/Pitchlark.Desktop -- [options]", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_version_is_the_one_the_build_gives_every_assembly()
    {
        var run = await DesktopProgram.RunAsync(["--version"], NoDisplay);

        // The expected version is read from the test assembly, so the test holds only while the
        // build gives both projects the same one.
        var built = typeof(LaunchRefusalTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal([$"{ProgramName} {built}"], run.ConsoleLines);
    }

    /// <summary>
    /// Follows the built file's name, so Pitchlark.Desktop.dll gives Pitchlark.Desktop; only the
    /// last extension is dropped.
    /// </summary>
    private static string ProgramName => Path.GetFileNameWithoutExtension(DesktopProgram.Dll);

    // A display number no X server on this machine is listening on.
    private static string FreeDisplayName()
    {
        // A display n is taken if its socket or its lock file exists. Numbers 4711 to 4810 are
        // tried, and First throws if none is free.
        var number = Enumerable.Range(4711, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        return ":" + number;
    }
}
