/*
 * Tests the transport that sits over a LAN and a relay transport and decides which of them handles
 * a call. Both inner transports are recording doubles that write to one list, so comparing the
 * list checks the choice and the order across the two. Client calls go to the transport picked at
 * connect time; server calls go to both, or to the one that owns the connection id. Incoming
 * events are played by invoking the doubles' hooks directly.
 */
using Kova.Sharing;

namespace Kova.Tests.Sharing;

public sealed class TournamentTransportTests
{
    private readonly List<string> _calls = new();
    private readonly RecordingTransport _lan;
    private readonly RecordingTransport _relay;
    private readonly TournamentTransport _mux;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the shared list starts empty every time.
    /// </summary>
    public TournamentTransportTests()
    {
        _lan = new RecordingTransport("lan", _calls);
        _relay = new RecordingTransport("relay", _calls);
        _mux = new TournamentTransport { lanTransport = _lan, relayTransport = _relay };
    }

    /// <summary>
    /// The five-character code goes to the relay even while the LAN is available. The six-letter
    /// text goes to the LAN when it can and falls back to the relay when it cannot. An empty
    /// address goes to the relay.
    /// </summary>
    [Theory]
    [InlineData("K3F9Q", true, "relay")]
    [InlineData("K3F9Q", false, "relay")]
    [InlineData("abcdef", true, "lan")]
    [InlineData("abcdef", false, "relay")]
    [InlineData("192.168.0.12", true, "lan")]
    [InlineData("", true, "relay")]
    public void The_address_and_the_lan_availability_choose_the_client_transport(string address, bool lanAvailable, string chosen)
    {
        _lan.IsAvailable = lanAvailable;

        _mux.ClientConnect(address);

        Assert.Equal(chosen, ((RecordingTransport)_mux.availableTransport!).Name);
        Assert.Contains($"{chosen} connect {address}", _calls);
        // Rules out a connect on the transport that was not chosen, which the assert above would
        // let through.
        Assert.DoesNotContain(_calls, c => c.Contains(" connect ") && !c.StartsWith(chosen, StringComparison.Ordinal));
    }

    [Fact]
    public void The_chosen_transport_reports_to_the_client_hooks_directly_and_a_later_connect_replaces_it()
    {
        var events = new List<string>();
        _mux.OnClientConnected = () => events.Add("connected");
        _mux.OnClientDisconnected = () => events.Add("disconnected");
        Assert.False(_mux.ClientConnected());

        _mux.ClientConnect("127.0.0.1");
        _lan.OnClientConnected();
        _lan.IsConnected = true;
        Assert.True(_mux.ClientConnected());

        // This address moves the client to the relay. The LAN double still says it is connected,
        // so the false below shows that the new transport is the one asked.
        _mux.ClientConnect("K3F9Q");
        _relay.OnClientDisconnected();
        Assert.False(_mux.ClientConnected());
        Assert.Equal(["connected", "disconnected"], events);
    }

    [Fact]
    public void Client_disconnect_before_any_connect_does_nothing()
    {
        _mux.ClientDisconnect();

        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(1000, 400, 400)]
    [InlineData(300, 9000, 300)]
    public void The_packet_limit_is_the_smaller_of_the_two(int lan, int relay, int expected)
    {
        _lan.MaxPacketSize = lan;
        _relay.MaxPacketSize = relay;

        Assert.Equal(expected, _mux.GetMaxPacketSize());
    }

    /// <summary>
    /// When the LAN is not serving the answer is already false, and the missing relay line in those
    /// cases shows that the relay was not asked.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "lan server active")]
    [InlineData(true, false, false, "lan server active,relay server active")]
    [InlineData(false, true, false, "lan server active")]
    [InlineData(true, true, true, "lan server active,relay server active")]
    public void Serving_counts_only_while_both_serve_and_the_relay_is_asked_only_after_the_lan(bool lan, bool relay, bool active, string asked)
    {
        _lan.IsServing = lan;
        _relay.IsServing = relay;

        Assert.Equal(active, _mux.ServerActive());
        Assert.Equal(asked, string.Join(",", _calls));
    }

    [Fact]
    public void Available_asks_the_relay_first()
    {
        _relay.IsAvailable = true;
        Assert.True(_mux.Available());
        // The single entry shows that a yes from the relay settles the question; the LAN is asked
        // only after a no, as the second half checks.
        Assert.Equal(["relay available"], _calls);

        _calls.Clear();
        _relay.IsAvailable = false;
        _lan.IsAvailable = false;
        Assert.False(_mux.Available());
        Assert.Equal(["relay available", "lan available"], _calls);
    }

    [Fact]
    public void Server_traffic_goes_back_through_the_transport_that_reported_the_connection()
    {
        var events = new List<string>();
        _mux.ServerStart();
        // The hooks are assigned after ServerStart and still get the events, so the multiplexer
        // must look them up when an event fires and not capture them at the start.
        _mux.OnServerConnected = id => events.Add($"connected {id}");
        _mux.OnServerDataReceived = (id, data, channel) => events.Add($"data {id} {data.Count} {channel}");
        _mux.OnServerDisconnected = id => events.Add($"disconnected {id}");

        // Reporting an id ties it to the transport that raised the event, and the id is passed on
        // unchanged.
        _relay.OnServerConnected(1);
        _lan.OnServerConnected(1_000_001);
        _relay.OnServerDataReceived(1, new byte[3], 0);
        _mux.ServerSend(1, new byte[2]);
        _mux.ServerSend(1_000_001, new byte[2]);

        Assert.Equal(["lan server start", "relay server start", "relay send 1", "lan send 1000001"], _calls);
        Assert.Equal("relay-1", _mux.ServerGetClientAddress(1));
        Assert.Equal(["connected 1", "connected 1000001", "data 1 3 0"], events);

        _relay.OnServerDisconnected(1);
        // The disconnect forgets the id, so sending to 1 now fails just as 7 does, which was never
        // reported. Both throw instead of being ignored.
        Assert.Throws<KeyNotFoundException>(() => _mux.ServerSend(1, new byte[2]));
        Assert.Throws<KeyNotFoundException>(() => _mux.ServerDisconnect(7));
        Assert.Equal("disconnected 1", events[^1]);
    }

    [Fact]
    public void Data_before_the_connected_event_registers_the_id_and_the_first_transport_keeps_it()
    {
        _mux.ServerStart();

        // Id 5 is first seen in data from the LAN, which registers it. The relay's later connected
        // event for the same id must not move it.
        _lan.OnServerDataReceived(5, new byte[1], 0);
        _relay.OnServerConnected(5);

        Assert.Same(_lan, _mux.GetTransport(5));
        _mux.ServerDisconnect(5);
        Assert.Equal("lan disconnect 5", _calls[^1]);
    }

    [Fact]
    public void The_inner_server_errors_do_not_reach_the_library()
    {
        var errors = 0;
        _mux.ServerStart();
        _mux.OnServerError = (_, _) => errors++;

        // One error from each side, raised after the outer hook is set, so a forwarded error would
        // be counted.
        _lan.OnServerError(1_000_001, new IOException());
        _relay.OnServerError(1, new IOException());

        Assert.Equal(0, errors);
    }

    [Fact]
    public void Updates_run_relay_first_and_stop_and_shutdown_lan_first()
    {
        _mux.ClientEarlyUpdate();
        _mux.ServerEarlyUpdate();
        _mux.ClientLateUpdate();
        _mux.ServerLateUpdate();
        _mux.ServerStop();
        _mux.Shutdown();

        // Six calls give twelve entries, and the comparison is exact, so a missing, extra or
        // swapped call fails it.
        Assert.Equal(
        [
            "relay client early", "lan client early", "relay server early", "lan server early",
            "relay client late", "lan client late", "relay server late", "lan server late",
            "lan server stop", "relay server stop", "lan shutdown", "relay shutdown",
        ], _calls);
        // Trimmed because Uri may print a bare host with a trailing slash.
        Assert.Equal("test://relay", _mux.ServerUri().ToString().TrimEnd('/'));
    }
}
