using System.Diagnostics;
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

    public void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "Timed out waiting for " + what);
            foreach (var device in _devices)
            {
                device.App.Step(1f / 30);
            }
            Thread.Sleep(1);
        }
    }

    public void RunFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        RunUntil(() => watch.Elapsed.TotalSeconds >= seconds, "the time to pass");
    }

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
