using Microsoft.Extensions.Logging;

namespace Skein.Server.Tests.Support;

/// <summary>An in-process relay on loopback with system-chosen ports, stopped with the test.</summary>
internal sealed class RelayFixture : IAsyncDisposable
{
    private RelayFixture(RelayHost host, ListLogger log)
    {
        Host = host;
        Log = log;
    }

    public RelayHost Host { get; }

    public ListLogger Log { get; }

    public string RoomListUrl => $"http://127.0.0.1:{Host.EndpointServerPort}{RelayHost.RoomListPath}";

    public static async Task<RelayFixture> StartAsync(Action<RelayOptions>? configure = null)
    {
        var options = new RelayOptions { ServerPort = 0, TcpPort = 0, PunchPort = 0, EndpointServerPort = 0, AuthenticationKey = FakeLinks.Key, ShutdownDrainMilliseconds = 200 };
        configure?.Invoke(options);
        var log = new ListLogger();
        // Per-link lines are at Debug level; the tests read them too.
        var host = new RelayHost(options, logging => logging.AddProvider(log).AddFilter<ListLogger>(_ => true));
        await host.StartAsync();
        return new RelayFixture(host, log);
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
