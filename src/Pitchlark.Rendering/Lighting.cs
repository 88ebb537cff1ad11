using System.Numerics;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>
/// The ballpark's light: a sun high behind home plate and a sky that lights upward faces more than
/// downward ones. Baked into the vertex colours of static and moving solids alike.
/// </summary>
public static class Lighting
{
    /// <summary>Towards the sun, in game coordinates: above, behind the home view and a little to the left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.55f));

    public static readonly Vector3 SunColor = new(0.58f, 0.55f, 0.48f);

    public static readonly Vector3 SkyAmbient = new(0.50f, 0.54f, 0.62f);

    public static readonly Vector3 GroundAmbient = new(0.36f, 0.34f, 0.30f);

    /// <summary>How much light reaches a face with this outward normal (game coordinates, unit length).</summary>
    public static Vector3 Light(Vector3 normal)
    {
        var up = (normal.Y * 0.5f) + 0.5f;
        var ambient = Vector3.Lerp(GroundAmbient, SkyAmbient, up);
        return ambient + (SunColor * MathF.Max(0f, Vector3.Dot(normal, SunDirection)));
    }

    /// <summary>The colour of a face: lit materials take the light, unlit ones keep their colour.</summary>
    public static Rgba Shade(Rgba color, Vector3 normal, bool unlit)
    {
        if (unlit)
        {
            return color;
        }

        // The three channels at once: the same products, rounded to even and clamped as one at a time.
        var lit = Vector3.Clamp(Vector3.Round(new Vector3(color.R, color.G, color.B) * Light(normal)), Vector3.Zero, new Vector3(255f));
        return new Rgba((byte)lit.X, (byte)lit.Y, (byte)lit.Z, color.A);
    }
}
