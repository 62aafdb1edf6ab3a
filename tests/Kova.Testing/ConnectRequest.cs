using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Kova.Testing;

/// <summary>A reliable-UDP connect request as a real client sends it, captured once to be replayed or mangled.</summary>
public static class ConnectRequest
{
    /// <summary>The first datagram a client bound to this address sends when it connects with the key.</summary>
    public static byte[] Captured(IPAddress from, string key = "Kova")
    {
        using var fake = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        fake.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        fake.ReceiveTimeout = 5000;
        var client = new NetManager(new EventBasedNetListener()) { ChannelsCount = 4 };
        try
        {
            client.Start(from, IPAddress.IPv6Loopback, 0);
            client.Connect((IPEndPoint)fake.LocalEndPoint!, key);
            var buffer = new byte[2048];
            return buffer[..fake.Receive(buffer)];
        }
        finally
        {
            client.Stop();
        }
    }
}
