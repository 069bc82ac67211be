using System.Net;
using System.Net.Sockets;

namespace Kestrune.TestSupport.Process;

/// <summary>A loopback port nobody listens on at the moment it is asked for.</summary>
public static class FreeLoopbackPort
{
    public static int Next()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
