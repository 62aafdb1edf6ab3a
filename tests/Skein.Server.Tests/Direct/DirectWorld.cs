using System.Globalization;
using Kova.Engine;
using Kova.Networking.Transports;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Direct;

/// <summary>A relay on loopback and devices with the direct-connection module, stepped in turn on the test's thread.</summary>
internal sealed class DirectWorld : IAsyncDisposable
{
    private readonly List<RelayDevice> _devices = new();

    private DirectWorld(RelayFixture relay) => Relay = relay;

    public RelayFixture Relay { get; }

    public static async Task<DirectWorld> StartAsync() => new(await RelayFixture.StartAsync());

    /// <summary>A device with a direct module; with punch-through, ready once the relay has its punch endpoint.</summary>
    public (RelayDevice Device, SkeinDirectConnectModule Module) AddDevice(bool useNATPunch)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skein-direct-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var app = RelayDevice.NewApp(folder, new Dictionary<string, string?>
        {
            [DeploymentSettings.RelayHost] = "127.0.0.1",
            [DeploymentSettings.RelayPort] = Relay.Host.ServerPort.ToString(CultureInfo.InvariantCulture),
            [DeploymentSettings.RelayEndpointPort] = Relay.Host.EndpointServerPort.ToString(CultureInfo.InvariantCulture),
            [DeploymentSettings.RelayAuthenticationKey] = FakeLinks.Key,
        });
        SkeinDirectConnectModule module = null!;
        app.RunAsCurrent(() =>
        {
            // Added before the relay transport's object first steps, so its start-up finds the module.
            var direct = new SceneObject("direct").AddComponent(new ReliableUdpTransport { Port = 0, maxConnectAttempts = 3, reconnectDelayMs = 100 });
            app.AddEarlyUpdate(direct.ServerEarlyUpdate);
            app.AddLateUpdate(direct.ServerLateUpdate);
            module = new SkeinDirectConnectModule { directConnectTransport = direct, showDebugLogs = true };
        });
        var device = new RelayDevice(app, folder, overTcp: false);
        device.Do(() =>
        {
            device.Skein.useNATPunch = useNATPunch;
            device.Skein.SceneObject.AddComponent(module);
        });
        _devices.Add(device);
        RunUntil(() => device.Skein.IsAuthenticated() && (!useNATPunch || device.Skein.IsNATPunchReady), "the device's link");
        // The announcements are on their way to the relay's punch port; give them a moment.
        RunFor(0.2);
        return (device, module);
    }

    /// <summary>Steps every device until the condition holds; fails after ten seconds.</summary>
    public void RunUntil(Func<bool> condition, string what) => DeviceStepping.RunUntil(_devices, condition, what);

    /// <summary>Steps every device for a while of real time.</summary>
    public void RunFor(double seconds) => DeviceStepping.RunFor(_devices, seconds);

    public async ValueTask DisposeAsync()
    {
        foreach (var device in _devices)
        {
            device.Logs.Dispose();
            device.App.Shutdown();
        }
        await Relay.DisposeAsync();
    }
}
