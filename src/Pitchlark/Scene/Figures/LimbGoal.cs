using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Scene.Figures;

/// <summary>
/// Where a limb reaches over a clip: a target for its end, a direction its middle joint bends towards,
/// and optionally the end's turn (Euler degrees), each keyed in the space of some object of the figure.
/// </summary>
internal sealed record LimbGoal(Limb Limb, GameObject Space, (float Time, Vector3 Value)[] Targets, GameObject PoleSpace, (float Time, Vector3 Value)[] Poles, (float Time, Vector3 Value)[]? Ends)
{
    /// <summary>Turns the limb's joints so its end reaches the target at the time.</summary>
    public void Reach(float time)
    {
        var upper = Limb.Upper.Transform;
        Matrix4x4.Invert(Limb.Upper.Parent!.Transform.LocalToWorld, out var toParent);
        var target = Vector3.Transform(Vector3.Transform(SmoothKeys.At(Targets, time), Space.Transform.LocalToWorld), toParent) - upper.LocalPosition;
        var pole = Vector3.TransformNormal(Vector3.TransformNormal(SmoothKeys.At(Poles, time), PoleSpace.Transform.LocalToWorld), toParent);
        var (rotation, bend) = TwoBone(target, pole, Limb.UpperLength, Limb.LowerLength);
        upper.LocalRotation = rotation;
        Limb.Middle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend);

        if (Ends is { } ends)
        {
            var wanted = Space.Transform.Rotation * Angles.FromEuler(SmoothKeys.At(ends, time));
            Limb.End.Transform.LocalRotation = Quaternion.Inverse(Limb.Middle.Transform.Rotation) * wanted;
        }
    }

    /// <summary>
    /// Two bones of lengths a and b from the origin towards the target, bending towards the pole. The upper
    /// bone's frame has the bone along -y and the bend about x, so the middle joint turns about x alone.
    /// </summary>
    private static (Quaternion Upper, float Bend) TwoBone(Vector3 target, Vector3 pole, float a, float b)
    {
        var distance = target.Length();
        var along = distance > 1e-5f ? target / distance : -Vector3.UnitY;
        var reach = Math.Clamp(distance, MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        var side = pole - (Vector3.Dot(pole, along) * along);
        if (side.LengthSquared() < 1e-8f)
        {
            side = Vector3.Cross(along, MathF.Abs(along.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        }

        side = Vector3.Normalize(side);
        var cos = Math.Clamp(((a * a) + (reach * reach) - (b * b)) / (2f * a * reach), -1f, 1f);
        var bone = (along * cos) + (side * MathF.Sqrt(1f - (cos * cos)));
        var lower = Vector3.Normalize((along * reach) - (bone * a));

        // The upper bone's frame: x the bend axis, y up the bone, z the forward that makes the look rotation of it.
        var y = -bone;
        var z = Vector3.Cross(Vector3.Normalize(Vector3.Cross(side, along)), y);
        var bend = MathF.Atan2(-Vector3.Dot(lower, z), -Vector3.Dot(lower, y));
        return (Angles.LookRotation(z, y), bend);
    }
}
