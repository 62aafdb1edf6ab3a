using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Networking.Transports;

namespace Kova.Networking.Tests.Support;

/// <summary>One application with a transport and a recording connection manager on one object.</summary>
public sealed class TestNode
{
    private TestNode(Application app, Transport transport, RecordingManager manager)
    {
        App = app;
        Transport = transport;
        Manager = manager;
    }

    public Application App { get; }
    public Transport Transport { get; }
    public RecordingManager Manager { get; }
    public NetworkServer Server => Manager.Server;
    public NetworkClient Client => Manager.Client;

    /// <summary>A node on the reliable-UDP transport with a short time-out, listening on loopback only.</summary>
    /// <param name="realClock">The node's real time, for a node run by the frame loop; by default a fake one.</param>
    public static TestNode Udp(NetworkFixture fixture, NetworkAuthenticator? authenticator = null, int timeoutMs = 3000, TimeProvider? realClock = null) =>
        Create(fixture, new ReliableUdpTransport
        {
            Port = 0,
            bindAddress = "127.0.0.1",
            disconnectTimeoutMs = timeoutMs,
            maxConnectAttempts = 5,
            reconnectDelayMs = 100,
        }, authenticator, realClock);

    /// <summary>A node on the transport of the given kind ("udp" or "tcp").</summary>
    public static TestNode Of(string kind, NetworkFixture fixture) => kind switch
    {
        "udp" => Udp(fixture),
        "tcp" => Create(fixture, new TcpTransport { Port = 0, bindAddress = "127.0.0.1" }, null),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static TestNode Create(NetworkFixture fixture, Transport transport, NetworkAuthenticator? authenticator, TimeProvider? realClock = null)
    {
        var app = fixture.AddApp(realClock: realClock);
        RecordingManager? manager = null;
        app.RunAsCurrent(() =>
        {
            var obj = new SceneObject("network");
            obj.AddComponent(transport);
            if (authenticator is not null)
            {
                obj.AddComponent(authenticator);
            }
            manager = obj.AddComponent(new RecordingManager { transport = transport, authenticator = authenticator });
        });
        return new TestNode(app, transport, manager!);
    }

    /// <summary>Runs an action with this node's application current.</summary>
    public void Do(Action action) => App.RunAsCurrent(action);

    /// <summary>Starts the server and returns the port the system gave it.</summary>
    public ushort StartServer()
    {
        Do(Manager.StartServer);
        return Transport switch
        {
            ReliableUdpTransport udp => (ushort)udp.BoundPort,
            TcpTransport tcp => (ushort)tcp.BoundPort,
            _ => throw new InvalidOperationException("Unknown transport."),
        };
    }

    /// <summary>Starts a client towards 127.0.0.1 on a port.</summary>
    public void StartClient(ushort port)
    {
        ((IPortTransport)Transport).Port = port;
        Manager.networkAddress = "127.0.0.1";
        Do(Manager.StartClient);
    }
}
