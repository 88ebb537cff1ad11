using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The two kept buffers: the sky and the merged static stadium drawn into an off-screen picture with its
/// depth, and the whole frame, of which the plan draws only a rectangle again. In software rendering pixel fill is
/// what a frame costs, while a framebuffer copy is a plain memory copy. A frame copies the kept picture
/// and its depth into the frame's rectangle, the moving things and the screen are drawn there (hidden
/// behind the stands by that depth), and the frame's colour is copied into the window. Depth can only be
/// copied between buffers of one format, and the window's own is not raylib's: hence the second buffer.
/// </summary>
internal sealed unsafe class BackgroundCache(ILogger log) : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBit = 0x4000;
    private const int DepthBit = 0x0100;

    private RenderTexture2D _background;
    private RenderTexture2D _frame;

    /// <summary>Directs drawing into the kept picture, made anew at the window's size when it changed; false when it cannot be made.</summary>
    public bool BeginRedraw(int width, int height)
    {
        if (_background.Id == 0 || _background.Texture.Width != width || _background.Texture.Height != height)
        {
            Unload();
            if (!Load(width, height, out _background) || !Load(width, height, out _frame))
            {
                Unload();
                log.LogWarning("The off-screen background could not be made: the stadium is drawn whole every frame.");
                return false;
            }

            Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_background);
        return true;
    }

    public static void EndRedraw() => Raylib.EndTextureMode();

    /// <summary>
    /// Starts drawing into the kept frame, within the rectangle (the rest keeps the last frame), over a
    /// copy of the kept picture and its depth.
    /// </summary>
    public void BeginFrame(WindowRect region)
    {
        Copy(_background.Id, _frame.Id, ColorBit | DepthBit, region);
        Raylib.BeginTextureMode(_frame);
        Raylib.BeginScissorMode(region.X, region.Y, region.Width, region.Height);
    }

    /// <summary>Ends drawing into the frame and copies all its colour into the window.</summary>
    public void EndFrame()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Copy(_frame.Id, 0, ColorBit, new WindowRect(0, 0, _frame.Texture.Width, _frame.Texture.Height));
    }

    /// <summary>
    /// Directs drawing into the lower left corner of the kept frame, this share of the window on each side,
    /// for a frame drawn whole while the camera moves: in software rendering a frame costs its pixels. The
    /// 2D and 3D projections stay the window's; the viewport maps them into the corner. The kept picture is
    /// left as it was; the plan asks for this only while the kept buffers have the window's size.
    /// </summary>
    public void BeginReduced(float scale)
    {
        var (width, height) = ReducedSize(scale);
        Raylib.BeginTextureMode(_frame);
        Raylib.BeginScissorMode(0, _frame.Texture.Height - height, width, height);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Ends the reduced drawing and stretches it over the window, filtered, without blending.</summary>
    public void EndReduced(float scale)
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        var (width, height) = ReducedSize(scale);

        // Half a texel in from each edge, so the filter reads nothing of the frame kept outside the corner.
        // The texture's rows count from the bottom: a negative height reads them upwards.
        var source = new Rectangle(0.5f, 0.5f, width - 1f, -(height - 1f));
        var window = new Rectangle(0, 0, _frame.Texture.Width, _frame.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_frame.Texture, source, window, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private (int Width, int Height) ReducedSize(float scale) =>
        (Math.Max(1, (int)(_frame.Texture.Width * scale)), Math.Max(1, (int)(_frame.Texture.Height * scale)));

    // The binding's own declaration of this call takes no arguments; raylib's takes the two rectangles and the mask.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private void Copy(uint from, uint to, int mask, WindowRect region)
    {
        // Framebuffer rows count from the bottom.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        var bottom = _frame.Texture.Height - (region.Y + region.Height);
        var right = region.X + region.Width;
        var top = bottom + region.Height;
        BlitFramebuffer(region.X, bottom, right, top, region.X, bottom, right, top, mask);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private static bool Load(int width, int height, out RenderTexture2D target)
    {
        // raylib's own render texture: a colour texture and a depth renderbuffer, the same format for both targets.
        target = Raylib.LoadRenderTexture(width, height);
        if (Raylib.IsRenderTextureValid(target))
        {
            return true;
        }

        target = default;
        return false;
    }

    private void Unload()
    {
        foreach (var target in new[] { _background, _frame })
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
        }

        _background = _frame = default;
    }
}
