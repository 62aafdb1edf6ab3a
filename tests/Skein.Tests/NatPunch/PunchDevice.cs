using System.Net;
using System.Net.Sockets;
using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Networking.Transports;
using Skein.Tests.Support;

namespace Skein.Tests.NatPunch;

/// <summary>A relay transport with the direct-connection module and punch-through on; the test plays the relay and its punch port.</summary>
internal sealed class PunchDevice : IStepped, IDisposable
{
    public PunchDevice(bool useNATPunch = true, bool withModule = true)
    {
        RelayPunch = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = _port = PortWithFreeNeighbours();
        Device = new FakeRelayDevice(s =>
        {
            s.useNATPunch = useNATPunch;
            s.punchPortMin = port;
            s.punchPortMax = port + 1;
            if (withModule)
            {
                var directObject = new SceneObject("direct", s.SceneObject);
                Direct = directObject.AddComponent(new ReliableUdpTransport { Port = 0, maxConnectAttempts = 3, reconnectDelayMs = 100 });
                Module = s.SceneObject.AddComponent(new SkeinDirectConnectModule { directConnectTransport = Direct });
            }
            var app = Application.Current;
            app.AddEarlyUpdate(() =>
            {
                s.ClientEarlyUpdate();
                s.ServerEarlyUpdate();
            });
            app.AddLateUpdate(() =>
            {
                s.ClientLateUpdate();
                s.ServerLateUpdate();
            });
        });
    }

    public FakeRelayDevice Device { get; }

    private static readonly HashSet<int> s_handedOut = new();

    private readonly int _port;

    // A device also uses the ports beside its punch port (its client proxy below, the direct server above), and the
    // transport picks at random: two devices of tests run side by side two ports apart talk into each other's proxies.
    // Each test device gets a port of the transport's own range whose neighbours are free, none beside another's.
    private static int PortWithFreeNeighbours()
    {
        lock (s_handedOut)
        {
            while (true)
            {
                var port = Random.Shared.Next(16001, 16999);
                if (!s_handedOut.Overlaps(Enumerable.Range(port - 2, 5)) && FreePorts.Udp(port - 1) && FreePorts.Udp(port) && FreePorts.Udp(port + 1))
                {
                    s_handedOut.Add(port);
                    return port;
                }
            }
        }
    }

    private static void GiveBack(int port)
    {
        lock (s_handedOut)
        {
            s_handedOut.Remove(port);
        }
    }

    public SkeinTransport Skein => Device.Skein;

    public ReliableUdpTransport? Direct { get; private set; }

    public SkeinDirectConnectModule? Module { get; private set; }

    /// <summary>The relay's punch port, played by the test.</summary>
    public UdpClient RelayPunch { get; }

    public int RelayPunchPort => ((IPEndPoint)RelayPunch.Client.LocalEndPoint!).Port;

    /// <summary>The device's punch socket on loopback.</summary>
    public IPEndPoint PunchEndpoint => new(IPAddress.Loopback, Skein.NATEndpoint!.Port);

    /// <summary>Authenticates and plays the relay's request for a punch handshake.</summary>
    public void SetUpPunch(string token = "token-1")
    {
        Device.Authenticate();
        Device.Do(() => Device.Inner.Deliver(FakeRelayDevice.Message((byte[] b, ref int p) =>
            RelayMessages.WriteRequestNatConnection(b, ref p, new NatConnectionRequest(token, RelayPunchPort)))));
        Device.Step();
    }

    public void Deliver(FakeRelayDevice.Writer write) => Device.Do(() => Device.Inner.Deliver(FakeRelayDevice.Message(write)));

    void IStepped.StepFrame() => Device.Step();

    public void Dispose()
    {
        Device.Dispose();
        RelayPunch.Dispose();
        GiveBack(_port);
    }
}
