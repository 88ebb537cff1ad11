using System.Numerics;
using Pitchlark.Engine.Screen;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The screen elements drawn once into a see-through picture and laid over the frame while they look the
/// same: panels, pictures and text cost many passes of pixel fill in software rendering, the kept picture
/// one (and, within a kept frame, only over the rectangle drawn again). While the screen changes from
/// frame to frame it is drawn directly, within the rectangle drawn again; once it holds still for a frame
/// it is kept again. The kept picture is laid over only the rows of the window that hold something.
/// </summary>
internal sealed class OverlayCache(ScreenRenderer screen) : IDisposable
{
    private readonly List<WindowRect> _rows = [];
    private RenderTexture2D _target;
    private bool _kept;
    private ScreenFit _fit;
    private IReadOnlyList<ScreenItem> _items = [];
    private double _time;

    /// <summary>
    /// Takes this frame's screen, with the rectangle where it changed (the whole window when its shape did),
    /// and keeps a picture of it when it held still; call outside any texture mode.
    /// </summary>
    public void Prepare(IReadOnlyList<ScreenItem> items, ScreenFit fit, double time, WindowRect change, ScreenLook look)
    {
        _items = items;
        _fit = fit;
        _time = time;
        if (!change.IsEmpty)
        {
            _kept = false;
            return;
        }

        // The kept picture shows what was drawn directly the frame before: the window need not change for it.
        if (!_kept && items.Count > 0)
        {
            _kept = Redraw();
            look.Cover(fit, _rows);
        }
    }

    /// <summary>
    /// Draws the prepared screen over whatever is being drawn, within a window rectangle: the kept picture
    /// (within the scissor in force), or the elements themselves.
    /// </summary>
    public void Draw(WindowRect limit)
    {
        if (_items.Count == 0)
        {
            return;
        }

        if (!_kept)
        {
            screen.Draw(_items, _fit, _time, limit);
            return;
        }

        // The picture holds colours already multiplied by their coverage.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var height = _target.Texture.Height;
        foreach (var row in _rows)
        {
            var part = row.Intersect(limit);
            if (!part.IsEmpty)
            {
                // A render texture's rows run bottom up: the source is flipped and counted from the bottom.
                var source = new Rectangle(part.X, height - part.Y - part.Height, part.Width, -part.Height);
                Raylib.DrawTextureRec(_target.Texture, source, new Vector2(part.X, part.Y), Color.White);
            }
        }

        Raylib.EndBlendMode();
    }

    public void Dispose() => Unload();

    private bool Redraw()
    {
        var width = (int)_fit.Window.X;
        var height = (int)_fit.Window.Y;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            if (!LoadColourOnly(width, height, out _target))
            {
                return false;
            }
        }

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Blank);

        // Colours blend as on the screen while coverage adds up, so the picture can be laid over in one step.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        screen.Draw(_items, _fit, _time, WindowRect.Whole(_fit.Window));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// A render target of colour alone: the screen is drawn without a depth test, and raylib's own target
    /// would carry a window-sized depth buffer, which software rendering keeps in the process's memory.
    /// </summary>
    private static unsafe bool LoadColourOnly(int width, int height, out RenderTexture2D target)
    {
        target = default;
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return false;
        }

        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = texture != 0 && Rlgl.FramebufferComplete(framebuffer);
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }

        return complete;
    }

    private void Unload()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }

        _kept = false;
    }
}
