/*
 * Sets up the balancer tests' network inside one process. StartAsync starts the balancer, then
 * both relays, gives each relay a registration that reports every 50 ms, and returns once the
 * balancer knows both. Tests then add devices, which advance only while StepUntil steps this
 * object. DisposeAsync takes everything down in the reverse order of use.
 */
using System.Globalization;
using Kova.Engine.Storage;
using Microsoft.Extensions.Logging;
using Skein.Server.Balancer;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Balancer;

/// <summary>A load balancer and two relays on loopback that report to it, with devices that find their relay through it.</summary>
internal sealed class BalancerWorld : IStepped, IAsyncDisposable
{
    public const string RegistrationKey = "balancer-test-key";

    private readonly RelayDevices _devices = new();
    private readonly List<BalancerRegistration> _registrations = new();

    /// <summary>
    /// Private because starting the hosts is asynchronous; StartAsync is the way to get a world.
    /// </summary>
    private BalancerWorld(BalancerHost balancer, RelayFixture first, RelayFixture second)
    {
        Balancer = balancer;
        First = first;
        Second = second;
    }

    public BalancerHost Balancer { get; }

    public RelayFixture First { get; }

    public RelayFixture Second { get; }

    public ListLogger Log { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Balancer.Port}{path}";

    public static async Task<BalancerWorld> StartAsync()
    {
        // The balancer has to be running before Register is called, since Url reads the port it
        // was given.
        var balancer = new BalancerHost(new BalancerOptions { Port = 0, RegistrationKey = RegistrationKey }, b => b.ClearProviders());
        await balancer.StartAsync();
        var world = new BalancerWorld(balancer, await RelayFixture.StartAsync(), await RelayFixture.StartAsync());
        world.Register(world.First);
        world.Register(world.Second);
        // Without this wait a test could ask for a relay before the first report has arrived.
        world.StepUntil(() => balancer.Registry.Count == 2, "both relays to report", StepBudget.Seconds(10));
        return world;
    }

    private void Register(RelayFixture relay)
    {
        var options = new BalancerOptions { Url = Url("/"), RegistrationKey = RegistrationKey, ReportIntervalMilliseconds = 50 };
        var relayOptions = new RelayOptions { PublicAddress = "127.0.0.1" };
        // The report is passed as a function, so each call reads the relay's load and rooms at
        // that moment instead of a snapshot from the start.
        var registration = new BalancerRegistration(options, () => BalancerRegistration.ReportOf(relay.Host, relayOptions), Log);
        registration.Start();
        // Kept so that DisposeAsync can stop the reports.
        _registrations.Add(registration);
    }

    /// <summary>A device linked straight to one relay, without the load balancer.</summary>
    public RelayDevice AddDeviceOn(RelayFixture relay) => AddDevice(new Dictionary<string, string?>
    {
        [DeploymentSettings.RelayHost] = "127.0.0.1",
        [DeploymentSettings.RelayPort] = relay.Host.ServerPort.ToString(CultureInfo.InvariantCulture),
        [DeploymentSettings.RelayEndpointPort] = relay.Host.EndpointServerPort.ToString(CultureInfo.InvariantCulture),
    });

    /// <summary>A device that asks the load balancer for its relay and its room lists.</summary>
    public RelayDevice AddBalancedDevice() => AddDevice(new Dictionary<string, string?>
    {
        [DeploymentSettings.RelayHost] = "127.0.0.1",
        [DeploymentSettings.LoadBalancerHost] = "127.0.0.1",
        [DeploymentSettings.LoadBalancerPort] = Balancer.Port.ToString(CultureInfo.InvariantCulture),
        [DeploymentSettings.UseLoadBalancer] = "true",
    });

    /// <summary>
    /// Adds the shared relay key to either kind of deployment and puts the device in the stepped
    /// set. A device left out of that set would get no frames and would not be disposed.
    /// </summary>
    private RelayDevice AddDevice(Dictionary<string, string?> deployment)
    {
        deployment[DeploymentSettings.RelayAuthenticationKey] = FakeLinks.Key;
        var device = new RelayDevice(new TestApplication(deployment), overTcp: false);
        _devices.Add(device);
        return device;
    }

    /// <summary>
    /// Steps the devices only; the relays and the balancer get no frames from here.
    /// </summary>
    void IStepped.StepFrame() => _devices.StepFrame();

    public async ValueTask DisposeAsync()
    {
        // Devices go first, then the registrations, because their reports read the relay hosts.
        // The relays and the balancer close once nothing here uses them.
        _devices.Dispose();
        foreach (var registration in _registrations)
        {
            await registration.DisposeAsync();
        }
        await First.DisposeAsync();
        await Second.DisposeAsync();
        await Balancer.DisposeAsync();
    }
}
