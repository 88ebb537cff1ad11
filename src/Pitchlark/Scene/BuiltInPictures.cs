/*
 * Paints the sprites in memory, chaining shapes on a PixelPainter and ending with ToSprite under
 * the caller's name. SpeakerIcon paints the same body and horn in both states, then adds two Arc
 * waves when on or a cross when off.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;

namespace Pitchlark.Scene;

/// <summary>The pictures of the settings popup, painted by code.</summary>
internal static class BuiltInPictures
{
    /// <summary>
    /// The corner radius equals the 44 of the half height, so both ends come out as half circles,
    /// with a 4 pixel margin around the shape.
    /// </summary>
    public static Sprite SwitchBackground(string name, Rgba color) =>
        new PixelPainter(256, 96)
            .RoundedBox(new Vector2(128, 48), new Vector2(124, 44), 44, color)
            .ToSprite(name);

    public static Sprite SpeakerIcon(string name, bool on)
    {
        var white = Rgba.White;
        var painter = new PixelPainter(96, 96)
            .RoundedBox(new Vector2(26, 48), new Vector2(10, 14), 3, white)
            .Polygon([new Vector2(30, 36), new Vector2(54, 16), new Vector2(54, 80), new Vector2(30, 60)], white);
        if (on)
        {
            painter.Fill(p => Arc(p, new Vector2(52, 48), 16f, 4f), white)
                .Fill(p => Arc(p, new Vector2(52, 48), 28f, 4f), white);
        }
        else
        {
            painter.Line(new Vector2(64, 36), new Vector2(86, 60), 7f, white)
                .Line(new Vector2(86, 36), new Vector2(64, 60), 7f, white);
        }

        return painter.ToSprite(name);
    }

    /// <summary>Distance to the right half of a ring, the sound waves of the speaker.</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float thickness)
    {
        var d = p - centre;
        var ring = MathF.Abs(d.Length() - radius) - (thickness / 2f);
        var angle = MathF.Atan2(d.Y, d.X);
        // Within 0.9 radians (about 52 degrees) of +x the ring distance stands; elsewhere it is at
        // least 4, outside the shape. With radius 16 and thickness 4, a point 16 to the right
        // gives -2, one 16 to the left gives 4.
        return MathF.Abs(angle) < 0.9f ? ring : MathF.Max(ring, 4f);
    }
}
