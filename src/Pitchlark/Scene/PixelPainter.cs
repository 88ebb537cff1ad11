/*
 * Paints shapes into one RGBA byte buffer and hands the result out as a sprite. Each shape method
 * wraps its distance formula in a lambda and passes it to Fill, which tests it at each pixel and
 * blends where the shape covers. Shapes land on top of those painted before, so call order is
 * layer order. Calls chain until ToSprite copies the buffer.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;

namespace Pitchlark.Scene;

/// <summary>
/// Paints the game's built-in pictures from simple shapes, each given as a signed distance (negative
/// inside), blended with a one-pixel soft edge so the pictures stay smooth when scaled.
/// </summary>
internal sealed class PixelPainter(int width, int height)
{
    private readonly byte[] _pixels = new byte[width * height * 4];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public PixelPainter Fill(Func<Vector2, float> distance, Rgba color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Distance is taken at the pixel's centre, hence the half. Coverage is 1 at d =
                // -0.5, 0.5 on the edge itself and 0 from d = 0.5 outward.
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }

        return this;
    }

    public PixelPainter Circle(Vector2 centre, float radius, Rgba color) =>
        Fill(p => Vector2.Distance(p, centre) - radius, color);

    /// <summary>
    /// The band straddles the radius: radius 10 with thickness 4 paints from 8 to 12.
    /// </summary>
    public PixelPainter Ring(Vector2 centre, float radius, float thickness, Rgba color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness / 2f), color);

    public PixelPainter RoundedBox(Vector2 centre, Vector2 half, float corner, Rgba color) =>
        Fill(p => RoundedBoxDistance(p - centre, half, corner), color);

    /// <summary>A line of a thickness with round ends.</summary>
    public PixelPainter Line(Vector2 a, Vector2 b, float thickness, Rgba color) =>
        Fill(p => SegmentDistance(p, a, b) - (thickness / 2f), color);

    /// <summary>A convex polygon with its corners in either winding.</summary>
    public PixelPainter Polygon(Vector2[] corners, Rgba color) => Fill(p => PolygonDistance(p, corners), color);

    /// <summary>
    /// The clone keeps later painting from changing a sprite already handed out.
    /// </summary>
    public Sprite ToSprite(string name) => new(name, Width, Height, (byte[])_pixels.Clone());

    public static float RoundedBoxDistance(Vector2 p, Vector2 half, float corner)
    {
        // The half-size includes the corners. With half (10, 6), corner 2 and p (10, 0), q is (2,
        // -4) and the result 2 + 0 - 2 = 0, on the edge.
        var q = Vector2.Abs(p) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The floor avoids dividing by zero when a equals b; t is then 0 and the distance is to
        // that point.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float PolygonDistance(Vector2 p, Vector2[] corners)
    {
        var inside = true;
        var sign = 0f;
        var nearest = float.MaxValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            nearest = MathF.Min(nearest, SegmentDistance(p, a, b));
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            // The first non-zero side sets the winding; a later edge with the opposite side puts
            // the point outside. Zero, on an edge's line, decides nothing.
            if (sign == 0f)
            {
                sign = MathF.Sign(cross);
            }
            else if (MathF.Sign(cross) != sign && cross != 0f)
            {
                inside = false;
            }
        }

        return inside ? -nearest : nearest;
    }

    private void Blend(int x, int y, Rgba color, float coverage) => PixelBlend.Over(_pixels, ((y * Width) + x) * 4, color, coverage);
}
