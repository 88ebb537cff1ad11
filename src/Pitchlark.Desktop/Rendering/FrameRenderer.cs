using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws a frame of the world, reading it only: the sky, the 3D scene through the main camera (static
/// solids merged, moving ones one by one, then trails and particles), and the screen elements on top.
/// What stands still is kept off-screen and only the rectangle the moving things touch is drawn again
/// (see <see cref="BackgroundCache"/> and <see cref="OverlayCache"/>).
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    // Near enough for a ball passing the batter, far enough that flat markings on the field do not flicker.
    private const float NearPlane = 0.3f;
    private const float FarPlane = 1500f;

    // Past this share of the window, drawing the moving rectangle again costs about as much as all of it.
    private const double WholeFrameShare = 0.6;

    private static readonly Color NoCameraColor = new(18, 22, 34, 255);

    private readonly FramePlan _plan = new(NearPlane, FarPlane);
    private readonly UnitMeshLibrary _units = new();
    private readonly StaticBatch _static;
    private readonly MovingBatch _shapes;
    private readonly TextRenderer _text;
    private readonly TextureCache _textures = new();
    private readonly ScreenRenderer _screen;
    private readonly EffectsRenderer _effects = new();
    private readonly BackgroundCache _background;
    private readonly OverlayCache _overlay;

    // What the kept frame holds: the moving things' rectangle.
    private WindowRect _frameMoving;
    private bool _frameKept;
    private bool _drawnOnce;

    public FrameRenderer(ILogger log)
    {
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        _static = new StaticBatch(_units, log);
        _shapes = new MovingBatch(_units);
        _text = new TextRenderer(log);
        _screen = new ScreenRenderer(_text, _textures);
        _background = new BackgroundCache(log);
        _overlay = new OverlayCache(_screen);
    }

    /// <summary>The text renderer, for what the host draws over the frame.</summary>
    public TextRenderer Text => _text;

    /// <summary>Model and mesh draw calls of the last frame, for the frame statistics.</summary>
    public int DrawCalls => _static.DrawCalls + _shapes.DrawCalls;

    /// <summary>Draws between BeginDrawing and EndDrawing; the time (seconds) drives blinking.</summary>
    public void Draw(World world, double time)
    {
        var fit = ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _plan.Prepare(world, fit, time);
        _overlay.Prepare(world.Screen.Items, fit, time, _plan.ScreenChange, _plan.ScreenLook);
        var camera = world.MainCamera;

        // A start waits for its first frame: where a cover hides the world then, that frame draws the screen
        // alone, and the world (its merge, its kept picture, the shaders the driver compiles for it) is drawn
        // from the next frame on, still behind the cover, so that uncovering it costs nothing.
        var hidden = !_drawnOnce && _plan.ScreenLook.HidesWorld;
        _drawnOnce = true;
        if (camera is null || hidden)
        {
            _frameKept = false;
            Raylib.ClearBackground(NoCameraColor);
            _overlay.Draw(WindowRect.Whole(fit.Window));
        }
        else
        {
            Draw3D(camera, fit, world.Clock.Frame);
        }

        _textures.EndFrame();
    }

    public void Dispose()
    {
        _static.Dispose();
        _shapes.Dispose();
        _text.Dispose();
        _textures.Dispose();
        _effects.Dispose();
        _background.Dispose();
        _overlay.Dispose();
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
        var halfFov = camera.FieldOfViewFor(window.X / window.Y) * MathF.PI / 360f;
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

    /// <summary>Draws the world through the camera as the logic left it at the step, then the screen.</summary>
    private void Draw3D(Camera camera, ScreenFit fit, long step)
    {
        _static.Update(_plan.Contents.StaticShapes, _plan.StaticVersion, camera.Transform.Position);

        var transform = camera.Transform;
        var eye = transform.Position;
        var fieldOfView = camera.FieldOfViewFor(fit.Window.X / fit.Window.Y);
        var view = new Camera3D(
            Handedness.ToRaylib(eye),
            Handedness.ToRaylib(eye + transform.Forward),
            Handedness.ToRaylib(transform.Up),
            fieldOfView,
            CameraProjection.Perspective);

        var window = WindowRect.Whole(fit.Window);
        if (_background.Usable)
        {
            var key = new BackgroundKey(eye, transform.Rotation, fieldOfView, camera.Background, camera.SkyTop, _plan.StaticVersion, window.Width, window.Height);

            // While the camera moves every frame is drawn whole, the world at a reduced size stretched over
            // the window and the screen over it at full size. The first step at rest keeps the picture again.
            if (_background.CameraMoves(key, step))
            {
                DrawReduced(camera, view, fit, key);
                return;
            }

            var stale = _background.IsStale(key);
            if (stale && _background.BeginRedraw(key))
            {
                DrawBackground(camera, view, fit);
                _background.EndRedraw(key);
            }

            if (_background.Usable)
            {
                DrawKept(camera, view, window, whole: stale);
                return;
            }
        }

        DrawDirect(camera, view, fit);
    }

    /// <summary>Draws the world whole at a reduced size and stretches it over the window, then the screen over it.</summary>
    private void DrawReduced(Camera camera, Camera3D view, ScreenFit fit, in BackgroundKey key)
    {
        if (!_background.BeginReduced(key))
        {
            DrawDirect(camera, view, fit);
            return;
        }

        _frameKept = false;
        DrawBackground(camera, view, fit);
        DrawMoving(camera, view);
        _background.EndReduced();
        _overlay.Draw(WindowRect.Whole(fit.Window));
    }

    /// <summary>Draws the whole frame straight into the window, keeping nothing.</summary>
    private void DrawDirect(Camera camera, Camera3D view, ScreenFit fit)
    {
        _frameKept = false;
        DrawBackground(camera, view, fit);
        DrawMoving(camera, view);
        _overlay.Draw(WindowRect.Whole(fit.Window));
    }

    /// <summary>Draws into the kept frame the rectangle where anything moved or the screen changed, or all of it when the background did.</summary>
    private void DrawKept(Camera camera, Camera3D view, WindowRect window, bool whole)
    {
        var moving = _plan.Moving;

        // Moving things that stood still since the last frame are in the kept frame already, where they were.
        var region = _plan.MovingStill ? _plan.ScreenChange : moving.Union(_frameMoving).Union(_plan.ScreenChange);
        if (whole || !_frameKept || region.Area > WholeFrameShare * window.Area)
        {
            region = window;
        }

        _frameMoving = moving;
        _frameKept = true;
        _background.BeginFrame(region);
        if (!region.IsEmpty)
        {
            DrawMoving(camera, view);
            _overlay.Draw(region);
        }

        _background.EndFrame();
    }

    /// <summary>What stands still behind the moving things: the sky and the opaque static solids.</summary>
    private void DrawBackground(Camera camera, Camera3D view, ScreenFit fit)
    {
        Raylib.ClearBackground(ToColor(camera.Background));
        DrawSky(camera, fit.Window);
        Raylib.BeginMode3D(view);
        _static.DrawOpaque();
        Raylib.EndMode3D();
    }

    private void DrawMoving(Camera camera, Camera3D view)
    {
        Raylib.BeginMode3D(view);
        var contents = _plan.Contents;
        _shapes.Draw(_plan.VisibleShapes);
        _static.DrawTranslucent();
        _effects.Draw(camera, contents.Trails, contents.Particles);
        Raylib.EndMode3D();
    }
}
