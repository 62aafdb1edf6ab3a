using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests;

/// <summary>The relay program under a small limit of open files, flooded with TCP links past it.</summary>
public sealed class DescriptorLimitTests : IDisposable
{
    private readonly RelayProcess _relay = new(
        // The other link limits are lifted: only the cap below the descriptor limit and the accept loop stand.
        "--Relay:MaxLinksPerAddress=100000 --Relay:MaxUnauthenticatedLinks=100000", "ulimit -n 400 &&");

    public void Dispose() => _relay.Dispose();

    [Fact]
    public void A_flood_past_the_descriptor_limit_leaves_the_relay_accepting_a_device_afterwards()
    {
        var port = _relay.TcpPort;
        var flood = new List<Socket>();
        for (var i = 0; i < 600; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.4"), 0));
            try
            {
                socket.Connect(IPAddress.Loopback, port);
            }
            catch (SocketException)
            {
                // A full backlog refuses some: that is the flood doing its work.
            }
            flood.Add(socket);
        }
        Thread.Sleep(500);
        foreach (var socket in flood)
        {
            socket.Dispose();
        }

        using var device = LinkOnceTheFloodIsGone(port);
        var answer = FakeLinks.Write((byte[] b, ref int p) => DeviceMessages.WriteAuthenticationResponse(b, ref p, FakeLinks.Key));
        var frame = new byte[4 + answer.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, answer.Length);
        answer.CopyTo(frame, 4);
        device.Send(frame);
        Assert.Equal((byte)OpCodes.Authenticated, Receive(device)[0]);
        Assert.Contains(_relay.Lines(), l => l.Contains("links are capped at 144", StringComparison.Ordinal));
    }

    // Until the relay has seen the flood's links close they still fill its cap, and it closes a newcomer at
    // once; a device tries again, so the test does too, for a while.
    private static Socket LinkOnceTheFloodIsGone(int port)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            var device = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 10_000 };
            device.Connect(IPAddress.Loopback, port);
            var header = new byte[4];
            if (device.Receive(header, 0, 4, SocketFlags.None) == 4)
            {
                var body = ReceiveExactly(device, BinaryPrimitives.ReadInt32LittleEndian(header));
                Assert.Equal((byte)OpCodes.AuthenticationRequest, body[0]);
                return device;
            }
            device.Dispose();
            Assert.True(DateTime.UtcNow < until, "The relay kept closing a device's link long after the flood.");
            Thread.Sleep(200);
        }
    }

    private static byte[] Receive(Socket socket)
    {
        var header = ReceiveExactly(socket, 4);
        return ReceiveExactly(socket, BinaryPrimitives.ReadInt32LittleEndian(header));
    }

    private static byte[] ReceiveExactly(Socket socket, int count)
    {
        var buffer = new byte[count];
        for (var read = 0; read < count;)
        {
            var n = socket.Receive(buffer, read, count - read, SocketFlags.None);
            Assert.True(n > 0, "The relay closed the link.");
            read += n;
        }
        return buffer;
    }
}
