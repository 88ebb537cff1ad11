/*
 * Runs the real program for a set number of frames on a display and checks what it leaves behind:
 * a screenshot of the stadium, or the identity and opponents stored from a loopback service. Each
 * test uses its own temporary data folder and reads the results only after the program has exited
 * with code 0. Without a display the tests skip.
 */
using Pitchlark.Testing.Service;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

public sealed class WindowSmokeTests
{
    [SkippableFact]
    public async Task The_window_shows_the_stadium_under_a_sky_with_many_colours()
    {
        using var display = OpenDisplay();
        using var folder = new TempFolder();

        var shot = Path.Combine(folder.Path, "shot.png");
        var run = await DesktopProgram.RunAsync(["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder.Path, "data")], display.Environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        StadiumPicture.AssertShown(shot);
    }

    [SkippableFact]
    public async Task A_frame_of_the_camera_glide_shows_the_stadium_under_a_sky_across_the_window()
    {
        using var display = OpenDisplay();
        using var folder = new TempFolder();

        // A demo with this seed begins its glide at about frame 295 and reaches the batting view about 125
        // frames later: the last frame is drawn while the camera moves.
        var shot = Path.Combine(folder.Path, "shot.png");
        var data = Path.Combine(folder.Path, "data");
        var run = await DesktopProgram.RunAsync(["--autoplay", "--seed", "1", "--frames", "330", "--screenshot", shot, "--data-dir", data], display.Environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, "pitchlark.log"));
        // The frame count fixes where the run stops, but the glide's progress depends on the
        // machine's speed. The log tells whether the last frame fell inside the glide; if it did
        // not, the picture proves nothing here and the test skips.
        Skip.IfNot(
            log.Contains("Camera glide begins", StringComparison.Ordinal) && !log.Contains("The camera is at the batting view", StringComparison.Ordinal),
            "The machine was too slow or too fast for the demo to stop mid-glide.");
        StadiumPicture.AssertShown(shot);
    }

    [SkippableFact]
    public async Task The_window_pointed_at_the_loopback_service_stores_the_identity_and_opponents_it_answers()
    {
        using var display = OpenDisplay();
        StoredLeague.SkipUnlessOnline();

        await using var service = LoopbackService.Start();
        // The answers are set up before the program starts, so that its first request already
        // finds them.
        SampleLeague.Serve(service);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var run = await DesktopProgram.RunAsync(["--frames", "240", "--data-dir", data, $"--ServiceUrl={service.ServiceUrl}"], display.Environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        StoredLeague.AssertStored(data, service);
    }

    private static VirtualDisplay OpenDisplay()
    {
        var display = VirtualDisplay.TryOpen();
        // Skip.If throws when there is no display, so the value returned is never null.
        Skip.If(display is null, "No display and no Xvfb: the window smoke test needs one of them.");
        return display;
    }
}
