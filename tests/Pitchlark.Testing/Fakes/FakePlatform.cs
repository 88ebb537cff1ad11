using Pitchlark.Engine.Device;

namespace Pitchlark.Testing.Fakes;

/// <summary>A device whose network, identifier and version the test sets.</summary>
public sealed class FakePlatform : IPlatform
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;

    public string DeviceIdentifier { get; set; } = "test-device-0001";

    public string VersionName { get; set; } = "1.0.0";

    public int VersionCode { get; set; } = 1;

    public PlatformKind Kind => PlatformKind.Headless;
}
