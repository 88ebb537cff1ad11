using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The static solids' merged meshes on the GPU, uploaded when the plan merged the static set anew and drawn
/// with one call per mesh.
/// </summary>
internal sealed class StaticBatch(ILogger log) : IDisposable
{
    private readonly List<Model> _opaque = [];
    private readonly List<Model> _translucent = [];

    public int DrawCalls => _opaque.Count + _translucent.Count;

    private int _version = -1;

    /// <summary>Uploads the frame's merge when its static set is not the one held.</summary>
    public void Update(FrameDraw draw)
    {
        if (draw.StaticVersion == _version)
        {
            return;
        }

        Unload();
        _version = draw.StaticVersion;
        var merged = draw.StaticMerge;
        var vertices = 0;
        for (var i = 0; i < merged.Count; i++)
        {
            (i < draw.StaticOpaqueCount ? _opaque : _translucent).Add(GpuMesh.Upload(merged[i]));
            vertices += merged[i].VertexCount;
        }

        log.LogDebug($"Merged {draw.StaticShapeCount} static shapes into {DrawCalls} meshes of {vertices} vertices in all");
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
