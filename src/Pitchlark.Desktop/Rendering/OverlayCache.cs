using System.Numerics;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The screen's kept see-through picture: drawn anew when the plan asks (the screen held still for a
/// frame) and laid over the frame over the rows the plan gives, or, while the screen changes, the elements
/// drawn directly. Panels, pictures and text cost many passes of pixel fill in software rendering, the
/// kept picture one (and, within a kept frame, only over the rectangle drawn again).
/// </summary>
internal sealed class OverlayCache(ScreenRenderer screen) : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>Draws the screen into the kept picture, made anew at the window's size; false when it cannot be made. Call outside any texture mode.</summary>
    public bool Redraw(FrameDraw draw)
    {
        var width = draw.Window.Width;
        var height = draw.Window.Height;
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
        screen.Draw(draw.Screen);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// Draws the screen over whatever is being drawn, within a window rectangle: the kept picture's rows
    /// (within the scissor in force), or the elements themselves.
    /// </summary>
    public void Draw(FrameDraw draw, WindowRect limit)
    {
        if (!draw.HasScreen)
        {
            return;
        }

        if (!draw.OverlayKept)
        {
            screen.Draw(draw.Screen);
            return;
        }

        // The picture holds colours already multiplied by their coverage.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var height = _target.Texture.Height;
        var rows = draw.OverlayRows;
        for (var i = 0; i < rows.Count; i++)
        {
            var part = rows[i].Intersect(limit);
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
    }
}
