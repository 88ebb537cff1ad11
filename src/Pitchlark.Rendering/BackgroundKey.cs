using System.Numerics;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>What the kept background shows: the camera's view and colours, the static set and the window size.</summary>
public readonly record struct BackgroundKey(Vector3 Eye, Quaternion Rotation, float FieldOfView, Rgba Background, Rgba SkyTop, int StaticVersion, int Width, int Height)
{
    /// <summary>True when only the camera's view differs.</summary>
    public bool SameSetting(in BackgroundKey other) =>
        Background == other.Background && SkyTop == other.SkyTop && StaticVersion == other.StaticVersion && Width == other.Width && Height == other.Height;
}
