using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tovan.App.Tests.Support;

/// <summary>A loopback URL on which nothing listens, so that connecting is refused.</summary>
internal static class ClosedPort
{
    public static string Url()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
    }
}
