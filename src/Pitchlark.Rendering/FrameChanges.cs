namespace Pitchlark.Rendering;

/// <summary>
/// What the redraw policy reads of a frame: the window, the background's key (none without a camera),
/// whether an opaque box hides the world, the rectangle the moving things touch and whether they look as
/// in the last frame, the rectangle where the screen changed, whether the screen has elements at all, and
/// the logic step the frame shows.
/// </summary>
public readonly record struct FrameChanges(
    WindowRect Window,
    BackgroundKey? View,
    bool HidesWorld,
    WindowRect Moving,
    bool MovingStill,
    WindowRect ScreenChange,
    bool HasScreen,
    long Step);
