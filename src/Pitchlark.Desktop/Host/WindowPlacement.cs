namespace Pitchlark.Desktop.Host;

/// <summary>
/// The window as the player left it: its size and position when not full screen, in screen pixels, and
/// whether it was full screen. The position is null where the window system does not report one.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    /// <summary>The smallest window the game opens, as it lets the player make it.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;

    /// <summary>
    /// The placement fitted to a screen of a size: a window larger than the screen shrinks to it, and a
    /// position that would leave the window's title bar off the screen is dropped, so the window system
    /// places the window itself.
    /// </summary>
    public WindowPlacement FitTo(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return this;
        }

        var width = Math.Clamp(Width, Math.Min(MinWidth, screenWidth), screenWidth);
        var height = Math.Clamp(Height, Math.Min(MinHeight, screenHeight), screenHeight);
        var onScreen = X is { } x && Y is { } y && x >= 0 && y >= 0 && x + width <= screenWidth && y + height <= screenHeight;
        return this with { Width = width, Height = height, X = onScreen ? X : null, Y = onScreen ? Y : null };
    }
}
