/*
 * Holds a component's resolved box and tests points against it, first by the clip, then by the
 * turned box.
 */
using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>One visible screen component with its box in reference pixels, as drawn and hit-tested.</summary>
public readonly record struct ScreenItem(Component Element, Vector2 Center, Vector2 Size, float RotationDegrees, ScreenLayer Layer, ScreenClip Clip)
{
    public bool Contains(Vector2 point)
    {
        // Must come before the turn below, because the clip is not rotated with the box.
        if (!Clip.Contains(point))
        {
            return false;
        }

        if (RotationDegrees != 0f)
        {
            // Turns the point back instead of the box: at 90 degrees and size 100 by 20, offset
            // (0, 40) becomes (40, 0), inside.
            var radians = -RotationDegrees * MathF.PI / 180f;
            var d = point - Center;
            point = Center + new Vector2((d.X * MathF.Cos(radians)) - (d.Y * MathF.Sin(radians)), (d.X * MathF.Sin(radians)) + (d.Y * MathF.Cos(radians)));
        }

        var half = Size / 2f;
        return point.X >= Center.X - half.X && point.X <= Center.X + half.X
            && point.Y >= Center.Y - half.Y && point.Y <= Center.Y + half.Y;
    }
}
