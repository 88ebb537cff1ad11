using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>
/// The visible screen components back to front: layer by layer, and within a layer in hierarchy order,
/// later siblings in front, except that siblings that have opened come in front of those that never did,
/// the latest opened in front (see <see cref="Transform.LocalScale"/>); the hierarchy itself keeps its order.
/// An inactive object or one with a zero scale shows nothing of itself or below.
/// The input step hit-tests this list from the front; the renderer draws it from the back.
/// </summary>
public sealed class ScreenList
{
    /// <summary>The reference screen every screen object is laid out on.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>A window whose height is at least this share of its width lays screen objects out as portrait.</summary>
    public const float PortraitShape = 1.2f;

    private readonly List<ScreenItem>[] _layers;
    private readonly List<ScreenItem> _items = [];
    private Vector2 _edgeShift;
    private bool _viewportChanged;

    public ScreenList()
    {
        _layers = new List<ScreenItem>[Enum.GetValues<ScreenLayer>().Length];
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = [];
        }
    }

    /// <summary>Back to front, as of the last <see cref="Rebuild"/>.</summary>
    public IReadOnlyList<ScreenItem> Items => _items;

    /// <summary>True when something shows on the promo layer.</summary>
    public bool PromoShowing => _layers[(int)ScreenLayer.Promo].Count > 0;

    /// <summary>
    /// The front-most component under the point that takes clicks: a button, an input field or a panel
    /// background that swallows them. While the promo layer shows, only its components can take one.
    /// </summary>
    public Component? HitTest(Vector2 point)
    {
        var promoOnly = PromoShowing;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (promoOnly && item.Layer != ScreenLayer.Promo)
            {
                return null;
            }

            var takesClicks = item.Element is Button or InputField or ScrollView || item.Element is Picture { BlocksClicks: true };
            if (takesClicks && item.Contains(point))
            {
                return item.Element;
            }
        }

        return null;
    }

    /// <summary>The part of the reference plane the window shows, as of the last frame's input.</summary>
    public Vector2 Viewport { get; private set; } = Reference;

    /// <summary>True while the window is tall enough for the objects' portrait placements (see <see cref="Transform.Portrait"/>).</summary>
    public bool Portrait { get; private set; }

    /// <summary>A window of another shape shows more of the plane; anchored objects move out to its edges at the next build.</summary>
    public void SetViewport(Vector2 viewport)
    {
        if (viewport == Viewport || viewport.X <= 0f || viewport.Y <= 0f)
        {
            return;
        }

        Viewport = viewport;
        Portrait = viewport.Y >= viewport.X * PortraitShape;
        _edgeShift = (viewport - Reference) / 2f;
        _viewportChanged = true;
    }

    /// <summary>
    /// Makes room for every screen component of the scene at once, layer by layer, shown or not, so that a
    /// popup or a video opening later in play grows no list. Objects made after this (the opponent rows)
    /// may still grow them, once, when they first show.
    /// </summary>
    internal void Reserve(Scene scene)
    {
        Span<int> counts = stackalloc int[_layers.Length];
        CountAll(scene.Roots, ScreenLayer.Screens, counts);
        var total = 0;
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i].EnsureCapacity(counts[i]);
            total += counts[i];
        }

        _items.EnsureCapacity(total);
    }

    /// <summary>Builds the list again when anything on the screen, or the window's shape, changed since the last build.</summary>
    public void Rebuild(Scene scene)
    {
        if (!scene.ScreenChanged && !_viewportChanged)
        {
            return;
        }

        scene.ScreenChanged = false;
        _viewportChanged = false;
        foreach (var layer in _layers)
        {
            layer.Clear();
        }

        VisitAll(scene.Roots, Vector2.Zero, Vector2.One, 0f, ScreenLayer.Screens, ScreenClip.None);

        _items.Clear();
        foreach (var layer in _layers)
        {
            _items.AddRange(layer);
        }
    }

    private static void CountAll(IReadOnlyList<GameObject> nodes, ScreenLayer layer, Span<int> counts)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.HasScreenContent)
            {
                continue;
            }

            var own = node.Layer ?? layer;
            var components = node.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is IScreenElement)
                {
                    counts[(int)own]++;
                }
            }

            CountAll(node.Children, own, counts);
        }
    }

    /// <summary>Screen objects are flat: a centre, a scale and a turn about the view axis are all a branch needs.</summary>
    private void Visit(GameObject node, Vector2 parentCentre, Vector2 parentScale, float parentRotation, ScreenLayer layer, ScreenClip clip)
    {
        var transform = node.Transform;
        var scale = transform.LocalScale;
        if (!node.HasScreenContent || !node.ActiveInHierarchy || scale.X == 0f || scale.Y == 0f)
        {
            return;
        }

        layer = node.Layer ?? layer;
        var local = new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y);
        var anchor = transform.Anchor;
        var ownScale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (Portrait && transform.Portrait is { } portrait)
        {
            local += portrait.Offset;
            anchor = portrait.Anchor;
            ownScale *= portrait.Scale;
        }

        var offset = local * parentScale;
        if (parentRotation != 0f)
        {
            var radians = parentRotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(radians);
            offset = new Vector2((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos));
        }

        // An object anchored to an edge keeps its distance from that edge of the window, not of the reference screen.
        var centre = parentCentre + offset + (anchor * _edgeShift);
        var worldScale = parentScale * ownScale;
        var rotation = transform.LocalRotation.IsIdentity ? parentRotation : parentRotation + Angles.ToEuler(transform.LocalRotation).Z;
        var size = transform.Size * worldScale;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IScreenElement)
            {
                _layers[(int)layer].Add(new ScreenItem(components[i], centre, size, rotation % 360f, layer, clip));
            }

            if (components[i] is ScrollView)
            {
                clip = clip.Intersect(new ScreenClip(centre - (size / 2f), centre + (size / 2f)));
            }
        }

        VisitAll(node.Children, centre, worldScale, rotation, layer, clip);
    }

    /// <summary>Visits siblings back to front: those never opened in hierarchy order, then the opened ones in the order they opened.</summary>
    private void VisitAll(IReadOnlyList<GameObject> siblings, Vector2 centre, Vector2 scale, float rotation, ScreenLayer layer, ScreenClip clip)
    {
        var opened = 0;
        for (var i = 0; i < siblings.Count; i++)
        {
            if (siblings[i].OpenStamp == 0)
            {
                Visit(siblings[i], centre, scale, rotation, layer, clip);
            }
            else
            {
                opened++;
            }
        }

        // Few siblings ever open (popups), so picking them out by stamp one at a time costs less than sorting.
        var after = 0L;
        for (; opened > 0; opened--)
        {
            GameObject? next = null;
            for (var i = 0; i < siblings.Count; i++)
            {
                var stamp = siblings[i].OpenStamp;
                if (stamp > after && (next is null || stamp < next.OpenStamp))
                {
                    next = siblings[i];
                }
            }

            after = next!.OpenStamp;
            Visit(next, centre, scale, rotation, layer, clip);
        }
    }
}
