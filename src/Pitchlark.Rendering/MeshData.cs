using System.Numerics;
using System.Runtime.InteropServices;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>
/// A triangle mesh being built on the CPU: positions, vertex colours and triangles, and for a unit solid
/// built vertex by vertex its normals. A mesh appended from units is lit already and keeps no normals:
/// nothing draws with them.
/// </summary>
public sealed class MeshData
{
    /// <summary>Vertices one uploaded mesh may hold: raylib indexes them with 16 bits.</summary>
    public const int MaxVertices = 60_000;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Rgba> Colors { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal) => AddVertex(position, normal, Rgba.White);

    public int AddVertex(Vector3 position, Vector3 normal, Rgba color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise about its vertices' normals, whichever order they come in.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        var normal = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
        }

        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    /// <summary>
    /// Appends another mesh moved by a matrix (row vectors, game coordinates) and mirrored into raylib's
    /// space, each vertex coloured by the material and the light on its normal; the normals go no further.
    /// </summary>
    public void AppendMirrored(MeshData unit, in Matrix4x4 toWorld, Rgba color, bool unlit)
    {
        var first = Positions.Count;
        var start = Indices.Count;
        CollectionsMarshal.SetCount(Positions, first + unit.VertexCount);
        CollectionsMarshal.SetCount(Colors, first + unit.VertexCount);
        CollectionsMarshal.SetCount(Indices, start + unit.Indices.Count);
        WriteMirrored(first, start, unit, toWorld, color, unlit);
    }

    /// <summary>Writes a mesh appended before at these places over again, as <see cref="AppendMirrored"/> would now.</summary>
    public void WriteMirrored(int first, int start, MeshData unit, in Matrix4x4 toWorld, Rgba color, bool unlit)
    {
        PlaceMirrored(first, unit, toWorld);
        LightMirrored(first, start, unit, toWorld, color, unlit);
    }

    /// <summary>Writes the positions of a mesh appended before at this vertex over again, moved by the matrix.</summary>
    public void PlaceMirrored(int first, MeshData unit, in Matrix4x4 toWorld)
    {
        var unitPositions = CollectionsMarshal.AsSpan(unit.Positions);
        var positions = CollectionsMarshal.AsSpan(Positions).Slice(first, unitPositions.Length);
        for (var i = 0; i < unitPositions.Length; i++)
        {
            positions[i] = Handedness.ToRaylib(Vector3.Transform(unitPositions[i], toWorld));
        }
    }

    /// <summary>
    /// Writes the colours and the triangles of a mesh appended before at these places over again. Neither
    /// depends on where the matrix moves the mesh, only on how it turns, scales or mirrors it.
    /// </summary>
    public void LightMirrored(int first, int start, MeshData unit, in Matrix4x4 toWorld, Rgba color, bool unlit)
    {
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : toWorld;

        // Mirroring turns the winding round; a matrix that mirrors by itself turns it back.
        var reverse = toWorld.GetDeterminant() > 0f;
        var unitNormals = CollectionsMarshal.AsSpan(unit.Normals);
        var colors = CollectionsMarshal.AsSpan(Colors).Slice(first, unitNormals.Length);
        for (var i = 0; i < unitNormals.Length; i++)
        {
            var normal = Vector3.TransformNormal(unitNormals[i], normalMatrix);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            colors[i] = Lighting.Shade(color, normal, unlit);
        }

        var unitIndices = CollectionsMarshal.AsSpan(unit.Indices);
        var indices = CollectionsMarshal.AsSpan(Indices).Slice(start, unitIndices.Length);
        int second = reverse ? 2 : 1, third = reverse ? 1 : 2;
        for (var i = 0; i < unitIndices.Length; i += 3)
        {
            indices[i] = first + unitIndices[i];
            indices[i + 1] = first + unitIndices[i + second];
            indices[i + 2] = first + unitIndices[i + third];
        }
    }

    /// <summary>Drops every vertex from this one on and every index from that one on.</summary>
    public void Truncate(int vertices, int indices)
    {
        CollectionsMarshal.SetCount(Positions, vertices);
        CollectionsMarshal.SetCount(Colors, vertices);
        CollectionsMarshal.SetCount(Indices, indices);
    }
}
