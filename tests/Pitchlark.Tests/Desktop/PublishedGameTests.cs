using Pitchlark.Testing.Service;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>
/// The natively compiled game run as the JIT build is in the other desktop tests, on the paths that native
/// compiling can break: the settings' binding and range checks, the log, the drawn and written picture, the
/// service client's requests and the stored answers.
/// </summary>
public sealed class PublishedGameTests(PublishedGame game) : IClassFixture<PublishedGame>
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [SkippableFact]
    public async Task It_shows_the_stadium_after_120_frames_and_logs_its_start()
    {
        Skip.If(game.SkipReason is not null, game.SkipReason);
        using var display = VirtualDisplay.TryOpen();
        Skip.If(display is null, "No display and no Xvfb: the published game needs a window.");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var shot = Path.Combine(folder.Path, "shot.png");

        var run = await DesktopProgram.RunAsync(["--frames", "120", "--screenshot", shot, "--data-dir", data], display.Environment, game.Executable);

        Assert.True(run.ExitCode == 0, run.ToString());
        StadiumPicture.AssertShown(shot);
        Assert.Contains("] Pitchlark.Desktop: Started Pitchlark", File.ReadAllText(Path.Combine(data, "pitchlark.log")), StringComparison.Ordinal);
    }

    // A number out of its range is found through the settings' range attributes, one that does not parse as the
    // generated binder parses it; the usage lists each setting with its range and default read from the settings class.
    [SkippableTheory]
    [InlineData("--AdFill=7", "AdFill must be from 0 to 1, not 7")]
    [InlineData("--ServiceTimeout=soon", "ServiceTimeout must be a whole number from 1 to 120, not 'soon'")]
    public async Task A_bad_setting_is_refused_with_the_usage_and_exit_2(string setting, string problem)
    {
        Skip.If(game.SkipReason is not null, game.SkipReason);

        var run = await DesktopProgram.RunAsync([setting], NoDisplay, game.Executable);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal($"Pitchlark.Desktop: bad setting: {problem}", run.Errors.Split('\n')[0]);
        Assert.Matches(@"\n  AdFill +.*from 0 to 1; default 1\r?\n", run.Errors);
    }

    [SkippableFact]
    public async Task Pointed_at_the_loopback_service_by_the_environment_it_stores_what_the_service_answers()
    {
        Skip.If(game.SkipReason is not null, game.SkipReason);
        using var display = VirtualDisplay.TryOpen();
        Skip.If(display is null, "No display and no Xvfb: the published game needs a window.");
        StoredLeague.SkipUnlessOnline();
        await using var service = LoopbackService.Start();
        SampleLeague.Serve(service);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var environment = new Dictionary<string, string?>(display.Environment) { ["PITCHLARK_ServiceUrl"] = service.ServiceUrl };

        var run = await DesktopProgram.RunAsync(["--frames", "240", "--data-dir", data], environment, game.Executable);

        Assert.True(run.ExitCode == 0, run.ToString());
        StoredLeague.AssertStored(data, service);
    }
}
