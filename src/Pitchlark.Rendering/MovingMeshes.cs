using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>
/// The shapes that move, placed at their objects' world matrices and lit on their vertices as the static
/// merge lights its own, from the same light: the opaque ones, then the see-through ones, in as few meshes
/// as the window library's 16-bit indices allow. Built anew each frame they are drawn, into reused meshes:
/// in software rendering a draw call costs tens of microseconds, far more than placing the few thousand
/// vertices of the moving solids.
/// </summary>
public sealed class MovingMeshes(UnitMeshLibrary units)
{
    /// <summary>Indices one mesh may hold: each triple is a triangle, and a unit mesh has fewer than two triangles a vertex.</summary>
    public const int MaxIndices = MeshData.MaxVertices * 2;

    private readonly List<MeshData> _meshes = [];

    /// <summary>How many meshes the last build filled.</summary>
    public int Count { get; private set; }

    public MeshData this[int index] => index < Count ? _meshes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Holds no mesh: the frame draws no moving solid.</summary>
    public void Clear() => Count = 0;

    /// <summary>Builds the meshes of these shapes, in their order within each of the two kinds.</summary>
    public void Build(List<Shape> shapes)
    {
        Count = 0;
        Fill(shapes, opaque: true);
        Fill(shapes, opaque: false);
    }

    /// <summary>A scale of zero along an axis that gives the solid its body hides it (a flat plane or ring needs no depth).</summary>
    private static bool IsFlattened(Shape shape)
    {
        var scale = shape.Transform.LossyScale;
        return shape.Kind switch
        {
            ShapeKind.Plane => scale.X == 0f || scale.Z == 0f,
            ShapeKind.Ring => scale.X == 0f || scale.Y == 0f,
            _ => scale.X == 0f || scale.Y == 0f || scale.Z == 0f,
        };
    }

    private void Fill(List<Shape> shapes, bool opaque)
    {
        MeshData? target = null;
        foreach (var shape in shapes)
        {
            var color = shape.Material.Color;
            if ((color.A == 255) != opaque || color.A == 0 || IsFlattened(shape))
            {
                continue;
            }

            var unit = units.Get(shape);
            if (target is null || target.VertexCount + unit.VertexCount > MeshData.MaxVertices || target.Indices.Count + unit.Indices.Count > MaxIndices)
            {
                target = Next();
            }

            target.AppendMirrored(unit, shape.Transform.LocalToWorld, color, shape.Material.Unlit);
        }
    }

    private MeshData Next()
    {
        if (Count == _meshes.Count)
        {
            _meshes.Add(new MeshData());
        }

        var mesh = _meshes[Count++];
        mesh.Clear();
        return mesh;
    }
}
