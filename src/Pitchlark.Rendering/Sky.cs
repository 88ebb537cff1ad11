using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// The sky blends from the camera's sky colour overhead to its background at the horizon: the top of the
/// window shows as much of the overhead colour as it is high above the horizon.
/// </summary>
public static class Sky
{
    /// <summary>The colour at the top of the window and the rows down to the horizon (0 when the horizon is above the window), for the camera's vertical field of view in degrees.</summary>
    public static (Rgba Top, int Height) Of(Camera camera, float fieldOfView, Vector2 window)
    {
        var forward = camera.Transform.Forward;
        var pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var halfFov = fieldOfView * MathF.PI / 360f;
        var horizon = (window.Y / 2f) * (1f - (MathF.Tan(pitchDown) / MathF.Tan(halfFov)));
        if (horizon <= 0f)
        {
            return (camera.Background, 0);
        }

        var topElevation = halfFov - pitchDown;
        var share = Math.Clamp(MathF.Sin(topElevation) * 1.4f, 0f, 1f);
        return (Rgba.Lerp(camera.Background, camera.SkyTop, share), (int)MathF.Ceiling(MathF.Min(horizon, window.Y)));
    }
}
