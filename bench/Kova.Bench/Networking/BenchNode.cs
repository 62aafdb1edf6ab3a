using Kova.Engine;
using Kova.Engine.Backends.Headless;
using Kova.Networking;
using Kova.Networking.Transports;

namespace Kova.Bench.Networking;

/// <summary>One headless application with a reliable-UDP transport and a connection manager, on loopback.</summary>
public sealed class BenchNode : IDisposable
{
    private readonly string _folder;

    public BenchNode(IReadOnlyDictionary<string, string?>? deployment = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "kova-bench-net", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        App = new Application(new HeadlessPlatform(), new ApplicationOptions
        {
            DataFolder = _folder,
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = deployment ?? new Dictionary<string, string?>(),
        });
        Object = new SceneObject("network");
        Transport = Object.AddComponent(new ReliableUdpTransport { Port = 0, bindAddress = "127.0.0.1" });
        Manager = Object.AddComponent(new NetworkManager { transport = Transport, networkAddress = "127.0.0.1", maxConnections = 1000 });
    }

    public Application App { get; }
    public SceneObject Object { get; }
    public ReliableUdpTransport Transport { get; }
    public NetworkManager Manager { get; }

    public void Step() => App.Step(1f / 30);

    public int StartServer()
    {
        App.RunAsCurrent(Manager.StartServer);
        return Transport.BoundPort;
    }

    public void StartClient(int port)
    {
        Transport.Port = (ushort)port;
        App.RunAsCurrent(Manager.StartClient);
    }

    public void Dispose()
    {
        App.Shutdown();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the temporary-file cleanup.
        }
    }
}
