using System.Net;
using System.Net.Sockets;

namespace VelmoraPop.Tests;

/// <summary>Loopback addresses for the online screens' tests.</summary>
internal static class Loopback
{
    /// <summary>A closed loopback port: every call there is refused at once.</summary>
    public static Uri Nowhere()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
    }
}
