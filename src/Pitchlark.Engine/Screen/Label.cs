using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>A line of text in its object's box; an empty text draws its blank, or nothing.</summary>
public sealed class Label : Component, IColored, IScreenElement
{
    public string Text { get; set; } = "";

    /// <summary>Height of the type, in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark copy under the text, for type over the 3D scene.</summary>
    public bool Shadow { get; set; }

    /// <summary>Drawn while the text is empty, so an emptied value reads as deliberate; the text stays empty.</summary>
    public string Blank { get; set; } = "";

    /// <summary>What the label shows: its text, or its blank while the text is empty.</summary>
    public string Shown => Text.Length > 0 ? Text : Blank;
}
