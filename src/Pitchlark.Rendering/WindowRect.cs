namespace Pitchlark.Rendering;

/// <summary>A rectangle of window pixels, top-left origin; empty when it has no width or height.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public static readonly WindowRect Empty = default;

    /// <summary>The whole of a window of this size.</summary>
    public static WindowRect Whole(System.Numerics.Vector2 window) => new(0, 0, (int)window.X, (int)window.Y);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public static WindowRect FromEdges(int left, int top, int right, int bottom) => new(left, top, right - left, bottom - top);

    public WindowRect Union(WindowRect other)
    {
        if (IsEmpty)
        {
            return other;
        }

        return other.IsEmpty ? this
            : FromEdges(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(X + Width, other.X + other.Width), Math.Max(Y + Height, other.Y + other.Height));
    }

    /// <summary>The part of this rectangle inside another; empty when they do not meet.</summary>
    public WindowRect Intersect(WindowRect other) => FromEdges(
        Math.Max(X, other.X), Math.Max(Y, other.Y), Math.Min(X + Width, other.X + other.Width), Math.Min(Y + Height, other.Y + other.Height));

    /// <summary>The part of this rectangle inside a window of the given size.</summary>
    public WindowRect ClampTo(int width, int height)
    {
        var clamped = FromEdges(Math.Max(X, 0), Math.Max(Y, 0), Math.Min(X + Width, width), Math.Min(Y + Height, height));
        return clamped.IsEmpty ? Empty : clamped;
    }
}
