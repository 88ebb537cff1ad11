using System.Numerics;

namespace Pitchlark.Engine.Input;

/// <summary>The player's input as the game sees it in this frame, after the screen elements took their share.</summary>
public sealed class InputState
{
    /// <summary>A tap went down in this frame that no screen element took: the pointer, or the tap key.</summary>
    public bool TapDown { get; internal set; }

    /// <summary>The back key went down in this frame (not while the promo layer shows).</summary>
    public bool BackDown { get; internal set; }

    /// <summary>The back key went down, whatever shows; for the promo itself.</summary>
    public bool RawBackDown { get; internal set; }

    public bool PointerHeld { get; internal set; }

    /// <summary>Where the pointer is, in reference pixels.</summary>
    public Vector2 PointerPosition { get; internal set; }

    /// <summary>Fingers reported to the game: one at most while multi-touch is off.</summary>
    public int TouchCount { get; internal set; }

    public float Wheel { get; internal set; }
}
