using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Rendering;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws a frame of the world as its plan (<see cref="FramePlan"/>) lays it out, reading the world only:
/// the kept buffers drawn anew where the plan asks, the sky and the opaque static solids, then within the
/// rectangle the plan draws again the moving solids, the see-through static ones, trails and particles,
/// and the screen elements on top.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    // Near enough for a ball passing the batter, far enough that flat markings on the field do not flicker.
    private const float NearPlane = 0.3f;
    private const float FarPlane = 1500f;

    private readonly FramePlan _plan;
    private readonly StaticBatch _static;
    private readonly MovingBatch _shapes = new();
    private readonly TextRenderer _text;
    private readonly TextureCache _textures = new();
    private readonly EffectsRenderer _effects = new();
    private readonly BackgroundCache _background;
    private readonly OverlayCache _overlay;

    public FrameRenderer(ILogger log)
    {
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        _static = new StaticBatch(log);
        _text = new TextRenderer(log);
        _plan = new FramePlan(NearPlane, FarPlane, _text.Layout);
        _background = new BackgroundCache(log);
        _overlay = new OverlayCache(new ScreenRenderer(_text, _textures));
    }

    /// <summary>Model and mesh draw calls of the last frame, for the frame statistics.</summary>
    public int DrawCalls => _static.DrawCalls + _shapes.DrawCalls;

    /// <summary>Draws between BeginDrawing and EndDrawing; the time (seconds) drives blinking.</summary>
    public void Draw(World world, double time)
    {
        var fit = ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var draw = _plan.Prepare(world, fit, time);
        if (draw.RedrawOverlay && !_overlay.Redraw(draw))
        {
            _plan.OverlayFailed();
        }

        if (draw.Pass == FramePass.ScreenOnly)
        {
            Raylib.ClearBackground(ToColor(draw.Clear));
            _overlay.Draw(draw, draw.Window);
            _textures.EndFrame();
            return;
        }

        _static.Update(draw);
        var view = new Camera3D(draw.Eye, draw.Target, draw.Up, draw.FieldOfView, CameraProjection.Perspective);
        if (draw is { Pass: FramePass.Kept, RedrawBackground: true })
        {
            if (_background.BeginRedraw(draw.Window.Width, draw.Window.Height))
            {
                DrawBackground(draw, view);
                BackgroundCache.EndRedraw();
            }
            else
            {
                _plan.KeptFailed(world);
            }
        }

        if (draw.Pass == FramePass.Reduced)
        {
            _background.BeginReduced(draw.Scale);
            DrawBackground(draw, view);
            DrawWorld(draw, view);
            _background.EndReduced(draw.Scale);
            _overlay.Draw(draw, draw.Window);
        }
        else if (draw.Pass == FramePass.Kept)
        {
            _background.BeginFrame(draw.Region);
            if (draw.DrawsWorldInRegion)
            {
                DrawWorld(draw, view);
                _overlay.Draw(draw, draw.Region);
            }

            _background.EndFrame();
        }
        else
        {
            DrawBackground(draw, view);
            DrawWorld(draw, view);
            _overlay.Draw(draw, draw.Window);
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

    /// <summary>What stands still behind the moving things: the sky and the opaque static solids.</summary>
    private void DrawBackground(FrameDraw draw, Camera3D view)
    {
        Raylib.ClearBackground(ToColor(draw.Clear));
        if (draw.SkyHeight > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, draw.Window.Width, draw.SkyHeight, ToColor(draw.SkyTop), ToColor(draw.Clear));
        }

        Raylib.BeginMode3D(view);
        _static.DrawOpaque();
        Raylib.EndMode3D();
    }

    private void DrawWorld(FrameDraw draw, Camera3D view)
    {
        Raylib.BeginMode3D(view);
        _shapes.Draw(draw.Moving);
        _static.DrawTranslucent();
        _effects.Draw(draw.Effects);
        Raylib.EndMode3D();
    }
}
