using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Rendering;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The sky and the merged static stadium drawn into an off-screen picture with its depth, and reused while
/// the camera, the window and the static set stand still; and the whole frame kept off-screen too, so
/// that only the rectangle the moving things touch is drawn again. In software rendering pixel fill is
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

    // Each side of a frame drawn while the camera moves, against the window's: a quarter of the pixels.
    private const float ReducedScale = 0.5f;

    private RenderTexture2D _background;
    private RenderTexture2D _frame;
    private BackgroundKey? _drawn;
    private BackgroundKey? _asked;
    private long _askedAt;
    private long _movedAt = -1;

    /// <summary>False once this machine could not make the off-screen buffers; the caller then draws everything every frame.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>True when the kept picture is not the one this key would draw.</summary>
    public bool IsStale(in BackgroundKey key) => _drawn != key;

    /// <summary>
    /// Takes this frame's key and the logic step it shows; true when only the camera's view changed since
    /// the frame before, drawn at most a frame's worth of steps earlier: the camera is moving, and a picture
    /// kept now would be of no use to the next step. Frames drawn again within that step (an uncapped window
    /// draws several a step) count as moving too, so a glide is not drawn whole at full size between its
    /// steps; a frame drawn after a longer gap (the tour's pictures) shows a view at rest.
    /// </summary>
    public bool CameraMoves(in BackgroundKey key, long step)
    {
        if (_asked is { } last && last != key)
        {
            _movedAt = last.SameSetting(key) && step - _askedAt <= HostLoop.MaxStepsPerFrame ? step : -1;
        }

        _asked = key;
        _askedAt = step;
        return _movedAt == step;
    }

    /// <summary>Directs drawing into the kept picture, made anew when the window changed size; false when it cannot be made.</summary>
    public bool BeginRedraw(in BackgroundKey key)
    {
        if (_background.Id == 0 || _background.Texture.Width != key.Width || _background.Texture.Height != key.Height)
        {
            Unload();
            if (!Load(key.Width, key.Height, out _background) || !Load(key.Width, key.Height, out _frame))
            {
                Unload();
                Usable = false;
                log.LogWarning("The off-screen background could not be made: the stadium is drawn whole every frame.");
                return false;
            }

            Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_background);
        return true;
    }

    public void EndRedraw(in BackgroundKey key)
    {
        Raylib.EndTextureMode();
        _drawn = key;
    }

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
    /// Directs drawing into the lower left corner of the kept frame, half the window on each side, for a
    /// frame drawn whole while the camera moves: in software rendering a frame costs its pixels, and a
    /// picture in motion shows little of the detail its reduced size loses. The 2D and 3D projections stay
    /// the window's; the viewport maps them into the corner. The kept picture is left as it was. False
    /// without kept buffers of the window's size.
    /// </summary>
    public bool BeginReduced(in BackgroundKey key)
    {
        if (_frame.Id == 0 || _frame.Texture.Width != key.Width || _frame.Texture.Height != key.Height)
        {
            return false;
        }

        var (width, height) = ReducedSize();
        Raylib.BeginTextureMode(_frame);
        Raylib.BeginScissorMode(0, _frame.Texture.Height - height, width, height);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Ends the reduced drawing and stretches it over the window, filtered, without blending.</summary>
    public void EndReduced()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        var (width, height) = ReducedSize();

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

    private (int Width, int Height) ReducedSize() =>
        (Math.Max(1, (int)(_frame.Texture.Width * ReducedScale)), Math.Max(1, (int)(_frame.Texture.Height * ReducedScale)));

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
        _drawn = null;
    }
}

/// <summary>What the kept background shows: the camera's view and colours, the static set and the window size.</summary>
internal readonly record struct BackgroundKey(Vector3 Eye, Quaternion Rotation, float FieldOfView, Rgba Background, Rgba SkyTop, int StaticVersion, int Width, int Height)
{
    /// <summary>True when only the camera's view differs.</summary>
    public bool SameSetting(in BackgroundKey other) =>
        Background == other.Background && SkyTop == other.SkyTop && StaticVersion == other.StaticVersion && Width == other.Width && Height == other.Height;
}
