namespace Pitchlark.Rendering;

/// <summary>How a frame reaches the window.</summary>
public enum FramePass
{
    /// <summary>No world shows (no camera, or a cover over the first frame): a plain clear and the screen over it.</summary>
    ScreenOnly,

    /// <summary>Everything drawn straight into the window, nothing kept.</summary>
    Direct,

    /// <summary>Drawn into the kept frame over the kept background, only within the rectangle drawn again, then copied into the window.</summary>
    Kept,
}
