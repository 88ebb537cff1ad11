using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;

namespace Pitchlark.Scene.Pictures;

/// <summary>
/// An RGBA canvas the built-in pictures are painted on. Each shape is a signed distance (negative inside,
/// <see cref="ShapeDistance"/>) laid over what is there with a one-pixel soft edge, so the pictures stay
/// smooth when scaled, and visits only the pixels of the box it is given, so a picture of a hundred small
/// shapes paints in a few milliseconds.
/// </summary>
internal sealed class PixelCanvas(int width, int height)
{
    private const float OutlineWidth = 2.4f;
    private readonly byte[] _pixels = new byte[width * height * 4];

    /// <summary>Hands the painted pixels to a sprite; the canvas is done with.</summary>
    public Sprite ToSprite(string name) => new(name, width, height, _pixels);

    public void Shape(Func<Vector2, float> distance, Rgba colour, Vector2 centre, Vector2 half) =>
        Shape(distance, _ => colour, centre, half);

    /// <summary>Paints a shape whose colour varies over it; centre and half bound every pixel it may touch.</summary>
    public void Shape(Func<Vector2, float> distance, Func<Vector2, Rgba> colour, Vector2 centre, Vector2 half)
    {
        var (x0, y0, x1, y1) = Clip(centre, half);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, colour(p), coverage);
                }
            }
        }
    }

    /// <summary>A shape whose edge fades out over a given width, for shadows.</summary>
    public void Soft(Func<Vector2, float> distance, Rgba colour, Vector2 centre, Vector2 half, float fade) =>
        Shape(p => (distance(p) / fade) + 0.5f - 0.5f / fade, colour, centre, half + new Vector2(fade));

    /// <summary>A shape over a darker outline, the cartoon's line work.</summary>
    public void Inked(Func<Vector2, float> distance, Rgba fill, Rgba ink, Vector2 centre, Vector2 half, float width = OutlineWidth) =>
        Inked(distance, _ => fill, ink, centre, half, width);

    /// <summary>The fill and its outline in one pass, so a large shape is measured once per pixel.</summary>
    public void Inked(Func<Vector2, float> distance, Func<Vector2, Rgba> fill, Rgba ink, Vector2 centre, Vector2 half, float width = OutlineWidth)
    {
        var (x0, y0, x1, y1) = Clip(centre, half + new Vector2(width));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                var coverage = Math.Clamp(0.5f + width - d, 0f, 1f);
                if (coverage > 0f)
                {
                    var inner = Math.Clamp(0.5f - d, 0f, 1f);
                    Blend(x, y, inner > 0f ? Rgba.Lerp(ink, fill(p), inner) : ink, coverage);
                }
            }
        }
    }

    public void Circle(Vector2 centre, float radius, Rgba colour) =>
        Shape(p => ShapeDistance.Circle(p, centre, radius), colour, centre, new Vector2(radius));

    public void Ellipse(Vector2 centre, Vector2 radii, Rgba colour) =>
        Shape(p => ShapeDistance.Ellipse(p, centre, radii), colour, centre, radii);

    public void RoundedBox(Vector2 centre, Vector2 half, float corner, Rgba colour) =>
        Shape(p => ShapeDistance.RoundedBox(p - centre, half, corner), colour, centre, half);

    /// <summary>A polyline of a thickness with round ends and joints, optionally kept inside a clip shape.</summary>
    public void Stroke(Vector2[] points, float thickness, Rgba colour, Func<Vector2, float>? clip = null)
    {
        var (centre, half) = Bounds(points);
        Shape(
            p =>
            {
                var nearest = float.MaxValue;
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    nearest = MathF.Min(nearest, ShapeDistance.Segment(p, points[i], points[i + 1]));
                }

                var distance = nearest - (thickness / 2f);
                return clip is null ? distance : MathF.Max(distance, clip(p));
            },
            colour,
            centre,
            half + new Vector2(thickness / 2f));
    }

    /// <summary>A convex polygon with its corners in either winding.</summary>
    public void Polygon(Vector2[] corners, Rgba colour)
    {
        var (centre, half) = Bounds(corners);
        Shape(p => ShapeDistance.ConvexPolygon(p, corners), colour, centre, half);
    }

    public void InkedPolygon(Vector2[] corners, Rgba fill, Rgba ink)
    {
        var (centre, half) = Bounds(corners);
        Inked(p => ShapeDistance.ConvexPolygon(p, corners), fill, ink, centre, half, 1.8f);
    }

    private static (Vector2 Centre, Vector2 Half) Bounds(Vector2[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return ((min + max) / 2f, (max - min) / 2f);
    }

    /// <summary>The pixels a box may touch with its soft edge, cut to the canvas.</summary>
    private (int X0, int Y0, int X1, int Y1) Clip(Vector2 centre, Vector2 half) =>
        (Math.Max(0, (int)MathF.Floor(centre.X - half.X) - 1),
            Math.Max(0, (int)MathF.Floor(centre.Y - half.Y) - 1),
            Math.Min(width, (int)MathF.Ceiling(centre.X + half.X) + 1),
            Math.Min(height, (int)MathF.Ceiling(centre.Y + half.Y) + 1));

    /// <summary>Lays the colour over the pixel, its alpha scaled by the coverage (0..1).</summary>
    private void Blend(int x, int y, Rgba colour, float coverage)
    {
        var index = ((y * width) + x) * 4;
        var srcA = colour.A / 255f * coverage;
        var dstA = _pixels[index + 3] / 255f;
        var outA = srcA + (dstA * (1f - srcA));
        if (outA <= 0f)
        {
            return;
        }

        _pixels[index] = Mix(colour.R, _pixels[index], srcA, dstA, outA);
        _pixels[index + 1] = Mix(colour.G, _pixels[index + 1], srcA, dstA, outA);
        _pixels[index + 2] = Mix(colour.B, _pixels[index + 2], srcA, dstA, outA);
        _pixels[index + 3] = (byte)MathF.Round(outA * 255f);
    }

    private static byte Mix(byte src, byte dst, float srcA, float dstA, float outA) =>
        (byte)MathF.Round(((src * srcA) + (dst * dstA * (1f - srcA))) / outA);
}
