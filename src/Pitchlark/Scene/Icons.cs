using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Scene;

/// <summary>Small icons drawn from rounded bars, so a sign never depends on a letter of the font.</summary>
internal static class Icons
{
    /// <summary>A cross of two bars turned 45 degrees, centred in the parent: a close button or a lost life.</summary>
    public static GameObject Cross(EngineScene scene, GameObject parent, Vector2 size, float thickness, Rgba color)
    {
        var icon = Ui.Node(scene, parent, "Cross", Vector2.Zero, size);
        var length = size.X * 1.2f;
        Bar(scene, icon, new Vector2(0f, 0f), new Vector2(length, thickness), 45f, color);
        Bar(scene, icon, new Vector2(0f, 0f), new Vector2(length, thickness), -45f, color);
        return icon;
    }

    /// <summary>A tick: a short bar and a long one meeting at the bottom.</summary>
    public static GameObject Tick(EngineScene scene, GameObject parent, Vector2 size, float thickness, Rgba color)
    {
        var icon = Ui.Node(scene, parent, "Tick", Vector2.Zero, size);
        var w = size.X;
        Bar(scene, icon, new Vector2(-w * 0.22f, w * 0.1f), new Vector2(w * 0.45f, thickness), 45f, color);
        Bar(scene, icon, new Vector2(w * 0.12f, -w * 0.04f), new Vector2(w * 0.8f, thickness), -50f, color);
        return icon;
    }

    /// <summary>Two upright bars: the pause sign.</summary>
    public static GameObject Pause(EngineScene scene, GameObject parent, Vector2 size, Rgba color)
    {
        var icon = Ui.Node(scene, parent, "Pause", Vector2.Zero, size);
        Ui.Box(scene, icon, "Left", new Vector2(-size.X * 0.22f, 0f), new Vector2(size.X * 0.26f, size.Y), color, roundness: 0.4f);
        Ui.Box(scene, icon, "Right", new Vector2(size.X * 0.22f, 0f), new Vector2(size.X * 0.26f, size.Y), color, roundness: 0.4f);
        return icon;
    }

    private static void Bar(EngineScene scene, GameObject parent, Vector2 at, Vector2 size, float degrees, Rgba color)
    {
        var bar = Ui.Box(scene, parent, "Bar", at, size, color, roundness: 1f);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
