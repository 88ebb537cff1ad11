using System.Diagnostics;

namespace Pitchlark.League.Tests;

/// <summary>
/// The machine's own Chromium, run headless once per page: --dump-dom prints the document as the browser built
/// it (after any script on it ran), --screenshot saves what it drew. Each run gets a fresh profile and makes no
/// network request of its own.
/// </summary>
internal static class HeadlessChromium
{
    private static readonly string[] Candidates = ["/usr/bin/chromium", "/usr/bin/chromium-browser"];
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static string? Executable => Candidates.FirstOrDefault(File.Exists);

    /// <summary>Skips the calling test, saying why, where the machine has no Chromium.</summary>
    public static void SkipIfMissing() =>
        Skip.If(Executable is null, $"no Chromium at {string.Join(" or ", Candidates)} (Debian's chromium package; .ci/run installs it)");

    /// <summary>The serialised document of <paramref name="url"/> once loaded.</summary>
    public static async Task<string> DumpDomAsync(string url)
    {
        var (output, _) = await RunAsync(["--dump-dom", url]);
        return output;
    }

    /// <summary>Draws <paramref name="url"/> in a window of the given size and saves the picture as <paramref name="file"/>.</summary>
    public static async Task ScreenshotAsync(string url, string file, int width, int height)
    {
        File.Delete(file);
        var (_, errors) = await RunAsync([$"--window-size={width},{height}", "--hide-scrollbars", $"--screenshot={file}", url]);
        Assert.True(File.Exists(file), $"no screenshot: {errors}");
    }

    private static async Task<(string Output, string Errors)> RunAsync(IEnumerable<string> arguments)
    {
        var profile = Directory.CreateTempSubdirectory("pitchlark-chromium-");
        try
        {
            var start = new ProcessStartInfo(Executable!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[]
            {
                "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                "--disable-component-update", "--disable-sync", $"--user-data-dir={profile.FullName}",
            })
            {
                start.ArgumentList.Add(argument);
            }

            // Chromium's sandbox refuses to start as root; a normal user keeps it.
            if (Environment.IsPrivilegedProcess)
            {
                start.ArgumentList.Add("--no-sandbox");
            }

            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start) ?? throw new InvalidOperationException("Chromium did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var patience = new CancellationTokenSource(Patience);
            await process.WaitForExitAsync(patience.Token);
            Assert.True(process.ExitCode == 0, $"Chromium exited {process.ExitCode}: {await errors}");
            return (await output, await errors);
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }
}
