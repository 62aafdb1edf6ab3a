using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Kova.Engine.Logging;
using Kova.Engine.Storage;

namespace Kova.Viewer;

/// <summary>Where the browser viewer listens and how many browsers it takes.</summary>
/// <param name="Port">The TCP port; 0 picks a free one.</param>
/// <param name="Addresses">The local addresses to listen on: loopback and private ones only.</param>
/// <param name="MaxViewers">Browsers followed at once at most.</param>
public sealed record ViewerSettings(int Port, IReadOnlyList<IPAddress> Addresses, int MaxViewers)
{
    /// <summary>The port when none is set.</summary>
    public const int DefaultPort = 7791;

    /// <summary>The most browsers when no number is set.</summary>
    public const int DefaultMaxViewers = 500;

    /// <summary>The settings of a deployment; a bind address that is neither loopback nor private is left out.</summary>
    public static ViewerSettings From(DeploymentSettings deployment)
    {
        var port = Math.Clamp(deployment.GetInt(DeploymentSettings.ViewerPort, DefaultPort), 0, 65535);
        var max = Math.Max(1, deployment.GetInt(DeploymentSettings.ViewerMax, DefaultMaxViewers));
        var addresses = deployment.Get(DeploymentSettings.ViewerBind) is { } list
            ? Parse(list)
            : LocalAddresses();
        return new ViewerSettings(port, addresses, max);
    }

    /// <summary>True for addresses that stay inside a home network: loopback, private ranges and link-local.</summary>
    public static bool IsLocal(IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return true;
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return address.IsIPv6LinkLocal || address.IsIPv6UniqueLocal;
        }
        var b = address.GetAddressBytes();
        return b[0] == 10 || (b[0] == 172 && b[1] is >= 16 and <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254);
    }

    private static List<IPAddress> Parse(string list)
    {
        var addresses = new List<IPAddress>();
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(part, out var ip))
            {
                Log.Warning($"The viewer's bind address \"{part}\" is not an address; it is left out.");
            }
            else if (!IsLocal(ip))
            {
                // The viewer is for the room: an address any can reach from outside is never bound.
                Log.Warning($"The viewer does not listen on {ip}: it is neither loopback nor a private address.");
            }
            else
            {
                addresses.Add(ip);
            }
        }
        return addresses;
    }

    // Loopback and this machine's private IPv4 addresses.
    private static List<IPAddress> LocalAddresses()
    {
        var addresses = new List<IPAddress> { IPAddress.Loopback };
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }
                addresses.AddRange(nic.GetIPProperties().UnicastAddresses
                    .Select(a => a.Address)
                    .Where(a => a.AddressFamily == AddressFamily.InterNetwork && IsLocal(a) && !addresses.Contains(a)));
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"The network interfaces could not be listed; the viewer listens on loopback only: {e.Message}");
        }
        return addresses;
    }
}
