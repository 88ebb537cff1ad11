using System.Numerics;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>
/// Every static shape of the scene merged into a few big meshes, lit and placed in world space, when the
/// set of static shapes changes (a scene load): the ballpark is hundreds of solids and a draw call costs
/// tens of microseconds in software rendering.
/// </summary>
public static class StaticMerge
{
    /// <summary>Fills the list with the merged meshes, the opaque ones first; returns how many are opaque. The eye is the camera's position.</summary>
    public static int Build(List<Shape> shapes, Vector3 eye, UnitMeshLibrary units, List<MeshData> meshes)
    {
        var opaque = new List<MeshData> { new() };
        var translucent = new List<MeshData> { new() };

        // Nearest first, as seen from where the camera stands when the set is merged: what a nearer solid
        // hides then fails the depth test before it is shaded, a saving of about a tenth of the pass in
        // software rendering. See-through solids keep their scene order, which their blending needs.
        foreach (var shape in shapes.OrderBy(s => s.Material.Color.A < 255 ? 0f : Vector3.DistanceSquared(s.Transform.Position, eye)))
        {
            var unit = units.Get(shape);
            var target = shape.Material.Color.A < 255 ? translucent : opaque;
            if (target[^1].VertexCount + unit.VertexCount > MeshData.MaxVertices)
            {
                target.Add(new MeshData());
            }

            target[^1].AppendMirrored(unit, shape.Transform.LocalToWorld, shape.Material.Color, shape.Material.Unlit);
        }

        meshes.Clear();
        meshes.AddRange(opaque.Where(m => m.VertexCount > 0));
        var opaqueCount = meshes.Count;
        meshes.AddRange(translucent.Where(m => m.VertexCount > 0));
        return opaqueCount;
    }
}
