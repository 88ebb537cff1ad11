using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>Runs its operation when the pointer goes down on its object's box.</summary>
public sealed class Button : Component, IScreenElement
{
    /// <summary>The button operation bound by the scene.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Runs on release instead of press, and not at all if the pointer was dragged: for rows of a scroll view.</summary>
    public bool FireOnRelease { get; set; }

    /// <summary>A button that is not interactable swallows clicks and does nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button, for the renderer.</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held, for the renderer.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>The keyboard's or a pad's focus ring is on the button, for the renderer.</summary>
    public bool KeyFocused { get; internal set; }

    /// <summary>
    /// Whether the tap key (Space, a pad's south button) presses the button while it has the focus ring;
    /// false where that key must stay the swing. Enter presses it either way.
    /// </summary>
    public bool TakesTapKey { get; set; } = true;

    /// <summary>A key that presses the button whenever it is the front-most thing at its own centre.</summary>
    public InputKey Shortcut { get; set; }

    internal void Click()
    {
        Pressed = true;
        if (OnClick is { } operation)
        {
            Guard(operation, "click");
        }
    }
}
