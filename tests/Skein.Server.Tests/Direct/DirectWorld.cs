using System.Globalization;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Networking.Transports;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Direct;

/// <summary>A relay on loopback and devices with the direct-connection module, stepped in turn on the test's thread.</summary>
internal sealed class DirectWorld : IStepped, IAsyncDisposable
{
    private readonly RelayDevices _devices = new();

    private DirectWorld(RelayFixture relay) => Relay = relay;

    public RelayFixture Relay { get; }

    public static async Task<DirectWorld> StartAsync() => new(await RelayFixture.StartAsync());

    /// <summary>A device with a direct module; with punch-through, ready once the relay has its punch endpoint.</summary>
    public (RelayDevice Device, SkeinDirectConnectModule Module) AddDevice(bool useNATPunch)
    {
        var app = new TestApplication(new Dictionary<string, string?>
        {
            [DeploymentSettings.RelayHost] = "127.0.0.1",
            [DeploymentSettings.RelayPort] = Relay.Host.ServerPort.ToString(CultureInfo.InvariantCulture),
            [DeploymentSettings.RelayEndpointPort] = Relay.Host.EndpointServerPort.ToString(CultureInfo.InvariantCulture),
            [DeploymentSettings.RelayAuthenticationKey] = FakeLinks.Key,
        });
        SkeinDirectConnectModule module = null!;
        app.Do(() =>
        {
            // Added before the relay transport's object first steps, so its start-up finds the module.
            var direct = new SceneObject("direct").AddComponent(new ReliableUdpTransport { Port = 0, maxConnectAttempts = 3, reconnectDelayMs = 100 });
            app.App.AddEarlyUpdate(direct.ServerEarlyUpdate);
            app.App.AddLateUpdate(direct.ServerLateUpdate);
            module = new SkeinDirectConnectModule { directConnectTransport = direct, showDebugLogs = true };
        });
        var device = new RelayDevice(app, overTcp: false);
        device.Do(() =>
        {
            device.Skein.useNATPunch = useNATPunch;
            device.Skein.SceneObject.AddComponent(module);
        });
        _devices.Add(device);
        this.StepUntil(() => device.Skein.IsAuthenticated() && (!useNATPunch || device.Skein.IsNATPunchReady), "the device's link", StepBudget.Seconds(10));
        // The announcements are on their way to the relay's punch port; give them a moment.
        this.StepFor(StepBudget.Seconds(0.2));
        return (device, module);
    }

    void IStepped.StepFrame() => _devices.StepFrame();

    public async ValueTask DisposeAsync()
    {
        _devices.Dispose();
        await Relay.DisposeAsync();
    }
}
