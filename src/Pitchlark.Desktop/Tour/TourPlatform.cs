using Pitchlark.Engine.Device;

namespace Pitchlark.Desktop.Tour;

/// <summary>
/// The desktop's platform with the network always up, so the tour pictures the same screens on a
/// machine without one. No request is ever sent: the tour sets no service address.
/// </summary>
internal sealed class TourPlatform(IPlatform desktop) : IPlatform
{
    public NetworkReachability Reachability => NetworkReachability.ViaLocalAreaNetwork;

    public string DeviceIdentifier => desktop.DeviceIdentifier;

    public string VersionName => desktop.VersionName;

    public int VersionCode => desktop.VersionCode;

    public PlatformKind Kind => desktop.Kind;

    public bool HasCamera => desktop.HasCamera;
}
