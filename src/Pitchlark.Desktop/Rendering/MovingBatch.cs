using System.Numerics;
using System.Runtime.InteropServices;
using Pitchlark.Engine.Rendering;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws the shapes that move as two meshes built on the CPU each frame, one opaque and one see-through
/// (drawn after it): each solid is placed at its object's world matrix and lit on its vertices as the
/// static batch lights its own, from the same light. In software rendering a draw call costs tens of
/// microseconds, far more than placing the few thousand vertices of the moving solids.
/// </summary>
internal sealed unsafe class MovingBatch(UnitMeshLibrary units) : IDisposable
{
    // Each index triple is a triangle; a unit mesh has fewer than two triangles a vertex.
    private const int MaxIndices = MeshData.MaxVertices * 2;

    private readonly MeshData _opaque = new();
    private readonly MeshData _translucent = new();
    private Mesh _mesh;
    private Raylib_cs.Material _material;
    private bool _loaded;

    /// <summary>Draw calls made by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the opaque shapes, then the see-through ones over them, in their order.</summary>
    public void Draw(List<Shape> shapes)
    {
        DrawCalls = 0;
        _opaque.Clear();
        _translucent.Clear();
        foreach (var shape in shapes)
        {
            if (shape.Material.Color.A == 255)
            {
                Add(_opaque, shape);
            }
        }

        foreach (var shape in shapes)
        {
            if (shape.Material.Color.A < 255)
            {
                Add(_translucent, shape);
            }
        }

        Flush(_opaque);
        Flush(_translucent);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            // The material is raylib's default one (its shader and texture are shared): only the mesh is unloaded.
            Raylib.UnloadMesh(_mesh);
            _loaded = false;
        }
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

    private void Add(MeshData target, Shape shape)
    {
        var color = shape.Material.Color;
        if (color.A == 0 || IsFlattened(shape))
        {
            return;
        }

        var unit = units.Get(shape);
        if (target.VertexCount + unit.VertexCount > MeshData.MaxVertices || target.Indices.Count + unit.Indices.Count > MaxIndices)
        {
            Flush(target);
        }

        target.AppendMirrored(unit, shape.Transform.LocalToWorld, color, shape.Material.Unlit);
    }

    /// <summary>Uploads what the mesh holds into the GPU mesh and draws it; the CPU mesh is emptied.</summary>
    private void Flush(MeshData data)
    {
        if (data.VertexCount == 0)
        {
            return;
        }

        if (!_loaded)
        {
            Load();
        }

        var indices = CollectionsMarshal.AsSpan(data.Indices);
        var shortIndices = _mesh.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            shortIndices[i] = (ushort)indices[i];
        }

        var positions = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(data.Positions));
        var colors = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(data.Colors));
        fixed (byte* p = positions, c = colors)
        {
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, p, positions.Length, 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, c, colors.Length, 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, shortIndices, indices.Length * sizeof(ushort), 0);
        }

        var drawn = _mesh;
        drawn.VertexCount = data.VertexCount;
        drawn.TriangleCount = indices.Length / 3;
        Raylib.DrawMesh(drawn, _material, Matrix4x4.Identity);
        DrawCalls++;
        data.Clear();
    }

    private void Load()
    {
        // Room for the most vertices and triangles one draw may hold; each frame overwrites the start of it.
        _mesh = GpuMesh.Allocate(MeshData.MaxVertices, MaxIndices / 3);
        Raylib.UploadMesh(ref _mesh, true);

        // The arrays only sized the GPU buffers, which each frame fills from the meshes built on the CPU; the
        // indices stay, and stage each frame's.
        GpuMesh.ReleaseVertexCopies(ref _mesh);
        _material = Raylib.LoadMaterialDefault();
        _loaded = true;
    }
}
