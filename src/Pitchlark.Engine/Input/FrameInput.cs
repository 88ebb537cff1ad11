using System.Numerics;
using System.Text;

namespace Pitchlark.Engine.Input;

/// <summary>What the host read from the player for one frame; it fills one instance and clears it after the frame.</summary>
public sealed class FrameInput
{
    /// <summary>The primary pointer (left button or a touch) went down in this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer was let go in this step before it went down again (both between two steps).</summary>
    public bool PointerReleased { get; set; }

    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Where the pointer is, in reference pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The keyboard's tap key (Space) went down in this frame.</summary>
    public bool TapKeyPressed { get; set; }

    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackPressed { get; set; }

    /// <summary>Fingers on the screen, as the platform reports them.</summary>
    public int TouchCount { get; set; }

    /// <summary>Mouse wheel movement in this frame, in notches (positive away from the player).</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed in this frame, in order.</summary>
    public StringBuilder Typed { get; } = new();

    /// <summary>Times the erase key was pressed in this frame.</summary>
    public int Erases { get; set; }

    /// <summary>
    /// The part of the reference screen's plane the window shows, in reference pixels: 1280x720 for a
    /// 16:9 window, taller or wider for other shapes. Screen objects anchored to an edge keep to it. Zero
    /// while the window has given none: the screen then keeps the viewport it has.
    /// </summary>
    public Vector2 Viewport { get; set; }

    /// <summary>The confirm key (Enter) went down in this frame.</summary>
    public bool ConfirmPressed { get; set; }

    /// <summary>Every key that went down in this frame, the ones above included.</summary>
    public InputKey Keys { get; set; }

    public void Clear()
    {
        PointerPressed = false;
        PointerReleased = false;
        TapKeyPressed = false;
        BackPressed = false;
        Wheel = 0f;
        Typed.Clear();
        Erases = 0;
        ConfirmPressed = false;
        Keys = InputKey.None;
    }
}
