using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>Uploads a CPU mesh to the GPU as a model of one mesh, keeping no copy of its vertices; the model owns its buffers until unloaded.</summary>
internal static unsafe class GpuMesh
{
    /// <summary>A mesh with arrays for this many vertices and triangles: positions, colours, indices and texture coordinates.</summary>
    public static Mesh Allocate(int vertices, int triangles)
    {
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();

        // Never sampled (the default texture is one white pixel) but raylib binds the buffer whenever a shader has the attribute.
        mesh.AllocTexCoords();
        return mesh;
    }

    /// <summary>
    /// Lets go of the CPU copies of an uploaded mesh's vertex arrays. The indices stay: raylib draws a mesh
    /// by its indices only while it has them.
    /// </summary>
    public static void ReleaseVertexCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
    }

    public static Model Upload(MeshData data)
    {
        if (data.VertexCount > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"A mesh of {data.VertexCount} vertices does not fit 16-bit indices.", nameof(data));
        }

        var mesh = Allocate(data.VertexCount, data.Indices.Count / 3);
        var positions = mesh.VerticesAs<Vector3>();
        var colors = mesh.ColorsAs<Rgba>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            colors[i] = data.Colors[i];
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = (ushort)data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        ReleaseVertexCopies(ref mesh);
        return Raylib.LoadModelFromMesh(mesh);
    }
}
