namespace Pitchlark.Desktop.Host;

/// <summary>What the host loop needs to know from the launcher.</summary>
internal sealed record HostOptions(int? Frames, string? ScreenshotPath, bool NoFrameCap, bool Stats = false, bool Autoplay = false, (int Width, int Height)? WindowSize = null);
