using System.Numerics;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>
/// How the moving solids on the window looked in the last frame prepared: each one's placement, kind and
/// colour. A kept frame already shows moving things that stood still (the players on the field behind the
/// home screen), so they need drawing again only when one moved, changed its look, came or went, or while
/// a trail or a particle effect shows, as those fade with time, and in the frame after it last showed.
/// </summary>
public sealed class MovingLook
{
    private readonly List<SolidLook> _last = [];
    private bool _effectsShowed;

    /// <summary>Takes this frame's solids on the window and effects; true when they look exactly as in the last frame.</summary>
    public bool Update(List<Shape> onWindow, SceneContents contents)
    {
        // An effect that showed in the last frame and shows no more is still in the kept frame: it is drawn away.
        var effectsShow = contents.Trails.Exists(SceneContents.Shows) || contents.Particles.Exists(SceneContents.Shows);
        var same = onWindow.Count == _last.Count && !effectsShow && !_effectsShowed;
        _effectsShowed = effectsShow;
        for (var i = 0; i < onWindow.Count; i++)
        {
            var look = SolidLook.Of(onWindow[i]);
            if (i < _last.Count)
            {
                same &= look == _last[i];
                _last[i] = look;
            }
            else
            {
                _last.Add(look);
            }
        }

        _last.RemoveRange(onWindow.Count, _last.Count - onWindow.Count);
        return same;
    }

    private readonly record struct SolidLook(Shape Shape, Matrix4x4 Placement, ShapeKind Kind, Rgba Color, bool Unlit, float RingInner)
    {
        public static SolidLook Of(Shape shape) =>
            new(shape, shape.Transform.LocalToWorld, shape.Kind, shape.Material.Color, shape.Material.Unlit, shape.RingInner);
    }
}
