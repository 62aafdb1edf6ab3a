using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Kova.Networking;

/// <summary>The device's own address on the local network.</summary>
public static class LocalAddress
{
    /// <summary>The first IPv4 address of an interface that is up and not loopback, as text; null when there is none.</summary>
    public static string? GetLocalIPv4()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    var address = unicast.Address;
                    if (address.AddressFamily == AddressFamily.InterNetwork && !System.Net.IPAddress.IsLoopback(address))
                    {
                        return address.ToString();
                    }
                }
            }
        }
        catch (NetworkInformationException)
        {
            // Some platforms refuse to list interfaces; then there is no known address.
        }
        return null;
    }
}
