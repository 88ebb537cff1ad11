using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>The eye of the 3D scene: its object's position and forward axis, with a vertical field of view.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The vertical field of view (degrees) a window of this shape, width over height, is drawn with: one
    /// narrower than the reference screen keeps the reference screen's horizontal field, so the sides of
    /// the view stay in it (the helmet rack beside the batter); a wider one shows more at the sides.
    /// </summary>
    public float FieldOfViewFor(float aspect)
    {
        var reference = ScreenList.Reference.X / ScreenList.Reference.Y;
        if (aspect >= reference || aspect <= 0f)
        {
            return FieldOfView;
        }

        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f) * reference / aspect;
        return MathF.Atan(halfHeight) * 360f / MathF.PI;
    }

    /// <summary>The colour behind everything (the sky at the horizon).</summary>
    public Rgba Background { get; set; } = new(120, 180, 235);

    /// <summary>The colour of the sky overhead, blended towards <see cref="Background"/> at the horizon.</summary>
    public Rgba SkyTop { get; set; } = new(60, 120, 210);

    /// <summary>One step towards a point: moves at most maxDistance and lands exactly on the point when it is that close.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var offset = target - current;
        var distance = offset.Length();
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }

        return current + (offset / distance * maxDistance);
    }

    /// <summary>Moves the camera one step towards a point; see <see cref="MoveTowards(Vector3, Vector3, float)"/>.</summary>
    public void MoveTowards(Vector3 target, float maxDistance) =>
        Transform.Position = MoveTowards(Transform.Position, target, maxDistance);
}
