using System.Net;
using System.Net.Sockets;

namespace Varnisto.Server.Tests.Support;

/// <summary>A loopback port nobody listens on right now, for a server another process will open.</summary>
internal static class LoopbackPort
{
    // Below the kernel's range for outgoing connections: a port handed out from that range can be taken by any
    // connection the tests open before the child process gets to listen on it.
    private const int Lowest = 20000;
    private const int Highest = 32000;

    public static int Free()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(Lowest, Highest);
            try
            {
                using var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                return port;
            }
            catch (SocketException) when (attempt < 100)
            {
            }
        }
    }
}
