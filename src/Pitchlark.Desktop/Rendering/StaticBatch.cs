using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Rendering;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Every static shape of the scene merged into a few big meshes, lit and placed in world space when the
/// set of static shapes changes (a scene load: a new version of the set) and drawn with one call per mesh: the ballpark is hundreds
/// of solids and a draw call costs tens of microseconds in software rendering.
/// </summary>
internal sealed class StaticBatch(UnitMeshLibrary units, ILogger log) : IDisposable
{
    private readonly List<Model> _opaque = [];
    private readonly List<Model> _translucent = [];

    public int DrawCalls => _opaque.Count + _translucent.Count;

    private int _version = -1;

    /// <summary>Rebuilds the meshes when the static set's version is not the one merged last time; the eye is the camera's position.</summary>
    public void Update(List<Shape> shapes, int version, Vector3 eye)
    {
        if (version == _version)
        {
            return;
        }

        Unload();
        _version = version;
        Merge(shapes, eye);
    }

    // Apart from Update: the sort's lambda captures the eye, and a method with a capture makes its closure
    // on entry, so Update would leave 40 B of garbage every frame even when nothing changed.
    private void Merge(List<Shape> shapes, Vector3 eye)
    {
        var opaque = new MeshData();
        var translucent = new MeshData();
        var vertices = 0;
        // Nearest first, as seen from where the camera stands when the set is merged: what a nearer solid
        // hides then fails the depth test before it is shaded, a saving of about a tenth of the pass in
        // software rendering. See-through solids keep their scene order, which their blending needs.
        foreach (var shape in shapes.OrderBy(s => s.Material.Color.A < 255 ? 0f : Vector3.DistanceSquared(s.Transform.Position, eye)))
        {
            var unit = units.Get(shape);
            var target = shape.Material.Color.A < 255 ? translucent : opaque;
            var models = target == opaque ? _opaque : _translucent;
            if (target.VertexCount + unit.VertexCount > MeshData.MaxVertices)
            {
                models.Add(GpuMesh.Upload(target));
                target.Clear();
            }

            target.AppendMirrored(unit, shape.Transform.LocalToWorld, shape.Material.Color, shape.Material.Unlit);
            vertices += unit.VertexCount;
        }

        if (opaque.VertexCount > 0)
        {
            _opaque.Add(GpuMesh.Upload(opaque));
        }

        if (translucent.VertexCount > 0)
        {
            _translucent.Add(GpuMesh.Upload(translucent));
        }

        log.LogDebug($"Merged {shapes.Count} static shapes into {DrawCalls} meshes of {vertices} vertices in all");
    }

    public void DrawOpaque()
    {
        foreach (var model in _opaque)
        {
            Raylib.DrawModel(model, Vector3.Zero, 1f, Color.White);
        }
    }

    public void DrawTranslucent()
    {
        foreach (var model in _translucent)
        {
            Raylib.DrawModel(model, Vector3.Zero, 1f, Color.White);
        }
    }

    public void Dispose()
    {
        Unload();
    }

    private void Unload()
    {
        foreach (var model in _opaque)
        {
            Raylib.UnloadModel(model);
        }

        foreach (var model in _translucent)
        {
            Raylib.UnloadModel(model);
        }

        _opaque.Clear();
        _translucent.Clear();
    }
}
