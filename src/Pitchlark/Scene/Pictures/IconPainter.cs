using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;

namespace Pitchlark.Scene.Pictures;

/// <summary>
/// The game's icon, painted like its portraits: a ball with red seams and a bat on a night-blue tile.
/// Every measure is a share of the size, so each size a desktop asks for is painted sharp, not scaled.
/// </summary>
public static class IconPainter
{
    /// <summary>The square sizes a desktop's icon theme looks for, in pixels.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Rgba Tile = new(14, 22, 48);
    private static readonly Rgba TileRim = new(40, 72, 130);
    private static readonly Rgba Wood = new(222, 168, 96);
    private static readonly Rgba WoodInk = new(120, 78, 36);
    private static readonly Rgba Leather = new(250, 248, 242);
    private static readonly Rgba LeatherInk = new(150, 154, 166);

    public static Sprite Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var s = (float)size;
        var canvas = new PixelCanvas(size, size);
        var middle = new Vector2(s / 2f);
        canvas.RoundedBox(middle, new Vector2(s * 0.48f), s * 0.2f, TileRim);
        canvas.RoundedBox(middle, new Vector2(s * 0.44f), s * 0.17f, Tile);

        // The bat, from its handle low on the left to its barrel high on the right.
        var ink = MathF.Max(1f, s / 40f);
        var handle = new Vector2(s * 0.24f, s * 0.80f);
        var barrel = new Vector2(s * 0.76f, s * 0.30f);
        var along = Vector2.Normalize(barrel - handle);
        var across = new Vector2(-along.Y, along.X);
        var bat = new[]
        {
            handle + (across * s * 0.035f), barrel + (across * s * 0.085f), barrel - (across * s * 0.085f), handle - (across * s * 0.035f),
        };
        canvas.Inked(p => ShapeDistance.ConvexPolygon(p, bat), Wood, WoodInk, (handle + barrel) / 2f, new Vector2(s * 0.35f), ink);
        canvas.Inked(p => ShapeDistance.Circle(p, barrel, s * 0.085f), Wood, WoodInk, barrel, new Vector2(s * 0.085f), ink);
        canvas.Circle(handle - (along * s * 0.02f), s * 0.055f, WoodInk);

        // The ball, with its two seams curving in from either side.
        var ball = new Vector2(s * 0.37f, s * 0.37f);
        var radius = s * 0.21f;
        canvas.Inked(p => ShapeDistance.Circle(p, ball, radius), Leather, LeatherInk, ball, new Vector2(radius), ink);
        var inside = (Func<Vector2, float>)(p => ShapeDistance.Circle(p, ball, radius * 0.92f));
        canvas.Stroke(Seam(ball, radius, -1f), MathF.Max(1f, s * 0.03f), Palette.Accent, inside);
        canvas.Stroke(Seam(ball, radius, 1f), MathF.Max(1f, s * 0.03f), Palette.Accent, inside);
        return canvas.ToSprite($"Icon/{size}");
    }

    /// <summary>An arc of a circle whose centre lies outside the ball on one side, so it bows into the ball.</summary>
    private static Vector2[] Seam(Vector2 ball, float radius, float side)
    {
        var centre = ball + new Vector2(side * radius * 1.45f, 0f);
        var bend = radius * 1.0f;
        var points = new Vector2[9];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = MathF.PI + (side > 0 ? 0f : MathF.PI) + ((i - 4) * 0.16f);
            points[i] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * bend);
        }

        return points;
    }
}
