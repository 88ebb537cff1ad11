using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>Unit meshes on the CPU, built once per shape kind (and per inner size of a ring).</summary>
public sealed class UnitMeshLibrary
{
    private readonly Dictionary<(ShapeKind Kind, int Inner), MeshData> _meshes = [];

    public MeshData Get(Shape shape) => Get(shape.Kind, shape.RingInner);

    public MeshData Get(ShapeKind kind, float ringInner)
    {
        var inner = kind == ShapeKind.Ring ? InnerKey(ringInner) : 0;
        if (!_meshes.TryGetValue((kind, inner), out var mesh))
        {
            mesh = UnitMeshes.Build(kind, inner / 1000f);
            _meshes[(kind, inner)] = mesh;
        }

        return mesh;
    }

    /// <summary>Rings whose inner sizes differ by less than a thousandth share a mesh.</summary>
    private static int InnerKey(float ringInner) => (int)MathF.Round(Math.Clamp(ringInner, 0f, 0.999f) * 1000f);
}
