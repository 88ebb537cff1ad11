using System.Diagnostics;
using System.Reflection;
using StbImageSharp;

namespace Pitchlark.Tests.Desktop;

public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void The_window_shows_the_stadium_under_a_sky_with_many_colours()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(!display && xvfb is null, "No display and no xvfb-run: the window smoke test needs one of them.");

        var folder = Directory.CreateTempSubdirectory("pitchlark-smoke-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shot.png");
            var program = typeof(WindowSmokeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;
            var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true };
            if (!display)
            {
                start.FileName = xvfb!;
                foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24" })
                {
                    start.ArgumentList.Add(arg);
                }

                start.ArgumentList.Add("dotnet");
            }
            else
            {
                start.FileName = "dotnet";
            }

            foreach (var arg in new[] { program, "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder.FullName, "data") })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "The program did not finish its 120 frames in 2 minutes.");
            Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {errors.Result}");

            using var file = File.OpenRead(shot);
            var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int sky = 0, grass = 0, pixels = image.Width * image.Height;
            for (var i = 0; i < pixels; i++)
            {
                int r = image.Data[i * 3], g = image.Data[(i * 3) + 1], b = image.Data[(i * 3) + 2];
                colours.Add((r << 16) | (g << 8) | b);
                var y = i / image.Width;
                sky += y < image.Height / 3 && b > r + 30 && b > g ? 1 : 0;
                grass += y > image.Height / 3 && g > r + 25 && g > b + 25 ? 1 : 0;
            }

            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            Assert.True(sky > pixels / 100, $"sky pixels: {sky}");
            Assert.True(grass > pixels / 30, $"grass pixels: {grass}");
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
