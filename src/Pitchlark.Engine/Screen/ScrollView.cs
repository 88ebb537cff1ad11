using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>
/// A viewport, its object's box, over a taller content object that scrolls with the mouse wheel and by
/// dragging. What lies outside the viewport is neither drawn nor clicked.
/// </summary>
public sealed class ScrollView : Component, IScreenElement
{
    /// <summary>The child that moves; its top sits at the viewport's top when the scroll is 0.</summary>
    public GameObject Content { get; set; } = null!;

    /// <summary>Height of everything in the content, in reference pixels.</summary>
    public float ContentHeight { get; set; }

    /// <summary>How far the content is scrolled up, in reference pixels, from 0 to the overflow.</summary>
    public float Offset { get; private set; }

    /// <summary>Pixels scrolled by one notch of the wheel.</summary>
    public float WheelStep { get; set; } = 60f;

    public float MaxOffset => Math.Max(0f, ContentHeight - Transform.Size.Y);

    public void ScrollBy(float pixels) => ScrollTo(Offset + pixels);

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        var position = Content.Transform.LocalPosition;
        Content.Transform.LocalPosition = position with { Y = (-Transform.Size.Y / 2f) - Offset };
    }

    protected internal override void OnStart() => ScrollTo(Offset);
}
