using System.Net;
using Kova.Engine.Logging;

namespace Kova.Networking.Discovery;

/// <summary>Reads the broadcast address setting: one or more IPv4 addresses, each with an optional port.</summary>
/// <remarks>"255.255.255.255" or "192.168.1.255, 10.0.0.255:47778"; an entry without a port uses the discovery port.</remarks>
public static class DiscoveryTargets
{
    /// <summary>The end points named by the text; entries that are not addresses are logged and skipped.</summary>
    public static List<IPEndPoint> Parse(string? text, int defaultPort)
    {
        var targets = new List<IPEndPoint>();
        foreach (var entry in (text ?? "").Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPEndPoint.TryParse(entry, out var endPoint) && endPoint.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
            {
                targets.Add(endPoint.Port == 0 ? new IPEndPoint(endPoint.Address, defaultPort) : endPoint);
            }
            else
            {
                Log.Warning($"LAN discovery: \"{entry}\" is not an IPv4 address; skipped.");
            }
        }
        return targets;
    }

    /// <summary>The local address discovery needs for these targets: loopback when every one is on this machine, else any.</summary>
    public static IPAddress BindAddressFor(IReadOnlyCollection<IPEndPoint> targets) =>
        targets.Count > 0 && targets.All(t => IPAddress.IsLoopback(t.Address)) ? IPAddress.Loopback : IPAddress.Any;
}
