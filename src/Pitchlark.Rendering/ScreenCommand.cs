using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;

namespace Pitchlark.Rendering;

/// <summary>What one screen drawing step does.</summary>
public enum ScreenCommandKind
{
    /// <summary>Nothing is drawn outside <see cref="ScreenCommand.Scissor"/> from here on.</summary>
    Scissor,

    /// <summary>The scissor is lifted.</summary>
    EndScissor,

    /// <summary>What follows is turned by <see cref="ScreenCommand.Degrees"/> about <see cref="ScreenCommand.Position"/>, its centre at the origin.</summary>
    Turn,

    /// <summary>The turn ends.</summary>
    EndTurn,

    /// <summary>A plain box.</summary>
    Box,

    /// <summary>A box with rounded corners (<see cref="ScreenCommand.Roundness"/> is a share of half the shorter side).</summary>
    RoundedBox,

    /// <summary>The outline of a rounded box, <see cref="ScreenCommand.Thickness"/> wide.</summary>
    RoundedOutline,

    /// <summary>A sprite stretched over a box and tinted.</summary>
    Picture,

    /// <summary>A line of text, its top-left corner at <see cref="ScreenCommand.Position"/>, at <see cref="ScreenCommand.FontSize"/>.</summary>
    Text,
}

/// <summary>One step of drawing the screen, in window pixels: a box's top-left corner and size, its colour and what it shows.</summary>
public readonly record struct ScreenCommand
{
    public ScreenCommandKind Kind { get; init; }

    public WindowRect Scissor { get; init; }

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; }

    public Rgba Color { get; init; }

    public float Roundness { get; init; }

    public float Thickness { get; init; }

    public float Degrees { get; init; }

    public float FontSize { get; init; }

    public Sprite? Sprite { get; init; }

    public string? Text { get; init; }
}
