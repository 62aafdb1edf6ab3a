using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Kova.Viewer;

/// <summary>The address a phone in the room opens: the viewer on the address of the network with the default route.</summary>
public static class ViewerAddress
{
    /// <summary>The viewer's address as a URL ("http://192.168.1.20:7791/").</summary>
    public static string For(ViewerServer server) =>
        string.Create(CultureInfo.InvariantCulture, $"http://{Format(Pick(server.Settings.Addresses, DefaultRouteAddresses()))}:{server.Port}/");

    /// <summary>Of the bound addresses, the first on a default-route interface, else the first not loopback, else the first.</summary>
    public static IPAddress Pick(IReadOnlyList<IPAddress> bound, IReadOnlyCollection<IPAddress> onDefaultRoute) =>
        bound.FirstOrDefault(onDefaultRoute.Contains)
        ?? bound.FirstOrDefault(a => !IPAddress.IsLoopback(a))
        ?? bound[0];

    private static string Format(IPAddress address) =>
        address.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + address + "]" : address.ToString();

    // The interfaces with a gateway carry the default route; nothing is sent to find them.
    private static List<IPAddress> DefaultRouteAddresses()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up)
                .Select(n => n.GetIPProperties())
                .Where(p => p.GatewayAddresses.Any(g => !g.Address.Equals(IPAddress.Any) && !g.Address.Equals(IPAddress.IPv6Any)))
                .SelectMany(p => p.UnicastAddresses.Select(u => u.Address))
                .ToList();
        }
        catch (NetworkInformationException)
        {
            return [];
        }
    }
}
