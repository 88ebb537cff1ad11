using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Rendering;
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

    private RenderTexture2D _background;
    private RenderTexture2D _frame;
    private BackgroundKey? _drawn;
    private BackgroundKey? _asked;

    /// <summary>False once this machine could not make the off-screen buffers; the caller then draws everything every frame.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>True when the kept picture is not the one this key would draw.</summary>
    public bool IsStale(in BackgroundKey key) => _drawn != key;

    /// <summary>
    /// Takes this frame's key; true when only the camera's view changed since the last frame: the camera is
    /// moving, and a picture kept now would be of no use to the next frame.
    /// </summary>
    public bool CameraMoves(in BackgroundKey key)
    {
        var moves = _asked is { } last && last != key && last.SameSetting(key);
        _asked = key;
        return moves;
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

    public void Dispose() => Unload();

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
