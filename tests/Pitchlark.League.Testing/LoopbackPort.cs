using System.Net;
using System.Net.Sockets;

namespace Pitchlark.League.Testing;

/// <summary>Ports on loopback for the servers the tests and benchmarks start.</summary>
internal static class LoopbackPort
{
    /// <summary>A port free on 127.0.0.1 a moment ago, as the system picks one.</summary>
    public static int Free()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
