using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Trails as fading ribbons that turn to face the camera, and particles as soft dots facing the camera
/// that glow (added onto what is behind them). All of it goes through raylib's vertex batch: a few
/// hundred quads cost one draw call, where a model per particle would cost one each.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    private const int DotSize = 32;

    // A particle's quad is wider than its size: the dot's soft edge fades out beyond it.
    private const float DotSpread = 1.8f;

    private readonly Texture2D _dot = MakeDot();

    public void Dispose() => Raylib.UnloadTexture(_dot);

    /// <summary>Draws the trails with two points or more and the effects with live particles.</summary>
    public void Draw(Camera camera, List<Trail> trails, List<ParticleEffect> particles)
    {
        var anyTrail = trails.Exists(SceneContents.Shows);
        var anyParticle = particles.Exists(SceneContents.Shows);
        if (!anyTrail && !anyParticle)
        {
            return;
        }

        var eye = camera.Transform.Position;

        // See-through: they must not hide each other or what is drawn after them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var trail in trails)
        {
            if (SceneContents.Shows(trail))
            {
                DrawTrail(trail, eye);
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (anyParticle)
        {
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_dot.Id);
            foreach (var effect in particles)
            {
                if (SceneContents.Shows(effect))
                {
                    DrawParticles(effect, right, up);
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawTrail(Trail trail, Vector3 eye)
    {
        var count = trail.Count;
        var color = trail.Color;
        Rlgl.CheckRenderBatchLimit(count * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 previousLeft = default, previousRight = default;
        byte previousAlpha = 0;
        for (var i = 0; i < count; i++)
        {
            var point = trail.Point(i);
            var ahead = trail.Point(Math.Min(i + 1, count - 1));
            var behind = trail.Point(Math.Max(i - 1, 0));
            var along = ahead - behind;
            var side = Vector3.Cross(along, eye - point);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;

            // Thin and clear at the old end, full width and colour at the head.
            var life = 1f - trail.Age(i);
            var position = (float)(i + 1) / count;
            var half = trail.Width * 0.5f * life * MathF.Sqrt(position);
            var alpha = (byte)(color.A * life * position);
            var left = Handedness.ToRaylib(point - (side * half));
            var right = Handedness.ToRaylib(point + (side * half));
            if (i > 0)
            {
                Vertex(previousLeft, color, previousAlpha);
                Vertex(previousRight, color, previousAlpha);
                Vertex(right, color, alpha);
                Vertex(previousLeft, color, previousAlpha);
                Vertex(right, color, alpha);
                Vertex(left, color, alpha);
            }

            previousLeft = left;
            previousRight = right;
            previousAlpha = alpha;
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

    private static void DrawParticles(ParticleEffect effect, Vector3 right, Vector3 up)
    {
        var half = effect.Size * 0.5f * DotSpread;
        var across = right * half;
        var upward = up * half;
        var count = effect.Count;
        Rlgl.CheckRenderBatchLimit(count * 4);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < count; i++)
        {
            var centre = effect.Position(i);
            var color = effect.ColorOf(i);
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(Handedness.ToRaylib(centre - across - upward), color, color.A);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(Handedness.ToRaylib(centre + across - upward), color, color.A);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(Handedness.ToRaylib(centre + across + upward), color, color.A);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(Handedness.ToRaylib(centre - across + upward), color, color.A);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 at, Rgba color, byte alpha)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, alpha);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
