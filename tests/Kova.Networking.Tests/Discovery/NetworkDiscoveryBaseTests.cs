/*
 * Runs LAN discovery between several applications in one process, over real UDP sockets on
 * loopback. Discovery builds a component in an application of its own; Advertiser makes it a
 * server and Asker makes it a client that sends requests to the listed targets. _net steps the
 * applications until answers, requests or log lines show up. Because more than one application is
 * alive, calls on a component go through In, which makes its own application current.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Networking.Discovery;
using Kova.Networking.Tests.Support;

namespace Kova.Networking.Tests.Discovery;

public sealed class NetworkDiscoveryBaseTests : IDisposable
{
    private readonly NetworkFixture _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Two_servers_on_different_ports_both_answer_with_their_address()
    {
        var alpha = Advertiser("alpha");
        var beta = Advertiser("beta");
        // Each server has its own port, so the asker needs both listed as separate targets.
        var asker = Asker($"127.0.0.1:{alpha.ListenPort}, 127.0.0.1:{beta.ListenPort}");

        _net.StepUntil(() => asker.Responses.Count >= 2, "asker.Responses.Count >= 2", StepBudget.Seconds(10));

        var byName = asker.Responses.ToDictionary(r => r.Response.name!, r => r.From);
        // From is the endpoint the server listens on, which is what tells two servers on one
        // machine apart.
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, alpha.ListenPort), byName["alpha"]);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, beta.ListenPort), byName["beta"]);
        Assert.Equal("id-alpha", asker.Responses.First(r => r.Response.name == "alpha").Response.id);
    }

    [Fact]
    public void Requests_repeat_at_the_interval_until_discovery_stops()
    {
        var server = Advertiser("alpha");
        var asker = Asker($"127.0.0.1:{server.ListenPort}");
        // The interval is in engine time: half a second is fifteen frames.
        _net.StepUntil(() => server.Requests >= 3, "server.Requests >= 3", StepBudget.Seconds(10));
        In(asker, asker.StopDiscovery);
        // Counted after the stop. An answer still on its way, or one more request, would raise the
        // number during the frames that follow.
        var answers = asker.Responses.Count;
        _net.StepFor(StepBudget.Seconds(0.2));

        Assert.False(asker.isDiscovering);
        Assert.Equal(answers, asker.Responses.Count);
    }

    [Fact]
    public void Foreign_and_broken_datagrams_are_dropped_with_one_line_and_a_summary_per_interval_and_answers_go_on()
    {
        var server = Advertiser("alpha");
        var serverApp = server.App;
        using var log = serverApp.Logger.Capture();
        // A plain socket sends bytes that the discovery component itself would not produce.
        using var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, server.ListenPort);
        // In order: too short for a handshake, a wrong handshake, the right handshake with 9s
        // where the message id belongs, a proper handshake and id with a single byte of content,
        // and an oversized datagram.
        byte[][] junk =
        [
            [1, 2, 3],
            [.. BitConverter.GetBytes(12345L), 0, 0, 0, 0],
            [.. BitConverter.GetBytes(server.secretHandshake), 9, 9, 9, 9],
            [.. BitConverter.GetBytes(server.secretHandshake), .. BitConverter.GetBytes(Kova.Networking.Messages.MessageId.Of<ServerInfoRequest>()), 7],
            new byte[2000],
        ];
        foreach (var datagram in junk)
        {
            raw.Send(datagram, datagram.Length, target);
        }
        _net.StepUntil(() => log.Texts(LogLevel.Warning).Any(t => t.StartsWith("LAN discovery: dropped", StringComparison.Ordinal)), "the first drop's line", StepBudget.Seconds(10));
        // Gives the other four datagrams time to arrive before the clock moves, so that they fall
        // into the same interval as the first.
        _net.StepFor(StepBudget.Seconds(0.2));
        // A flood must not fill the log: the rest of the interval is counted, then summed up in one line.
        ((Microsoft.Extensions.Time.Testing.FakeTimeProvider)((Kova.Engine.Backends.Headless.HeadlessPlatform)serverApp.Platform).RealClock).Advance(TimeSpan.FromSeconds(10));
        // Five were sent: the first got its own line and the remaining four are counted here.
        _net.StepUntil(() => log.Texts(LogLevel.Warning).Any(t => t.StartsWith("LAN discovery: 4 more datagrams dropped in 10 s", StringComparison.Ordinal)), "the summary line", StepBudget.Seconds(10));

        // A valid request after the junk shows that the server's receiving survived it.
        var asker = Asker($"127.0.0.1:{server.ListenPort}");
        _net.StepUntil(() => asker.Responses.Count >= 1, "an answer", StepBudget.Seconds(10));
        // One line for the first drop and one summary. The valid request must not add a third.
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count(t => t.StartsWith("LAN discovery", StringComparison.Ordinal)));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.StartsWith("LAN discovery: 4 more", StringComparison.Ordinal) && t.EndsWith("too large.", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_come_from_the_deployment()
    {
        var app = _net.AddApp(new Dictionary<string, string?>
        {
            [DeploymentSettings.LanDiscoveryPort] = "47001",
            [DeploymentSettings.LanBroadcastAddress] = "127.0.0.1",
            ["LAN_DISCOVERY_HANDSHAKE"] = "99",
            ["LAN_DISCOVERY_INTERVAL"] = "2.5",
        });

        // The component is created with app as the current application, so that it belongs to app
        // and picks up the settings given above.
        var discovery = NetworkFixture.In(app, () => new SceneObject("discovery").AddComponent(new TestDiscovery()));

        Assert.Equal(47001, discovery.serverBroadcastListenPort);
        Assert.Equal("127.0.0.1", discovery.broadcastAddress);
        Assert.Equal(99, discovery.secretHandshake);
        Assert.Equal(2.5f, discovery.activeDiscoveryInterval);
    }

    [Fact]
    public void With_loopback_targets_both_sockets_listen_on_loopback_only()
    {
        // Built with Discovery and not Advertiser, which would set listenAddress; here the targets
        // alone decide where the server listens. Both are loopback addresses, though the second
        // has another host and port.
        var server = Discovery("alpha", "127.0.0.1, 127.0.0.2:47000");
        In(server, server.AdvertiseServer);
        var asker = Asker($"127.0.0.1:{server.ListenPort}");

        Assert.Equal(IPAddress.Loopback, server.ListenEndPoint!.Address);
        Assert.Equal(IPAddress.Loopback, asker.AskEndPoint!.Address);
        _net.StepUntil(() => asker.Responses.Count >= 1, "an answer", StepBudget.Seconds(10));
    }

    [Fact]
    public void With_a_broadcast_target_the_server_listens_on_every_interface()
    {
        // A broadcast does not arrive on the loopback address, so one such target is enough to
        // widen the binding to 0.0.0.0.
        var server = Discovery("alpha", "255.255.255.255");
        In(server, server.AdvertiseServer);

        Assert.Equal(IPAddress.Any, server.ListenEndPoint!.Address);
    }

    [Fact]
    public void A_target_that_cannot_be_sent_to_is_logged_once_not_at_every_interval()
    {
        // Port 0 cannot be sent to: the system refuses each request at once.
        var asker = Discovery("asker", "127.0.0.1:0");
        using var log = asker.App.Logger.Capture();
        In(asker, asker.StartDiscovery);

        // 90 frames are 3 s of engine time at 30 frames a second. With an interval of 0.5 s that
        // makes about six refused requests, yet only one line may appear.
        _net.StepFor(StepBudget.Frames(90));

        Assert.Single(log.Texts(LogLevel.Warning), t => t.StartsWith("LAN discovery: cannot send to 127.0.0.1:0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("127.0.0.1:5, 127.8.0.1", "127.0.0.1")]
    [InlineData("127.0.0.1, 192.168.1.255", "0.0.0.0")]
    [InlineData("255.255.255.255", "0.0.0.0")]
    [InlineData("", "0.0.0.0")]
    public void The_bind_address_is_what_the_targets_need(string targets, string bind) =>
        Assert.Equal(IPAddress.Parse(bind), DiscoveryTargets.BindAddressFor(DiscoveryTargets.Parse(targets, 47777)));

    /// <summary>
    /// Returns a server that is already listening, so ListenPort holds its real port and can be put
    /// into an asker's target list.
    /// </summary>
    private TestDiscovery Advertiser(string name)
    {
        var discovery = Discovery(name, "127.0.0.1");
        discovery.listenAddress = "127.0.0.1";
        In(discovery, discovery.AdvertiseServer);
        Assert.True(discovery.isAdvertising);
        return discovery;
    }

    /// <summary>
    /// Discovery is already running on return, so servers have to be advertising before this is
    /// called if the first request is to reach them.
    /// </summary>
    private TestDiscovery Asker(string targets)
    {
        var discovery = Discovery("asker", targets);
        In(discovery, discovery.StartDiscovery);
        return discovery;
    }

    /// <summary>
    /// Port 0 lets the system choose, so several servers can listen on one machine without a clash;
    /// read the actual port from ListenPort. The interval of 0.5 s keeps repeated requests within a
    /// short test.
    /// </summary>
    private TestDiscovery Discovery(string name, string targets)
    {
        var app = _net.AddApp(new Dictionary<string, string?>
        {
            [DeploymentSettings.LanDiscoveryPort] = "0",
            [DeploymentSettings.LanBroadcastAddress] = targets,
            ["LAN_DISCOVERY_INTERVAL"] = "0.5",
        });
        return NetworkFixture.In(app, () => new SceneObject("discovery").AddComponent(new TestDiscovery { name = name }));
    }

    /// <summary>
    /// Needed because a test may have several applications alive, and the action must run with the
    /// component's own one as current.
    /// </summary>
    private static void In(Component component, Action action) => component.App.RunAsCurrent(action);
}
