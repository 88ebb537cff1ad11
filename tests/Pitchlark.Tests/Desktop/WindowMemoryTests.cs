/*
 * Writes a remembered placement into the data folder, runs the real program for ten frames, and
 * compares the size of its screenshot with the placement the program left behind. The first run
 * uses a size expected to fit; the second reuses the folder with one far too big and far off to
 * the right.
 */
using System.Buffers.Binary;
using Pitchlark.Desktop.Host;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>The real window opens as the last run left it, fitted to the screen, and is remembered again.</summary>
public sealed class WindowMemoryTests
{
    [SkippableFact]
    public async Task The_window_reopens_at_its_remembered_size_and_one_too_big_for_the_screen_is_fitted()
    {
        var display = VirtualDisplay.TryOpen();
        Skip.If(display is null, "No display and no Xvfb: this run needs a window.");
        using var _ = display;
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "frame.png");

        WindowPlacementFile.Write(folder.Path, new WindowPlacement(640, 400, null, null, false));
        var run = await DesktopProgram.RunAsync(["--data-dir", folder.Path, "--frames", "10", "--screenshot", shot], display.Environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((640, 400), PngSize(shot));
        Assert.Equal((640, 400), Size(WindowPlacementFile.Read(folder.Path)));

        WindowPlacementFile.Write(folder.Path, new WindowPlacement(9000, 6000, 20000, 0, false));
        run = await DesktopProgram.RunAsync(["--data-dir", folder.Path, "--frames", "10", "--screenshot", shot], display.Environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        var fitted = PngSize(shot);
        Assert.True(fitted.Width < 9000 && fitted.Height < 6000, $"opened at {fitted}");
        var kept = WindowPlacementFile.Read(folder.Path)!;
        Assert.Equal(fitted, Size(kept));
        // The remembered x lay off the screen, so it must not be saved again; no position at all
        // passes as well.
        Assert.NotEqual(20000, kept.X);
    }

    private static (int Width, int Height) Size(WindowPlacement? placement) => (placement!.Width, placement.Height);

    private static (int Width, int Height) PngSize(string path)
    {
        // A PNG has 8 bytes of signature, then 4 of length and 4 of type for its header chunk, so
        // the width is at byte 16 and the height at byte 20, both big-endian.
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}
