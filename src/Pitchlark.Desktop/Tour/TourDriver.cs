using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Time;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Raylib_cs;

namespace Pitchlark.Desktop.Tour;

/// <summary>
/// Plays the real window as a scripted player, through the same host loop as the game: one step a frame
/// on a counted clock, clicks and taps queued as a person's would be, and one drawn and saved frame per
/// picture.
/// </summary>
internal sealed class TourDriver(World world, TourWindow window, string folder, ILogger log)
{
    private readonly HostLoop _loop = new(world, window);
    private int _pictures;

    public World World => world;

    /// <summary>Pictures saved so far.</summary>
    public int Pictures => _pictures;

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            window.Tick();
            _loop.RunFrame();
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Round(seconds / (float)GameClock.StepSeconds));

    /// <summary>Steps until the condition holds; a tour that cannot reach a screen stops with the reason.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var limit = (int)(maxSeconds / GameClock.StepSeconds);
        for (var i = 0; !condition(); i++)
        {
            if (i >= limit)
            {
                throw new TourException($"did not reach {what} within {maxSeconds} s");
            }

            Step();
        }
    }

    /// <summary>A tap where no screen element is (the keyboard's tap key), taken in the next step.</summary>
    public void Tap()
    {
        _loop.Input.Key(InputKey.Tap);
        Step();
    }

    public void Back()
    {
        _loop.Input.Key(InputKey.Back);
        Step();
    }

    /// <summary>Clicks a button by its path, at the middle of where it is drawn: pressed in one step, let go in the next.</summary>
    public void Click(string path)
    {
        var target = ObjectPath.Find(world.Scene, path);
        var element = (Component?)target.GetComponent<Button>() ?? throw new TourException($"'{path}' is not a button");
        var item = world.Screen.Items.FirstOrDefault(i => i.Element == element);
        if (item.Element is null)
        {
            throw new TourException($"'{path}' is not on the screen");
        }

        _loop.Input.PointerDown(item.Center);
        Step();
        _loop.Input.PointerUp(item.Center);
        Step();
    }

    public GameObject Find(string path) => ObjectPath.Find(world.Scene, path);

    /// <summary>Draws the world as the next step leaves it and saves it as the next numbered picture.</summary>
    public void Picture(string name)
    {
        _pictures++;
        var path = Path.Combine(folder, $"{_pictures:00}-{name}.png");
        window.TakePicture(path);
        Step();
        if (!window.Saved)
        {
            throw new TourException($"could not save {path}");
        }

        log.LogInformation($"Tour picture {path}");
    }

    /// <summary>Gives the window a new size and lets it settle before the next picture.</summary>
    public void Resize(int width, int height)
    {
        // The window library takes the new size at once, but the drawing surface follows only when the display
        // server's resize event comes back, some frames later; until then a frame lands in a corner of the old size.
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 60 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }

        for (var i = 0; i < SettleFrames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    /// <summary>Frames drawn after the surface has its new size, so the viewport and the window's shape have followed it too.</summary>
    private const int SettleFrames = 3;
}
