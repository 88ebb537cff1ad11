namespace Pitchlark.Rendering;

/// <summary>How a frame reaches the window.</summary>
public enum FramePass
{
    /// <summary>No world shows (no camera, or a cover over the first frame): a plain clear and the screen over it.</summary>
    ScreenOnly,

    /// <summary>Everything drawn straight into the window, nothing kept.</summary>
    Direct,

    /// <summary>
    /// Drawn whole while the camera moves, nothing kept: the world at <see cref="FrameDraw.Scale"/> of the
    /// window on each side, into a corner of the kept frame's buffer, stretched over the window, and the
    /// screen over it at full size.
    /// </summary>
    Reduced,

    /// <summary>Drawn into the kept frame over the kept background, only within the rectangle drawn again, then copied into the window.</summary>
    Kept,
}
