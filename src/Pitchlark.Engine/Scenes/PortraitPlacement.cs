using System.Numerics;

namespace Pitchlark.Engine.Scenes;

/// <summary>
/// Where a screen object stands in a window taller than wide (a portrait window, as the screen list judges it), which
/// shows a reference plane taller than the 16:9 screen a layout is made for: moved by an offset from its
/// own position, scaled, and kept to these window edges instead of its own. An offset rather than a
/// position, so a move animated on the object still plays.
/// </summary>
public readonly record struct PortraitPlacement(Vector2 Offset, float Scale, Vector2 Anchor);
