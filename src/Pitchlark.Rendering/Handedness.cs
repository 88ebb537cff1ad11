using System.Numerics;

namespace Pitchlark.Rendering;

/// <summary>
/// The game's world is left-handed (x right, y up, z forward for a camera looking along +z); raylib's is
/// right-handed. Mirroring x turns one into the other, so every position, direction and matrix crosses
/// over through here, and a mirrored mesh has its triangles wound the other way.
/// </summary>
public static class Handedness
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>
    /// A model matrix of the game (row vectors, as System.Numerics) as raylib takes it: mirrored on both
    /// sides, for meshes stored mirrored, and transposed, since raylib's matrices act on column vectors.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);
}
