using Microsoft.Extensions.Logging;
using Pitchlark.Desktop.Host;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Desktop.Services;
using Pitchlark.Engine;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Storage;
using Raylib_cs;

namespace Pitchlark.Desktop.Tour;

/// <summary>
/// Runs the screenshot tour in the real window, once at 1280x720 and once at 1920x1080, each pass a
/// fresh game with the default settings on a throw-away data folder, so the player's own profile is never touched. The pictures
/// go into one folder per size.
/// </summary>
internal sealed class TourHost(ILoggerFactory loggers)
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    private readonly ILogger _log = loggers.CreateLogger("Pitchlark.Tour");

    public int Run(string folder, int seed)
    {
        RaylibLog.Install(loggers.CreateLogger("Raylib"));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Sizes[0].Width, Sizes[0].Height, "Pitchlark tour");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Pitchlark.Desktop: the window could not be opened.");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        // The tour runs far faster than real time, so it is not heard: its sounds are mixed by no one.
        var audio = new AudioMixer();
        var renderer = new FrameRenderer(loggers.CreateLogger("Pitchlark.Renderer"));
        try
        {
            foreach (var (width, height) in Sizes)
            {
                var pictures = Path.Combine(folder, $"{width}x{height}");
                Directory.CreateDirectory(pictures);
                var count = Pass(pictures, seed, width, height, renderer, audio);
                Console.WriteLine($"tour: {count} pictures in {pictures}");
            }
        }
        catch (TourException e)
        {
            Console.Error.WriteLine($"Pitchlark.Desktop: the tour stopped: {e.Message}");
            return 1;
        }
        finally
        {
            // The renderer's textures and meshes go before the window that holds them.
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private int Pass(string pictures, int seed, int width, int height, FrameRenderer renderer, AudioMixer audio)
    {
        var data = Directory.CreateTempSubdirectory("pitchlark-tour-");
        var store = PreferencesStore.Open(data.FullName, loggers.CreateLogger("Pitchlark.Store"));
        try
        {
            var activity = new DesktopActivity(loggers.CreateLogger("Pitchlark.Activity"));
            using var photoPicker = new DesktopPhotoPicker(loggers.CreateLogger("Pitchlark.Photos"));
            var platform = new DesktopPlatform(offline: true, data.FullName, loggers.CreateLogger("Pitchlark.Platform"));
            var services = new EngineServices
            {
                PhotoPicker = photoPicker,
                Permissions = new DesktopPermissions(),
                Platform = new TourPlatform(platform),
                Audio = audio,
                Store = store,
                LoggerFactory = loggers,
                Activity = activity,
                Seed = seed,
            };
            // The game's own defaults, whatever the installation sets: no service address, the same adverts.
            var world = PitchlarkGame.Start(services, new GameSettings());
            photoPicker.Deliver = world.DeliverPhoto;
            activity.ShowNotice = world.ShowNotice;
            activity.GameThread = world.Post;
            platform.GameThread = world.Post;
            var driver = new TourDriver(world, new TourWindow(renderer), pictures, _log);
            driver.Resize(width, height);
            new TourScript(driver).Run();
            driver.Resize(Sizes[0].Width, Sizes[0].Height);
            return driver.Pictures;
        }
        finally
        {
            store.CloseAsync().GetAwaiter().GetResult();
            data.Delete(recursive: true);
        }
    }
}
