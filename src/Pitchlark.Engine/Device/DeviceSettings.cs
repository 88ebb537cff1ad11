namespace Pitchlark.Engine.Device;

/// <summary>The device settings the game makes; the host applies those its window library has and records the rest.</summary>
public sealed class DeviceSettings
{
    private readonly IPlatform _platform;

    internal DeviceSettings(IPlatform platform) => _platform = platform;

    public SleepTimeout SleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>When false only one finger at a time is reported to the game.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Frames per second the host aims for; 0 or less leaves it to the host.</summary>
    public int TargetFrameRate { get; set; }

    public NetworkReachability Reachability => _platform.Reachability;

    /// <summary>True when the internet is reachable through a carrier data network or a local area network.</summary>
    public bool IsNetworkUp => Reachability is NetworkReachability.ViaCarrierDataNetwork or NetworkReachability.ViaLocalAreaNetwork;

    public string DeviceIdentifier => _platform.DeviceIdentifier;

    public string VersionName => _platform.VersionName;

    public int VersionCode => _platform.VersionCode;

    public PlatformKind Platform => _platform.Kind;

    public bool HasCamera => _platform.HasCamera;
}
