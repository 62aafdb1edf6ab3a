using System.Net;
using System.Net.Sockets;

namespace Kova.Testing;

/// <summary>Whether a port can be taken right now, for tests that must choose their ports themselves.</summary>
public static class FreePorts
{
    /// <summary>True when a UDP socket can bind the port on the address (all addresses when none is given).</summary>
    public static bool Udp(int port, IPAddress? address = null) =>
        CanBind(new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp), port, address);

    /// <summary>True when a TCP socket can bind the port on the address (all addresses when none is given).</summary>
    public static bool Tcp(int port, IPAddress? address = null) =>
        CanBind(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp), port, address);

    private static bool CanBind(Socket socket, int port, IPAddress? address)
    {
        using (socket)
        {
            try
            {
                socket.Bind(new IPEndPoint(address ?? IPAddress.Any, port));
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }
}
