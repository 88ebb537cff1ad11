namespace Pitchlark.Desktop.Host;

/// <summary>What the host loop needs to know from the launcher.</summary>
internal sealed record HostOptions(int? Frames, string? ScreenshotPath, bool NoFrameCap, bool Stats = false, bool Autoplay = false, (int Width, int Height)? WindowSize = null, string? AudioWavPath = null)
{
    /// <summary>The window opens as the player left it and is remembered at exit, except at a size asked for and in a demo.</summary>
    public bool RemembersWindow => WindowSize is null && !Autoplay;
}
