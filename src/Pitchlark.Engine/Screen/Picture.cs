using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>A picture, or a plain coloured box when it has no sprite, filling its object's box.</summary>
public sealed class Picture : Component, IColored, IScreenElement
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint of the sprite, or the fill of a plain box.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Corner rounding of a plain box, as a share (0..1) of its shorter side.</summary>
    public float Roundness { get; set; }

    /// <summary>A panel's background: it swallows clicks, so nothing behind it is pressed.</summary>
    public bool BlocksClicks { get; set; }
}
