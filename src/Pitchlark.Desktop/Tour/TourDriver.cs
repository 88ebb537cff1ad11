using Microsoft.Extensions.Logging;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Desktop.Services;
using Pitchlark.Engine;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Raylib_cs;

namespace Pitchlark.Desktop.Tour;

/// <summary>
/// Plays the real window as a scripted player: fixed steps of 1/60 s on a counted clock (so a seeded
/// tour is the same on every machine), clicks and taps through the same input a person gives, and one
/// drawn and saved frame per picture. Steps between pictures are not drawn, which keeps a tour fast.
/// </summary>
internal sealed class TourDriver(World world, FrameRenderer renderer, DesktopActivity activity, string folder, ILogger log)
{
    private const int StepsPerSecond = 60;

    private readonly FrameInput _input = new();
    private long _steps;
    private int _pictures;

    public World World => world;

    /// <summary>Pictures saved so far.</summary>
    public int Pictures => _pictures;

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            _steps++;
            _input.Viewport = ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Viewport;
            world.Frame((double)_steps / StepsPerSecond, _input);
            _input.Clear();
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Round(seconds * StepsPerSecond));

    /// <summary>Steps until the condition holds; a tour that cannot reach a screen stops with the reason.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var limit = (int)(maxSeconds * StepsPerSecond);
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
        _input.TapKeyPressed = true;
        Step();
    }

    public void Back()
    {
        _input.BackPressed = true;
        Step();
    }

    /// <summary>Clicks a button by its path, at the middle of where it is drawn.</summary>
    public void Click(string path)
    {
        var target = ObjectPath.Find(world.Scene, path);
        var element = (Component?)target.GetComponent<Button>() ?? throw new TourException($"'{path}' is not a button");
        var item = world.Screen.Items.FirstOrDefault(i => i.Element == element);
        if (item.Element is null)
        {
            throw new TourException($"'{path}' is not on the screen");
        }

        _input.PointerPressed = true;
        _input.PointerHeld = true;
        _input.PointerPosition = item.Center;
        Step();
        _input.PointerHeld = false;
        Step();
    }

    public GameObject Find(string path) => ObjectPath.Find(world.Scene, path);

    /// <summary>Draws the world as it stands and saves it as the next numbered picture.</summary>
    public void Picture(string name)
    {
        _pictures++;
        var path = Path.Combine(folder, $"{_pictures:00}-{name}.png");
        Raylib.BeginDrawing();
        renderer.Draw(world, (double)_steps / StepsPerSecond);
        activity.DrawNotice(renderer.Text);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!saved)
        {
            throw new TourException($"could not save {path}");
        }

        log.LogInformation($"Tour picture {path}");
    }

    /// <summary>Gives the window a new size and lets it settle before the next picture.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 10 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }
}

