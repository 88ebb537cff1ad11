/*
 * Two runs of the desktop program from start to exit. The first takes a screenshot and counts its
 * pixels by colour, to tell a drawn stadium from an empty or broken picture. The second points the
 * program at a LoopbackService that answers with SampleLeague, then compares the stored
 * preferences and the received requests with that data. Each run has a temporary folder, deleted
 * at the end, and is skipped without a display.
 */
using System.Net.NetworkInformation;
using System.Text.Json;
using Pitchlark.Testing.Service;
using StbImageSharp;

namespace Pitchlark.Tests.Desktop;

public sealed class WindowSmokeTests
{
    [SkippableFact]
    public async Task The_window_shows_the_stadium_under_a_sky_with_many_colours()
    {
        using var display = VirtualDisplay.TryOpen();
        Skip.If(display is null, "No display and no Xvfb: the window smoke test needs one of them.");

        var folder = Directory.CreateTempSubdirectory("pitchlark-smoke-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shot.png");
            var run = await DesktopProgram.RunAsync(["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder.FullName, "data")], display.Environment);
            Assert.True(run.ExitCode == 0, run.ToString());

            using var file = File.OpenRead(shot);
            // Three bytes per pixel are asked for whatever the PNG holds, which the index i * 3
            // below relies on.
            var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int sky = 0, grass = 0, pixels = image.Width * image.Height;
            for (var i = 0; i < pixels; i++)
            {
                int r = image.Data[i * 3], g = image.Data[(i * 3) + 1], b = image.Data[(i * 3) + 2];
                // The three bytes are packed into one number per colour: (1, 2, 3) becomes 66051.
                colours.Add((r << 16) | (g << 8) | b);
                var y = i / image.Width;
                // In a picture 720 high, sky is sought in rows 0 to 239 and grass from row 241 on.
                // A pixel of (100, 150, 220) counts as sky; a grey one, with equal parts, counts
                // as neither.
                sky += y < image.Height / 3 && b > r + 30 && b > g ? 1 : 0;
                grass += y > image.Height / 3 && g > r + 25 && g > b + 25 ? 1 : 0;
            }

            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            // Of 921600 pixels, more than 9216 must be sky and more than 30720 grass.
            Assert.True(sky > pixels / 100, $"sky pixels: {sky}");
            Assert.True(grass > pixels / 30, $"grass pixels: {grass}");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public async Task The_window_pointed_at_the_loopback_service_stores_the_identity_and_opponents_it_answers()
    {
        using var display = VirtualDisplay.TryOpen();
        Skip.If(display is null, "No display and no Xvfb: the window smoke test needs one of them.");
        Skip.IfNot(
            NetworkInterface.GetAllNetworkInterfaces().Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback),
            "No network interface is up, so the game plays offline and sends nothing.");

        await using var service = LoopbackService.Start();
        // The answers are set up before the program starts, so its first request already finds
        // them.
        SampleLeague.Serve(service);
        var folder = Directory.CreateTempSubdirectory("pitchlark-online-");
        try
        {
            var data = Path.Combine(folder.FullName, "data");
            var run = await DesktopProgram.RunAsync(["--frames", "240", "--data-dir", data, $"--ServiceUrl={service.ServiceUrl}"], display.Environment);
            Assert.True(run.ExitCode == 0, run.ToString());

            using var stored = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "preferences.json")));
            var store = stored.RootElement;
            Assert.Equal(
                (SampleLeague.UserId, SampleLeague.UniqueId, SampleLeague.UserName, 1),
                (store.GetProperty("user_id").GetString(), store.GetProperty("unique_id").GetString(), store.GetProperty("username").GetString(), store.GetProperty("isfirsttime").GetInt32()));
            Assert.Equal(SampleLeague.Opponents.Count, store.GetProperty("InventoryCount").GetInt32());
            // The stored string contains the quotation marks itself, and the keys count from 0, so
            // the last opponent has the number Count - 1.
            Assert.Equal($"\"{SampleLeague.Opponents[^1].Name}\"", store.GetProperty($"OppName{SampleLeague.Opponents.Count - 1}").GetString());
            // Sorting makes the order of arrival irrelevant, while the exact list still rules out
            // a repeated or additional request.
            Assert.Equal(["/leaderboard", "/login"], service.Requests.Select(r => r.Target).Order());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
