namespace Pitchlark.Engine.Device;

/// <summary>What the device tells the game about itself; each read asks afresh.</summary>
public interface IPlatform
{
    NetworkReachability Reachability { get; }

    /// <summary>An identifier of this device that stays the same across runs.</summary>
    string DeviceIdentifier { get; }

    /// <summary>The installed app's version text, such as "1.4.0".</summary>
    string VersionName { get; }

    /// <summary>The installed app's build number.</summary>
    int VersionCode { get; }

    PlatformKind Kind { get; }

    /// <summary>Whether the device has a camera to take the player's picture with.</summary>
    bool HasCamera { get; }
}
