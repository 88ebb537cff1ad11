using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// The window rectangle that this frame's moving solids, trails and particles can touch: each one's box
/// projected through the camera as raylib projects it, with a margin. Anything reaching behind the near
/// plane counts as the whole window. Only this rectangle of a kept frame has to be drawn again, and a
/// solid whose box falls outside the window need not be drawn at all.
/// </summary>
public static class MovingBounds
{
    // Window pixels added around every projected box, for rasterisation at the edges.
    private const int Margin = 2;

    // How much wider than seen head-on a ball looks at the corner of the view (1 / cos² of its angle, 36°).
    private const float OffAxisStretch = 1.6f;

    // A particle's quad spreads beyond its size (see the effects renderer).
    private const float ParticleSpread = 1.8f;

    /// <summary>Measures the rectangle through the camera at this vertical field of view (degrees), and lists the moving solids that can show on the window at all.</summary>
    public static WindowRect Measure(SceneContents contents, Camera camera, float fieldOfView, Vector2 window, float nearPlane, float farPlane, List<Shape> onWindow)
    {
        onWindow.Clear();
        var transform = camera.Transform;
        var eye = Handedness.ToRaylib(transform.Position);
        var view = Matrix4x4.CreateLookAt(eye, Handedness.ToRaylib(transform.Position + transform.Forward), Handedness.ToRaylib(transform.Up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, window.X / window.Y, nearPlane, farPlane);
        var toClip = view * projection;
        var size = WindowRect.Whole(window);
        var bounds = WindowRect.Empty;
        foreach (var shape in contents.DynamicShapes)
        {
            var box = new Box(window, nearPlane);
            // From the unit solid straight to clip space: placed, mirrored into raylib's space, projected.
            var unitToClip = shape.Transform.LocalToWorld * Handedness.Mirror * toClip;
            for (var corner = 0; corner < 8; corner++)
            {
                var unit = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                box.Add(unit, unitToClip);
            }

            var rect = box.Rect(size);
            if (!rect.IsEmpty)
            {
                onWindow.Add(shape);
                bounds = bounds.Union(rect);
            }
        }

        var scaleX = projection.M11 * window.X * 0.5f;
        var scaleY = projection.M22 * window.Y * 0.5f;
        foreach (var trail in contents.Trails)
        {
            // A single point draws nothing; where the trail was drawn last, the last frame's rectangle holds.
            if (!SceneContents.Shows(trail))
            {
                continue;
            }

            for (var i = 0; i < trail.Count; i++)
            {
                bounds = bounds.Union(Ball(trail.Point(i), trail.Width * 0.5f));
            }
        }

        foreach (var effect in contents.Particles)
        {
            var half = effect.Size * 0.5f * ParticleSpread;
            for (var i = 0; i < effect.Count; i++)
            {
                bounds = bounds.Union(Ball(effect.Position(i), half));
            }
        }

        return bounds;

        // A small ball, as a box around its projected centre: its radius seen from its near side, widened
        // for the stretch of a ball seen off the view axis.
        WindowRect Ball(Vector3 centre, float radius)
        {
            var clip = Vector4.Transform(new Vector4(Handedness.ToRaylib(centre), 1f), toClip);
            if (clip.W + radius < nearPlane)
            {
                return WindowRect.Empty;
            }

            if (clip.W - radius < nearPlane)
            {
                return size;
            }

            var x = ((clip.X / clip.W) + 1f) * 0.5f * window.X;
            var y = (1f - (clip.Y / clip.W)) * 0.5f * window.Y;
            var across = OffAxisStretch * radius / (clip.W - radius);
            var rx = across * scaleX;
            var ry = across * scaleY;
            return WindowRect.FromEdges(
                (int)MathF.Floor(x - rx) - Margin,
                (int)MathF.Floor(y - ry) - Margin,
                (int)MathF.Ceiling(x + rx) + Margin,
                (int)MathF.Ceiling(y + ry) + Margin).ClampTo(size.Width, size.Height);
        }
    }

    /// <summary>The window rectangle of one projected box, from its corners.</summary>
    private struct Box(Vector2 window, float nearPlane)
    {
        private float _left = float.MaxValue;
        private float _top = float.MaxValue;
        private float _right = float.MinValue;
        private float _bottom = float.MinValue;
        private int _behind;
        private int _corners;

        /// <summary>Nothing when the box lies wholly behind the eye; the whole window when it reaches past the near plane.</summary>
        public readonly WindowRect Rect(WindowRect whole)
        {
            if (_behind == _corners)
            {
                return WindowRect.Empty;
            }

            if (_behind > 0)
            {
                return whole;
            }

            return WindowRect.FromEdges(
                (int)MathF.Floor(_left) - Margin,
                (int)MathF.Floor(_top) - Margin,
                (int)MathF.Ceiling(_right) + Margin,
                (int)MathF.Ceiling(_bottom) + Margin).ClampTo(whole.Width, whole.Height);
        }

        public void Add(Vector3 point, in Matrix4x4 toClip)
        {
            _corners++;
            var clip = Vector4.Transform(new Vector4(point, 1f), toClip);
            if (clip.W < nearPlane)
            {
                _behind++;
                return;
            }

            var x = ((clip.X / clip.W) + 1f) * 0.5f * window.X;
            var y = (1f - (clip.Y / clip.W)) * 0.5f * window.Y;
            _left = MathF.Min(_left, x);
            _right = MathF.Max(_right, x);
            _top = MathF.Min(_top, y);
            _bottom = MathF.Max(_bottom, y);
        }
    }
}
