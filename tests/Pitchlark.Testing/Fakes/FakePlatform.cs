using Pitchlark.Engine.Device;

namespace Pitchlark.Testing.Fakes;

/// <summary>A device whose network, identifier, version and camera the test sets; its identifier can be made to fail.</summary>
public sealed class FakePlatform : IPlatform
{
    private string _deviceIdentifier = "test-device-0001";

    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;

    public string DeviceIdentifier
    {
        get => IdentifierFault is { } fault ? throw fault : _deviceIdentifier;
        set => _deviceIdentifier = value;
    }

    /// <summary>Thrown by every read of the identifier while set, as a device that cannot report one.</summary>
    public Exception? IdentifierFault { get; set; }

    public string VersionName { get; set; } = "1.0.0";

    public int VersionCode { get; set; } = 1;

    public PlatformKind Kind => PlatformKind.Headless;

    /// <summary>A phone's camera, unless the test takes it away.</summary>
    public bool HasCamera { get; set; } = true;
}
