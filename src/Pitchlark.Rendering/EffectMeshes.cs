using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// Trails as fading ribbons that turn to face the camera, and particles as soft dots facing the camera,
/// as vertices in the window library's space, each trail's and each effect's apart: the window draws them
/// through its vertex batch, a few hundred quads a draw call. Built into reused lists in the frames that
/// draw them.
/// </summary>
public sealed class EffectMeshes
{
    // A particle's quad is wider than its size: the dot's soft edge fades out beyond it.
    private const float DotSpread = 1.8f;

    private readonly List<EffectVertex> _trailVertices = [];
    private readonly List<EffectPiece> _trails = [];
    private readonly List<EffectVertex> _particleVertices = [];
    private readonly List<EffectPiece> _particles = [];

    /// <summary>The trails' triangles, three vertices each.</summary>
    public IReadOnlyList<EffectVertex> TrailVertices => _trailVertices;

    /// <summary>Each trail's stretch of <see cref="TrailVertices"/>.</summary>
    public IReadOnlyList<EffectPiece> Trails => _trails;

    /// <summary>The particles' quads, four vertices each, corners in order with their places on the dot.</summary>
    public IReadOnlyList<EffectVertex> ParticleVertices => _particleVertices;

    /// <summary>Each effect's stretch of <see cref="ParticleVertices"/>.</summary>
    public IReadOnlyList<EffectPiece> Particles => _particles;

    /// <summary>Holds nothing: the frame draws no effect.</summary>
    public void Clear()
    {
        _trailVertices.Clear();
        _trails.Clear();
        _particleVertices.Clear();
        _particles.Clear();
    }

    /// <summary>Builds the trails with two points or more and the effects with live particles, as the camera sees them.</summary>
    public void Build(Camera camera, List<Trail> trails, List<ParticleEffect> particles)
    {
        Clear();
        var eye = camera.Transform.Position;
        foreach (var trail in trails)
        {
            if (SceneContents.Shows(trail))
            {
                var start = _trailVertices.Count;
                AddTrail(trail, eye);
                _trails.Add(new EffectPiece(start, _trailVertices.Count - start, trail.Count * 6));
            }
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var effect in particles)
        {
            if (SceneContents.Shows(effect))
            {
                var start = _particleVertices.Count;
                AddParticles(effect, right, up);
                _particles.Add(new EffectPiece(start, _particleVertices.Count - start, effect.Count * 4));
            }
        }
    }

    private void AddTrail(Trail trail, Vector3 eye)
    {
        var count = trail.Count;
        var color = trail.Color;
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
                Trail(previousLeft, color, previousAlpha);
                Trail(previousRight, color, previousAlpha);
                Trail(right, color, alpha);
                Trail(previousLeft, color, previousAlpha);
                Trail(right, color, alpha);
                Trail(left, color, alpha);
            }

            previousLeft = left;
            previousRight = right;
            previousAlpha = alpha;
        }
    }

    private void AddParticles(ParticleEffect effect, Vector3 right, Vector3 up)
    {
        var half = effect.Size * 0.5f * DotSpread;
        var across = right * half;
        var upward = up * half;
        for (var i = 0; i < effect.Count; i++)
        {
            var centre = effect.Position(i);
            var color = effect.ColorOf(i);
            _particleVertices.Add(new EffectVertex(Handedness.ToRaylib(centre - across - upward), color, new Vector2(0f, 1f)));
            _particleVertices.Add(new EffectVertex(Handedness.ToRaylib(centre + across - upward), color, new Vector2(1f, 1f)));
            _particleVertices.Add(new EffectVertex(Handedness.ToRaylib(centre + across + upward), color, new Vector2(1f, 0f)));
            _particleVertices.Add(new EffectVertex(Handedness.ToRaylib(centre - across + upward), color, new Vector2(0f, 0f)));
        }
    }

    private void Trail(Vector3 at, Rgba color, byte alpha) => _trailVertices.Add(new EffectVertex(at, color with { A = alpha }, default));
}

/// <summary>One vertex of an effect: its place, its colour with its opacity, and its place on the dot's picture.</summary>
public readonly record struct EffectVertex(Vector3 Position, Rgba Color, Vector2 Uv);

/// <summary>One trail's or effect's stretch of vertices, and the room to ask of the window's vertex batch before drawing it.</summary>
public readonly record struct EffectPiece(int Start, int Count, int Room);
