using System.Net;
using Microsoft.Extensions.Logging;

namespace Skein.Server.Tests.Support;

/// <summary>An in-process relay on loopback with system-chosen ports, stopped with the test.</summary>
internal sealed class RelayFixture : IAsyncDisposable
{
    private readonly RelayOptions _options;

    private RelayFixture(RelayOptions options, RelayHost host, ListLogger log)
    {
        _options = options;
        Host = host;
        Log = log;
    }

    public RelayHost Host { get; private set; }

    public ListLogger Log { get; }

    public string RoomListUrl => $"http://127.0.0.1:{Host.EndpointServerPort}{RelayHost.RoomListPath}";

    public static async Task<RelayFixture> StartAsync(Action<RelayOptions>? configure = null)
    {
        // Two link managers: every test crosses the placement of rooms without a thread pair per core for each relay.
        var options = new RelayOptions { ServerPort = 0, TcpPort = 0, PunchPort = 0, EndpointServerPort = 0, AuthenticationKey = FakeLinks.Key, ShutdownDrainMilliseconds = 200, LinkManagers = 2, LinkManagerPort = 0 };
        configure?.Invoke(options);
        var log = new ListLogger();
        // Per-link lines are at Debug level; the tests read them too.
        var host = new RelayHost(options, logging => logging.AddProvider(log).AddFilter<ListLogger>(_ => true));
        await host.StartAsync();
        return new RelayFixture(options, host, log);
    }

    /// <summary>
    /// Ports for a relay that will be restarted on them: below the system's range for chosen ports, so no other
    /// test's socket can be handed one while the relay is down.
    /// </summary>
    public static void OnPortsKeptOverRestarts(RelayOptions options)
    {
        // One link manager: further managers would need a block of consecutive free ports as well.
        options.LinkManagers = 1;
        var ports = new HashSet<int>();
        while (ports.Count < 4)
        {
            var port = Random.Shared.Next(20000, 30000);
            if (FreePorts.Udp(port, IPAddress.Loopback) && FreePorts.Tcp(port, IPAddress.Loopback))
            {
                ports.Add(port);
            }
        }
        var chosen = ports.ToList();
        (options.ServerPort, options.TcpPort, options.PunchPort, options.EndpointServerPort) = (chosen[0], chosen[1], chosen[2], chosen[3]);
    }

    /// <summary>Stops the relay, losing its links and rooms, and starts a new one on the same ports.</summary>
    public async Task RestartAsync()
    {
        var old = Host;
        var punchPort = old.Core.PunchPort;
        await old.DisposeAsync();
        _options.ServerPort = old.ServerPort;
        _options.TcpPort = old.TcpPort;
        _options.PunchPort = punchPort;
        _options.EndpointServerPort = old.EndpointServerPort;
        Host = new RelayHost(_options, logging => logging.AddProvider(Log));
        await Host.StartAsync();
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
