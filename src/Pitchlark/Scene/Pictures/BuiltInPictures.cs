/*
 * Paints the switch track and the speaker icon on a PixelCanvas and returns them as sprites. Each
 * call starts a fresh canvas, so nothing is shared between pictures.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;

namespace Pitchlark.Scene.Pictures;

/// <summary>The pictures of the settings popup, painted by code.</summary>
internal static class BuiltInPictures
{
    public static Sprite SwitchBackground(string name, Rgba color)
    {
        var canvas = new PixelCanvas(256, 96);
        // The corner equals the half height of 44, so the ends are full half circles; 4 pixels
        // stay free on each side for the soft edge.
        canvas.RoundedBox(new Vector2(128, 48), new Vector2(124, 44), 44, color);
        return canvas.ToSprite(name);
    }

    public static Sprite SpeakerIcon(string name, bool on)
    {
        var white = Rgba.White;
        var canvas = new PixelCanvas(96, 96);
        canvas.RoundedBox(new Vector2(26, 48), new Vector2(10, 14), 3, white);
        canvas.Polygon([new Vector2(30, 36), new Vector2(54, 16), new Vector2(54, 80), new Vector2(30, 60)], white);
        if (on)
        {
            Wave(canvas, 16f);
            Wave(canvas, 28f);
        }
        else
        {
            canvas.Stroke([new Vector2(64, 36), new Vector2(86, 60)], 7f, white);
            canvas.Stroke([new Vector2(86, 36), new Vector2(64, 60)], 7f, white);
        }

        return canvas.ToSprite(name);
    }

    /// <summary>A sound wave of the speaker: the right-hand part of a ring about its cone.</summary>
    private static void Wave(PixelCanvas canvas, float radius)
    {
        const float thickness = 4f;
        var centre = new Vector2(52, 48);
        canvas.Shape(
            p =>
            {
                var d = p - centre;
                var ring = MathF.Abs(d.Length() - radius) - (thickness / 2f);
                // Within 0.9 radians of the +x axis the ring is kept. Elsewhere the distance is at
                // least 4, which the canvas turns into zero coverage, so only the right-hand arc
                // is painted.
                return MathF.Abs(MathF.Atan2(d.Y, d.X)) < 0.9f ? ring : MathF.Max(ring, 4f);
            },
            Rgba.White,
            centre,
            new Vector2(radius + thickness));
    }
}
