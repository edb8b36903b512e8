using System.Net;
using System.Net.Sockets;

namespace Mela.Bench.FanOut;

/// <summary>A loopback port no one listens on at the moment, for a child process to listen on.</summary>
public static class LoopbackPort
{
    public static int Free()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
