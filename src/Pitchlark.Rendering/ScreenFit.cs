using System.Numerics;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// The 1280x720 reference screen scaled uniformly to fit the window and centred in it: the one mapping
/// between reference pixels (layout, hit tests) and window pixels (drawing, the mouse).
/// </summary>
public readonly record struct ScreenFit(float Scale, Vector2 Offset, Vector2 Window)
{
    public static readonly Vector2 Reference = ScreenList.Reference;

    public static ScreenFit For(float windowWidth, float windowHeight)
    {
        var window = new Vector2(MathF.Max(windowWidth, 1f), MathF.Max(windowHeight, 1f));
        var scale = MathF.Min(window.X / Reference.X, window.Y / Reference.Y);
        return new ScreenFit(scale, (window - (Reference * scale)) / 2f, window);
    }

    /// <summary>A box covering the whole reference screen (a shade, a promo) covers the whole window, bars included.</summary>
    public static bool CoversScreen(Vector2 centre, Vector2 size, float rotationDegrees) =>
        rotationDegrees == 0f
        && Vector2.Distance(centre, Reference / 2f) < 1f
        && size.X >= Reference.X - 1f
        && size.Y >= Reference.Y - 1f;

    public Vector2 ToWindow(Vector2 reference) => (reference * Scale) + Offset;

    public Vector2 ToReference(Vector2 window) => (window - Offset) / Scale;

    /// <summary>How much of the reference plane the window shows, in reference pixels.</summary>
    public Vector2 Viewport => Window / Scale;
}
