using System.Net;
using System.Net.Sockets;

namespace Varnisto.Server.Tests.Support;

/// <summary>A loopback port nobody listens on right now.</summary>
internal static class LoopbackPort
{
    public static int Free()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
