using System.Numerics;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Tests.Scene;

/// <summary>Where a point of the 3D scene falls on the 1280x720 reference screen, through a camera of the game.</summary>
internal static class ScreenPoint
{
    public static Vector2 Of(Camera camera, Vector3 world)
    {
        var view = camera.Transform;
        var d = world - view.Position;
        var depth = Vector3.Dot(d, view.Forward);
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var half = ScreenList.Reference / 2f;
        var x = Vector3.Dot(d, view.Right) / (depth * tan * (ScreenList.Reference.X / ScreenList.Reference.Y));
        var y = Vector3.Dot(d, view.Up) / (depth * tan);
        return new Vector2(half.X + (x * half.X), half.Y - (y * half.Y));
    }

    /// <summary>The opaque boxes of the screen that hide a point of it, by their objects' names.</summary>
    public static List<string> CoveredBy(IReadOnlyList<ScreenItem> items, Vector2 point) =>
        [.. items.Where(i => i.Element is Picture { Color.A: >= 150 } && i.Contains(point)).Select(i => i.Element.GameObject.Name)];
}
