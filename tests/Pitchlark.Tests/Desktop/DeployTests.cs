using System.Diagnostics;
using Pitchlark.Scene.Pictures;
using StbImageSharp;

namespace Pitchlark.Tests.Desktop;

/// <summary>What deploy/ gives a desktop: an entry it accepts and the icon as the game paints it, in every size.</summary>
public sealed class DeployTests
{
    private static readonly string Deploy = Path.Combine(RepositoryRoot(), "deploy");

    [SkippableFact]
    public void The_desktop_entry_passes_the_freedesktop_validator()
    {
        var validator = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "desktop-file-validate"))
            .FirstOrDefault(File.Exists);
        Skip.If(validator is null, "desktop-file-validate is not installed (Debian package desktop-file-utils).");

        var start = new ProcessStartInfo(validator) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(Deploy, "pitchlark.desktop"));
        using var run = Process.Start(start)!;
        var said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
        run.WaitForExit();

        // It prints hints and warnings as well as errors; the entry gets none of them.
        Assert.True(run.ExitCode == 0 && said.Length == 0, $"exit {run.ExitCode}: {said}");
    }

    [Fact]
    public void Every_committed_icon_is_the_one_the_game_paints_at_its_size()
    {
        Assert.Equal(
            IconPainter.Sizes.Select(size => $"{size}x{size}").Order(),
            Directory.GetDirectories(Path.Combine(Deploy, "icons", "hicolor")).Select(Path.GetFileName).Order());
        foreach (var size in IconPainter.Sizes)
        {
            var file = Path.Combine(Deploy, "icons", "hicolor", $"{size}x{size}", "apps", "pitchlark.png");
            var committed = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            var painted = IconPainter.Paint(size);
            Assert.Equal((size, size), (committed.Width, committed.Height));
            // A unit or two either way is another machine's rounding of the curves; a changed icon differs by far more.
            var furthest = committed.Data.Zip(painted.Pixels, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(furthest <= 2, $"{file} is not what the game paints now (off by {furthest}): run Pitchlark.Desktop --write-icons deploy/icons");
        }
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pitchlark.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no Pitchlark.slnx above " + AppContext.BaseDirectory);
    }
}
