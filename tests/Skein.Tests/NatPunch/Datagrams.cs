using System.Net;
using System.Net.Sockets;

namespace Skein.Tests.NatPunch;

/// <summary>Receiving with a deadline from a test's UDP socket.</summary>
internal static class Datagrams
{
    public static (byte[] Data, IPEndPoint From)? Receive(UdpClient socket, int milliseconds = 3000)
    {
        socket.Client.ReceiveTimeout = milliseconds;
        var from = new IPEndPoint(IPAddress.Any, 0);
        try
        {
            var data = socket.Receive(ref from);
            return (data, from);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut)
        {
            return null;
        }
    }

    /// <summary>Everything that arrives until the socket has been quiet for a while.</summary>
    public static List<byte[]> Drain(UdpClient socket, int quietMilliseconds = 300)
    {
        var all = new List<byte[]>();
        while (Receive(socket, quietMilliseconds) is { } d)
        {
            all.Add(d.Data);
        }
        return all;
    }
}
