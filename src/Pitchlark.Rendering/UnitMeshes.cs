/*
 * Builds each solid from nothing as vertices with normals plus triangles, centred on the origin
 * and at most one unit across. Build picks the shape's method, and that method fills a new
 * MeshData and returns it. Round solids take their directions from Around, and Cylinder and Cone
 * close their open ends with Cap. Nothing is kept between calls; UnitMeshLibrary does the caching.
 * Triangles refer to vertices by index, so the order in which a method adds vertices must match
 * the index arithmetic in its later loops.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>The unit solids of every shape kind, in game coordinates, sized as <see cref="ShapeKind"/> describes.</summary>
public static class UnitMeshes
{
    /// <summary>Segments around round solids: enough to look round at the sizes the ballpark uses.</summary>
    public const int RoundSegments = 32;

    /// <summary>
    /// Only Ring reads ringInner; other kinds ignore it. A kind without a case throws, so a new
    /// ShapeKind needs an arm here.
    /// </summary>
    public static MeshData Build(ShapeKind kind, float ringInner = 0.8f) => kind switch
    {
        ShapeKind.Box => Box(),
        ShapeKind.Sphere => Sphere(RoundSegments, RoundSegments / 2),
        ShapeKind.Cylinder => Cylinder(RoundSegments),
        ShapeKind.Cone => Cone(RoundSegments),
        ShapeKind.Plane => Plane(),
        ShapeKind.Ring => Ring(48, ringInner),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh for this shape kind."),
    };

    /// <summary>
    /// Each face gets its own four vertices, 24 in all: a corner belongs to three faces with
    /// different normals, and sharing it would blur the hard edges.
    /// </summary>
    private static MeshData Box()
    {
        var mesh = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            // Two axes across the face; corners in order around it.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The normal and u are perpendicular unit vectors, so v is one too and the half steps
            // below reach the face's corners. For the top face u is +X and v is -Z.
            var v = Vector3.Cross(normal, u);
            var centre = normal * 0.5f;
            var a = mesh.AddVertex(centre - (u * 0.5f) - (v * 0.5f), normal);
            var b = mesh.AddVertex(centre + (u * 0.5f) - (v * 0.5f), normal);
            var c = mesh.AddVertex(centre + (u * 0.5f) + (v * 0.5f), normal);
            var d = mesh.AddVertex(centre - (u * 0.5f) + (v * 0.5f), normal);
            mesh.AddQuad(a, b, c, d);
        }

        return mesh;
    }

    /// <summary>
    /// Rings run from the pole at y = +0.5 down to y = -0.5. Each holds segments + 1 vertices, the
    /// last repeating the first's position, so the index loop never has to wrap around.
    /// </summary>
    private static MeshData Sphere(int segments, int rings)
    {
        var mesh = new MeshData();
        for (var ring = 0; ring <= rings; ring++)
        {
            // Evaluated left to right, so the division is in floating point; ring / rings on its
            // own would truncate to 0 until the last ring.
            var polar = MathF.PI * ring / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = MathF.Tau * s / segments;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                mesh.AddVertex(normal * 0.5f, normal);
            }
        }

        var stride = segments + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                // a and b lie on this ring, c and d on the next. With 32 segments the stride is
                // 33, so ring 1, s = 0 gives 33, 34, 67 and 66.
                var a = (ring * stride) + s;
                var b = a + 1;
                var c = a + stride + 1;
                var d = a + stride;

                // The first and last rings meet at a pole: one triangle each, not a quad with a zero edge.
                if (ring != 0)
                {
                    mesh.AddTriangle(a, b, c);
                }

                if (ring != rings - 1)
                {
                    mesh.AddTriangle(a, c, d);
                }
            }
        }

        return mesh;
    }

    private static MeshData Cylinder(int segments)
    {
        var mesh = new MeshData();
        for (var s = 0; s <= segments; s++)
        {
            var normal = Around(s, segments);
            mesh.AddVertex((normal * 0.5f) - new Vector3(0f, 0.5f, 0f), normal);
            mesh.AddVertex((normal * 0.5f) + new Vector3(0f, 0.5f, 0f), normal);
        }

        for (var s = 0; s < segments; s++)
        {
            // Side vertices alternate bottom and top, so even indices are bottom and odd ones top;
            // s = 0 joins 0, 2, 3 and 1.
            mesh.AddQuad(2 * s, (2 * s) + 2, (2 * s) + 3, (2 * s) + 1);
        }

        // Caps add their own rim vertices, because the side's normals point outward rather than
        // along y.
        Cap(mesh, segments, 0.5f, Vector3.UnitY);
        Cap(mesh, segments, -0.5f, -Vector3.UnitY);
        return mesh;
    }

    private static MeshData Cone(int segments)
    {
        // Centred like the other solids: base at y = -0.5, tip at y = +0.5.
        var mesh = new MeshData();
        for (var s = 0; s < segments; s++)
        {
            var here = Around(s, segments);
            var next = Around(s + 1, segments);
            var middle = Around(s + 0.5f, segments);
            var a = mesh.AddVertex((here * 0.5f) - new Vector3(0f, 0.5f, 0f), SlopeNormal(here));
            var b = mesh.AddVertex((next * 0.5f) - new Vector3(0f, 0.5f, 0f), SlopeNormal(next));
            // The tip has no single normal, so each segment gets its own tip vertex, with the
            // slope's normal halfway between its two base corners.
            var tip = mesh.AddVertex(new Vector3(0f, 0.5f, 0f), SlopeNormal(middle));
            mesh.AddTriangle(a, b, tip);
        }

        Cap(mesh, segments, -0.5f, -Vector3.UnitY);
        return mesh;

        // The slope of a cone twice as tall as its radius leans its normal out 2:1.
        static Vector3 SlopeNormal(Vector3 outward) => Vector3.Normalize(new Vector3(outward.X, 0.5f, outward.Z));
    }

    private static MeshData Plane()
    {
        var mesh = new MeshData();
        var a = mesh.AddVertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY);
        var b = mesh.AddVertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY);
        var c = mesh.AddVertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY);
        var d = mesh.AddVertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY);
        mesh.AddQuad(a, b, c, d);
        return mesh;
    }

    /// <summary>A flat ring in the x-y plane, seen from both sides.</summary>
    private static MeshData Ring(int segments, float inner)
    {
        var mesh = new MeshData();
        // The cap at 0.999 keeps the band from shrinking to zero width; an inner of 0.8 gives a
        // radius of 0.4 against the outer 0.5.
        var innerRadius = 0.5f * Math.Clamp(inner, 0f, 0.999f);
        foreach (var normal in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Each side has its own vertices for its own normal. With 48 segments a side adds 98,
            // so the second starts at 98.
            var first = mesh.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var angle = MathF.Tau * s / segments;
                var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                mesh.AddVertex(direction * 0.5f, normal);
                mesh.AddVertex(direction * innerRadius, normal);
            }

            for (var s = 0; s < segments; s++)
            {
                var o = first + (2 * s);
                mesh.AddQuad(o, o + 2, o + 3, o + 1);
            }
        }

        return mesh;
    }

    /// <summary>
    /// Appends a fan of triangles to a mesh that may already hold vertices, so its indices start
    /// from the current count. The centre goes in first, and the rim starts right after it.
    /// </summary>
    private static void Cap(MeshData mesh, int segments, float y, Vector3 normal)
    {
        var centre = mesh.AddVertex(new Vector3(0f, y, 0f), normal);
        var first = mesh.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            mesh.AddVertex((Around(s, segments) * 0.5f) + new Vector3(0f, y, 0f), normal);
        }

        for (var s = 0; s < segments; s++)
        {
            mesh.AddTriangle(centre, first + s, first + s + 1);
        }
    }

    /// <summary>
    /// Unit direction in the x-z plane, usable directly as a side normal or halved as a rim
    /// position. The step is a float so Cone can ask for half steps; step 8 of 32 is a quarter
    /// turn, to +Z.
    /// </summary>
    private static Vector3 Around(float step, int segments)
    {
        var angle = MathF.Tau * step / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
