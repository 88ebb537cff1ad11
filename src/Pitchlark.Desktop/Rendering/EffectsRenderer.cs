using System.Numerics;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws the trails' ribbons and the particles' dots the plan built (<see cref="EffectMeshes"/>) through
/// raylib's vertex batch: see-through, without writing depth, the particles glowing (added onto what is
/// behind them).
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    private const int DotSize = 32;

    private readonly Texture2D _dot = MakeDot();

    public void Dispose() => Raylib.UnloadTexture(_dot);

    public void Draw(EffectMeshes effects)
    {
        var trails = effects.Trails;
        var particles = effects.Particles;
        if (trails.Count == 0 && particles.Count == 0)
        {
            return;
        }

        // See-through: they must not hide each other or what is drawn after them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < trails.Count; i++)
        {
            Draw(trails[i], effects.TrailVertices, DrawMode.Triangles, textured: false);
        }

        Rlgl.DrawRenderBatchActive();
        if (particles.Count > 0)
        {
            Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_dot.Id);
            for (var i = 0; i < particles.Count; i++)
            {
                Draw(particles[i], effects.ParticleVertices, DrawMode.Quads, textured: true);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Draw(EffectPiece piece, IReadOnlyList<EffectVertex> vertices, DrawMode mode, bool textured)
    {
        Rlgl.CheckRenderBatchLimit(piece.Room);
        Rlgl.Begin(mode);
        for (var i = piece.Start; i < piece.Start + piece.Count; i++)
        {
            var vertex = vertices[i];
            if (textured)
            {
                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
            }

            Rlgl.Color4ub(vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A);
            Rlgl.Vertex3f(vertex.Position.X, vertex.Position.Y, vertex.Position.Z);
        }

        Rlgl.End();
    }

    /// <summary>A white dot with a solid core and a soft rim, in its alpha.</summary>
    private static Texture2D MakeDot()
    {
        var pixels = new byte[DotSize * DotSize * 4];
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                var dx = ((x + 0.5f) / DotSize * 2f) - 1f;
                var dy = ((y + 0.5f) / DotSize * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = r < 0.35f ? 1f : MathF.Pow(Math.Clamp((1f - r) / 0.65f, 0f, 1f), 2f);
                var at = ((y * DotSize) + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)(alpha * 255f);
            }
        }

        fixed (byte* data = pixels)
        {
            // The image borrows the managed pixels; the texture takes a copy and the image is not unloaded.
            var image = new Image { Data = data, Width = DotSize, Height = DotSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
