/*
 * Bundles an application, its transport and its manager so that several network peers can live in
 * one process. Nothing advances by itself: the owner starts a server or client and then calls Step
 * repeatedly.
 */
using Kova.Engine.Core;
using Kova.Engine.Scenes;
using Kova.Networking;
using Kova.Networking.Transports;

namespace Kova.Bench.Networking;

/// <summary>One headless application with a reliable-UDP transport and a connection manager, on loopback.</summary>
public sealed class BenchNode : IDisposable
{
    private readonly TestApplication _test;

    public BenchNode(IReadOnlyDictionary<string, string?>? deployment = null)
    {
        _test = new TestApplication(deployment);
        Object = new SceneObject("network");
        // Port 0 lets the system pick a free port, so nodes don't collide; StartServer returns the
        // one actually bound.
        Transport = Object.AddComponent(new ReliableUdpTransport { Port = 0, bindAddress = "127.0.0.1" });
        Manager = Object.AddComponent(new NetworkManager { transport = Transport, networkAddress = "127.0.0.1", maxConnections = 1000 });
    }

    public Application App => _test.App;
    public SceneObject Object { get; }
    public ReliableUdpTransport Transport { get; }
    public NetworkManager Manager { get; }

    public void Step() => _test.Step();

    public int StartServer()
    {
        App.RunAsCurrent(Manager.StartServer);
        return Transport.BoundPort;
    }

    public void StartClient(int port)
    {
        // The target port must be set before the manager starts the client.
        Transport.Port = (ushort)port;
        App.RunAsCurrent(Manager.StartClient);
    }

    public void Dispose() => _test.Dispose();
}
