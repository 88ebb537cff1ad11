using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws a frame of the world, reading it only: the sky, the 3D scene through the main camera (static
/// solids merged, moving ones one by one, then trails and particles), and the screen elements on top.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    // Near enough for a ball passing the batter, far enough that flat markings on the field do not flicker.
    private const double NearPlane = 0.3;
    private const double FarPlane = 1500;

    private static readonly Color NoCameraColor = new(18, 22, 34, 255);

    private readonly SceneContents _contents = new();
    private readonly UnitMeshLibrary _units = new();
    private readonly StaticBatch _static;
    private readonly ShapeModels _shapes;
    private readonly TextRenderer _text;
    private readonly TextureCache _textures = new();
    private readonly ScreenRenderer _screen;
    private readonly EffectsRenderer _effects = new();

    public FrameRenderer(ILogger log)
    {
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        _static = new StaticBatch(_units, log);
        _shapes = new ShapeModels(_units, log);
        _text = new TextRenderer(log);
        _screen = new ScreenRenderer(_text, _textures);
    }

    /// <summary>The text renderer, for what the host draws over the frame.</summary>
    public TextRenderer Text => _text;

    /// <summary>Model draw calls of the last frame, for the frame statistics.</summary>
    public int DrawCalls => _static.DrawCalls + _shapes.DrawCalls;

    /// <summary>Draws between BeginDrawing and EndDrawing; the time (seconds) drives blinking.</summary>
    public void Draw(World world, double time)
    {
        var fit = ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraColor);
        }
        else
        {
            Raylib.ClearBackground(ToColor(camera.Background));
            DrawSky(camera, fit.Window);
            Draw3D(world, camera);
        }

        _screen.Draw(world.Screen.Items, fit, time);
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _static.Dispose();
        _shapes.Dispose();
        _text.Dispose();
        _textures.Dispose();
        _effects.Dispose();
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The sky blends from the camera's sky colour overhead to its background at the horizon: the top of
    /// the window shows as much of the overhead colour as it is high above the horizon.
    /// </summary>
    private static void DrawSky(Camera camera, Vector2 window)
    {
        var forward = camera.Transform.Forward;
        var pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var halfFov = camera.FieldOfView * MathF.PI / 360f;
        var horizon = (window.Y / 2f) * (1f - (MathF.Tan(pitchDown) / MathF.Tan(halfFov)));
        if (horizon <= 0f)
        {
            return;
        }

        var topElevation = halfFov - pitchDown;
        var share = Math.Clamp(MathF.Sin(topElevation) * 1.4f, 0f, 1f);
        var top = Rgba.Lerp(camera.Background, camera.SkyTop, share);
        var height = (int)MathF.Ceiling(MathF.Min(horizon, window.Y));
        Raylib.DrawRectangleGradientV(0, 0, (int)window.X, height, ToColor(top), ToColor(camera.Background));
    }

    private void Draw3D(World world, Camera camera)
    {
        _contents.Gather(world.Scene);
        _static.Update(_contents.StaticShapes);

        var transform = camera.Transform;
        var eye = transform.Position;
        var view = new Camera3D(
            Handedness.ToRaylib(eye),
            Handedness.ToRaylib(eye + transform.Forward),
            Handedness.ToRaylib(transform.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);

        Raylib.BeginMode3D(view);
        _static.DrawOpaque();
        _shapes.Draw(_contents.DynamicShapes);
        _static.DrawTranslucent();
        _effects.Draw(camera, _contents.Trails, _contents.Particles);
        Raylib.EndMode3D();
    }
}
