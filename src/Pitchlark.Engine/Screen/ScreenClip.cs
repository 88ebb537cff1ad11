using System.Numerics;

namespace Pitchlark.Engine.Screen;

/// <summary>The part of the screen an element may show in, in reference pixels; the whole screen unless a scroll view cuts it.</summary>
public readonly record struct ScreenClip(Vector2 Min, Vector2 Max)
{
    public static readonly ScreenClip None = new(new Vector2(float.MinValue), new Vector2(float.MaxValue));

    public bool IsNone => this == None;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public ScreenClip Intersect(ScreenClip other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));
}
