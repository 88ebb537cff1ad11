using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>One visible screen component with its box in reference pixels, as drawn and hit-tested.</summary>
public readonly record struct ScreenItem(Component Element, Vector2 Center, Vector2 Size, float RotationDegrees, ScreenLayer Layer, ScreenClip Clip)
{
    /// <summary>A box over the whole reference screen (a popup's shade, a backdrop, the promo): drawn over the whole window, bars included.</summary>
    public bool CoversScreen =>
        RotationDegrees == 0f
        && Vector2.Distance(Center, ScreenList.Reference / 2f) < 1f
        && Size.X >= ScreenList.Reference.X - 1f
        && Size.Y >= ScreenList.Reference.Y - 1f;

    /// <summary>Whether a tap at the point lands on this item: within its box, or anywhere for one that covers the screen.</summary>
    public bool Contains(Vector2 point)
    {
        if (CoversScreen && Clip.IsNone)
        {
            return true;
        }

        if (!Clip.Contains(point))
        {
            return false;
        }

        if (RotationDegrees != 0f)
        {
            var radians = -RotationDegrees * MathF.PI / 180f;
            var d = point - Center;
            point = Center + new Vector2((d.X * MathF.Cos(radians)) - (d.Y * MathF.Sin(radians)), (d.X * MathF.Sin(radians)) + (d.Y * MathF.Cos(radians)));
        }

        var half = Size / 2f;
        return point.X >= Center.X - half.X && point.X <= Center.X + half.X
            && point.Y >= Center.Y - half.Y && point.Y <= Center.Y + half.Y;
    }
}
