using System.Numerics;
using System.Runtime.InteropServices;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws the moving solids' meshes the plan placed and lit this frame through one GPU mesh, overwritten
/// for each: the opaque ones, then the see-through ones over them.
/// </summary>
internal sealed unsafe class MovingBatch : IDisposable
{
    private Mesh _mesh;
    private Raylib_cs.Material _material;
    private bool _loaded;

    /// <summary>Draw calls made by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(MovingMeshes meshes)
    {
        DrawCalls = 0;
        for (var i = 0; i < meshes.Count; i++)
        {
            Draw(meshes[i]);
        }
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

    /// <summary>Uploads a mesh into the GPU mesh and draws it.</summary>
    private void Draw(MeshData data)
    {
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
    }

    private void Load()
    {
        // Room for the most vertices and triangles one draw may hold; each frame overwrites the start of it.
        _mesh = GpuMesh.Allocate(MeshData.MaxVertices, MovingMeshes.MaxIndices / 3);
        Raylib.UploadMesh(ref _mesh, true);

        // The arrays only sized the GPU buffers, which each frame fills from the meshes built on the CPU; the
        // indices stay, and stage each frame's.
        GpuMesh.ReleaseVertexCopies(ref _mesh);
        _material = Raylib.LoadMaterialDefault();
        _loaded = true;
    }
}
