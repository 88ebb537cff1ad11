using System.Numerics;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>
/// The shapes that move, placed at their objects' world matrices and lit on their vertices as the static
/// merge lights its own, from the same light: the opaque ones, then the see-through ones, in as few meshes
/// as the window library's 16-bit indices allow. In software rendering a draw call costs tens of
/// microseconds, far more than placing the few thousand vertices of the moving solids; but placing them
/// all costs the game thread a few hundred microseconds a frame, and most of them (the players on the
/// field, the crowd) stand still most frames. So the meshes are kept from the last build: a solid is
/// placed again only when it moved, and lit again only when it turned, was scaled or changed its colour
/// or lighting; from the first solid that is not the one the last build held at its place (another
/// shape, kind or ring, or one come or gone) every later one is built anew.
/// </summary>
public sealed class MovingMeshes(UnitMeshLibrary units)
{
    /// <summary>Indices one mesh may hold: each triple is a triangle, and a unit mesh has fewer than two triangles a vertex.</summary>
    public const int MaxIndices = MeshData.MaxVertices * 2;

    private readonly List<MeshData> _meshes = [];

    // Each solid of the last build, in the order built, with where its vertices and indices went.
    private readonly List<Placed> _placed = [];

    // The build under way: how many solids it placed so far, whether one differed from the last build's
    // at its place, and the mesh it fills (-1 when the next solid starts one) with how much of it is filled.
    private int _next;
    private bool _diverged;
    private int _target;
    private int _vertices;
    private int _indices;

    /// <summary>How many meshes the last build filled.</summary>
    public int Count { get; private set; }

    public MeshData this[int index] => index < Count ? _meshes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Holds no mesh: the frame draws no moving solid. The meshes built are kept for the next build.</summary>
    public void Clear() => Count = 0;

    /// <summary>Builds the meshes of these shapes, in their order within each of the two kinds.</summary>
    public void Build(List<Shape> shapes)
    {
        Count = 0;
        _next = 0;
        _diverged = false;
        Fill(shapes, opaque: true);
        Fill(shapes, opaque: false);
        _placed.RemoveRange(_next, _placed.Count - _next);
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
        _target = -1;
        foreach (var shape in shapes)
        {
            var color = shape.Material.Color;
            if ((color.A == 255) != opaque || color.A == 0 || IsFlattened(shape))
            {
                continue;
            }

            Place(shape, color);
        }

        // A mesh the last build filled further ends where this one's solids end.
        if (_target >= 0)
        {
            _meshes[_target].Truncate(_vertices, _indices);
        }
    }

    private void Place(Shape shape, Rgba color)
    {
        var kept = !_diverged && _next < _placed.Count ? _placed[_next] : default;
        var unit = kept.Unit is { } keptUnit && ReferenceEquals(kept.Shape, shape) && kept.Kind == shape.Kind && kept.RingInner == shape.RingInner ? keptUnit : units.Get(shape);
        if (_target < 0 || _vertices + unit.VertexCount > MeshData.MaxVertices || _indices + unit.Indices.Count > MaxIndices)
        {
            if (_target >= 0)
            {
                _meshes[_target].Truncate(_vertices, _indices);
            }

            _target = Count++;
            if (_target == _meshes.Count)
            {
                _meshes.Add(new MeshData());
            }

            _vertices = 0;
            _indices = 0;
        }

        var mesh = _meshes[_target];
        var placement = shape.Transform.LocalToWorld;
        var unlit = shape.Material.Unlit;
        var here = new Placed(shape, shape.Kind, shape.RingInner, unit, _target, _vertices, _indices, placement, color, unlit);
        if (ReferenceEquals(kept.Unit, unit) && ReferenceEquals(kept.Shape, shape) && kept.Mesh == _target && kept.FirstVertex == _vertices && kept.FirstIndex == _indices)
        {
            // The same solid at the same place in the same mesh: its vertices are there, written over only
            // where it changed. A solid that only moved keeps its colours and triangles.
            var turned = !SameTurnAndScale(kept.Placement, placement);
            if (turned || kept.Color != color || kept.Unlit != unlit)
            {
                mesh.LightMirrored(_vertices, _indices, unit, placement, color, unlit);
            }

            if (turned || kept.Placement.Translation != placement.Translation)
            {
                mesh.PlaceMirrored(_vertices, unit, placement);
            }

            _placed[_next] = here;
        }
        else
        {
            // From here on the last build's solids are elsewhere, or other ones: the rest is built anew.
            _diverged = true;
            mesh.Truncate(_vertices, _indices);
            mesh.AppendMirrored(unit, placement, color, unlit);
            if (_next < _placed.Count)
            {
                _placed[_next] = here;
            }
            else
            {
                _placed.Add(here);
            }
        }

        _next++;
        _vertices += unit.VertexCount;
        _indices += unit.Indices.Count;
    }

    private static bool SameTurnAndScale(Matrix4x4 a, Matrix4x4 b)
    {
        a.Translation = Vector3.Zero;
        b.Translation = Vector3.Zero;
        return a == b;
    }

    /// <summary>A solid as built: what it is, where its vertices went, and the placement and look they were written for.</summary>
    private readonly record struct Placed(
        Shape? Shape, ShapeKind Kind, float RingInner, MeshData? Unit, int Mesh, int FirstVertex, int FirstIndex, Matrix4x4 Placement, Rgba Color, bool Unlit);
}
