/*
 * Runs servers and clients over loopback and checks the whole path from Send to a registered
 * handler, along with the order of the manager's callbacks. Nothing moves until the fixture steps
 * the applications, so each test starts the server, starts clients on the port it returned, steps
 * until both sides are ready, and only then acts and steps again until the result shows. TestNode
 * records the callbacks in Manager.Calls, which several tests compare as an exact list. Tests that
 * take a kind run once over UDP and once over TCP.
 */
using System.Globalization;
using Kova.Networking.Tests.Support;

namespace Kova.Networking.Tests;

public sealed class NetworkManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the nodes of
    /// another.
    /// </summary>
    private readonly NetworkFixture _net = new();

    public void Dispose() => _net.Dispose();

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void Server_and_three_clients_exchange_messages_both_ways(string kind)
    {
        var server = TestNode.Of(kind, _net);
        var received = new List<(int Connection, TextMessage Message)>();
        var port = server.StartServer();
        server.Server.RegisterHandler<TextMessage>((conn, msg) => received.Add((conn.connectionId, msg)));
        var clients = Enumerable.Range(0, 3).Select(_ => TestNode.Of(kind, _net)).ToList();
        var inbox = clients.Select(_ => new List<TextMessage>()).ToList();
        for (var i = 0; i < clients.Count; i++)
        {
            // Each client gets a list of its own, so the broadcast can be checked client by
            // client.
            var box = inbox[i];
            clients[i].Client.RegisterHandler<TextMessage>(box.Add);
            clients[i].StartClient(port);
        }

        // Both sides are awaited: SendToAll can only reach clients that the server already counts
        // as connected.
        _net.StepUntil(() => clients.All(c => c.Manager.Calls.Contains("OnClientConnect")) && server.Server.connections.Count == 3, "clients.All(c => c.Manager.Calls.Contains(\"OnClientConnect\")) && server.Server.connections.Count == 3", StepBudget.Seconds(10));
        for (var i = 0; i < clients.Count; i++)
        {
            clients[i].Client.Send(new TextMessage("hello from " + i, i));
        }
        _net.StepUntil(() => received.Count == 3, "received.Count == 3", StepBudget.Seconds(10));
        server.Server.SendToAll(new TextMessage("to all", 42));
        _net.StepUntil(() => inbox.All(b => b.Count == 1), "inbox.All(b => b.Count == 1)", StepBudget.Seconds(10));

        // Sorted, because the order in which messages from different clients arrive is not fixed.
        Assert.Equal(["hello from 0", "hello from 1", "hello from 2"], received.Select(r => r.Message.text).Order());
        Assert.Equal(3, received.Select(r => r.Connection).Distinct().Count());
        Assert.All(inbox, b => Assert.Equal(new TextMessage("to all", 42), b[0]));
        Assert.All(server.Server.connections.Values, c => Assert.Equal("127.0.0.1", c.address));
        Assert.Equal(3, server.Manager.Connected.Count);
        // The lists must match exactly, so a repeated or an extra callback fails as well.
        Assert.All(clients, c => Assert.Equal(["OnStartClient", "OnClientConnect"], c.Manager.Calls));
    }

    [Fact]
    public void Reliable_udp_numbers_server_connections_from_one_million_and_one()
    {
        var server = TestNode.Udp(_net);
        var port = server.StartServer();
        var a = TestNode.Udp(_net);
        var b = TestNode.Udp(_net);
        a.StartClient(port);
        b.StartClient(port);

        _net.StepUntil(() => server.Server.connections.Count == 2, "server.Server.connections.Count == 2", StepBudget.Seconds(10));

        // The keys are sorted, because either client may be the first to be accepted.
        Assert.Equal([1_000_001, 1_000_002], server.Server.connections.Keys.Order());
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void Ten_thousand_reliable_messages_arrive_complete_and_in_order(string kind)
    {
        const int count = 10_000;
        var server = TestNode.Of(kind, _net);
        var port = server.StartServer();
        var atServer = new List<int>(count);
        server.Server.RegisterHandler<SequenceMessage>((_, m) => atServer.Add(m.index));
        var client = TestNode.Of(kind, _net);
        var atClient = new List<int>(count);
        client.Client.RegisterHandler<SequenceMessage>(m => atClient.Add(m.index));
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected && server.Server.connections.Count == 1, "client.Client.isConnected && server.Server.connections.Count == 1", StepBudget.Seconds(10));

        // All 20,000 messages are sent without a step in between, so both directions have to queue
        // a large backlog and drain it later.
        for (var i = 0; i < count; i++)
        {
            client.Client.Send(new SequenceMessage { index = i });
            server.Server.SendToAll(new SequenceMessage { index = i });
        }

        _net.StepUntil(() => atServer.Count == count && atClient.Count == count, "atServer.Count == count && atClient.Count == count", StepBudget.Seconds(30));
        // Comparing with the full range catches lost, repeated and reordered messages at once. A
        // count alone would miss a swap.
        Assert.Equal(Enumerable.Range(0, count), atServer);
        Assert.Equal(Enumerable.Range(0, count), atClient);
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void Echoes_sent_from_a_handler_keep_coming_back_one_after_another(string kind)
    {
        const int rounds = 3000;
        var server = TestNode.Of(kind, _net);
        var port = server.StartServer();
        // The reply is sent from inside the handler, while the server is still processing what it
        // received.
        server.Server.RegisterHandler<SequenceMessage>((conn, m) => conn.Send(m));
        var client = TestNode.Of(kind, _net);
        // Starts at -1 so that the first echo, with index 0, is not taken as already received.
        var last = -1;
        client.Client.RegisterHandler<SequenceMessage>(m => last = m.index);
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected, "client.Client.isConnected", StepBudget.Seconds(10));

        for (var i = 0; i < rounds; i++)
        {
            client.Client.Send(new SequenceMessage { index = i });
            // The next message goes out only after this one is back. Traffic never piles up, so an
            // echo that waits for later traffic to push it along would time out here.
            _net.StepUntil(() => last == i, $"echo {i} did not come back", StepBudget.Seconds(5, sleep: false));
        }
    }

    [Fact]
    public void A_client_that_vanishes_is_reported_disconnected_within_the_time_out()
    {
        // Both ends get the same short time-out, and the 3 s wait below leaves room for six of
        // them.
        const int timeoutMs = 500;
        var server = TestNode.Udp(_net, timeoutMs: timeoutMs);
        var port = server.StartServer();
        var client = TestNode.Udp(_net, timeoutMs: timeoutMs);
        client.StartClient(port);
        _net.StepUntil(() => server.Server.connections.Count == 1, "the client's connection", StepBudget.Seconds(10));

        ((Kova.Networking.Transports.ReliableUdpTransport)client.Transport).ClientVanish();

        // Waited for less than the default time-out of 5 s: only the configured one can end the connection in time.
        _net.StepUntil(() => server.Manager.Disconnected.Count == 1, "the vanished client's disconnection", StepBudget.Seconds(3));
        Assert.Empty(server.Server.connections);
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void A_stopped_server_makes_its_clients_stop(string kind)
    {
        var server = TestNode.Of(kind, _net);
        var port = server.StartServer();
        var client = TestNode.Of(kind, _net);
        client.StartClient(port);
        // Both ends must have seen the connection before the server stops.
        _net.StepUntil(() => client.Client.isConnected && server.Server.connections.Count == 1, "client.Client.isConnected && server.Server.connections.Count == 1", StepBudget.Seconds(10));

        server.Do(server.Manager.StopServer);

        _net.StepUntil(() => !client.Manager.isNetworkActive, "!client.Manager.isNetworkActive", StepBudget.Seconds(15));
        // The client hears of the lost connection first and stops afterwards, without a call from
        // the test.
        Assert.Equal(["OnStartClient", "OnClientConnect", "OnClientDisconnect", "OnStopClient"], client.Manager.Calls);
        // The recorded calls hold no disconnection for the client, only the stop itself.
        Assert.Equal(["OnStartServer", "OnServerConnect", "OnStopServer"], server.Manager.Calls);
        Assert.False(server.Transport.ServerActive());
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void A_handler_may_stop_the_server_it_runs_in(string kind)
    {
        var server = TestNode.Of(kind, _net);
        var port = server.StartServer();
        // The server is stopped while it is delivering a message, so its receive loop has to cope
        // with its connections going away underneath it.
        server.Server.RegisterHandler<TextMessage>((_, _) => server.Manager.StopServer());
        var client = TestNode.Of(kind, _net);
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected, "client.Client.isConnected", StepBudget.Seconds(10));

        client.Client.Send(new TextMessage("stop", 1));
        // Sent straight after the first, so it may already be waiting at the server when the
        // handler stops it.
        client.Client.Send(new TextMessage("too late", 2));

        _net.StepUntil(() => !server.Manager.isNetworkActive && !client.Manager.isNetworkActive, "!server.Manager.isNetworkActive && !client.Manager.isNetworkActive", StepBudget.Seconds(15));
        Assert.False(server.Transport.ServerActive());
        // OnStopServer appears once, so neither the stop from within a handler nor the second
        // message ran it twice.
        Assert.Equal(["OnStartServer", "OnServerConnect", "OnStopServer"], server.Manager.Calls);
    }

    [Fact]
    public void Random_datagrams_at_the_reliable_udp_port_do_not_disturb_its_clients()
    {
        var server = TestNode.Udp(_net);
        var port = server.StartServer();
        var seen = new List<int>();
        server.Server.RegisterHandler<SequenceMessage>((_, m) => seen.Add(m.index));
        var client = TestNode.Udp(_net);
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected && server.Server.connections.Count == 1, "client.Client.isConnected && server.Server.connections.Count == 1", StepBudget.Seconds(10));
        // Port 0 lets the system pick a free port. The noise thus comes from another endpoint than
        // the client's, and the server can tell the two apart.
        using var noise = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var random = new Random(7);

        for (var i = 0; i < 500; i++)
        {
            // Lengths run from 0 to 199, so empty datagrams are included. The fixed seed makes
            // them the same on each run.
            var datagram = new byte[random.Next(0, 200)];
            random.NextBytes(datagram);
            noise.Send(datagram, datagram.Length, new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
            client.Client.Send(new SequenceMessage { index = i });
            // Stepping in every round mixes noise and real messages at the server, rather than
            // letting them arrive as two separate blocks.
            _net.StepAll();
        }

        _net.StepUntil(() => seen.Count == 500, "seen.Count == 500", StepBudget.Seconds(10));
        Assert.Equal(Enumerable.Range(0, 500), seen);
        // Still one connection: the noise has neither ended the client's nor opened one of its
        // own.
        Assert.Single(server.Server.connections);
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void A_client_with_nobody_to_connect_to_stops(string kind)
    {
        // Starting a server and stopping it again yields a port that was free a moment ago and on
        // which nobody listens now.
        var nobody = TestNode.Of(kind, _net);
        var port = nobody.StartServer();
        nobody.Do(nobody.Manager.StopServer);
        var client = TestNode.Of(kind, _net);

        client.StartClient(port);

        _net.StepUntil(() => !client.Manager.isNetworkActive, "!client.Manager.isNetworkActive", StepBudget.Seconds(15));
        // OnClientDisconnect is called even though OnClientConnect never was, so code that cleans
        // up there must not rely on a completed connection.
        Assert.Equal(["OnStartClient", "OnClientDisconnect", "OnStopClient"], client.Manager.Calls);
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void A_failing_connection_callback_is_logged_and_the_connection_works(string kind)
    {
        var server = TestNode.Of(kind, _net);
        server.Manager.FailOnServerConnect = true;
        var port = server.StartServer();
        var got = new List<int>();
        server.Server.RegisterHandler<SequenceMessage>((_, m) => got.Add(m.index));
        // Capturing begins before the client starts, because the callback already fails while the
        // connection is being set up.
        using var log = server.App.Logger.Capture();
        var client = TestNode.Of(kind, _net);
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected && server.Server.connections.Count == 1, "client.Client.isConnected && server.Server.connections.Count == 1", StepBudget.Seconds(10));

        client.Client.Send(new SequenceMessage { index = 1 });
        client.Client.Send(new SequenceMessage { index = 2 });

        _net.StepUntil(() => got.Count == 2, "got.Count == 2", StepBudget.Seconds(10));
        // Both messages arrive in order, so the exception in the callback left the connection
        // registered and usable.
        Assert.Equal([1, 2], got);
        Assert.Contains(log.Texts(Kova.Engine.Logging.LogLevel.Error), t => t.StartsWith("OnServerConnect failed", StringComparison.Ordinal) && t.Contains("faulty callback"));
    }

    /// <summary>
    /// Two managers live in one process here, so singleton cannot be a plain static value. In reads
    /// it with the given application as the current one.
    /// </summary>
    [Fact]
    public void The_singleton_is_the_manager_of_the_current_application()
    {
        var first = TestNode.Udp(_net);
        var second = TestNode.Udp(_net);

        Assert.Same(first.Manager, NetworkFixture.In(first.App, () => NetworkManager.singleton));
        Assert.Same(second.Manager, NetworkFixture.In(second.App, () => NetworkManager.singleton));
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("tcp")]
    public void A_message_near_the_size_limit_arrives_whole(string kind)
    {
        var server = TestNode.Of(kind, _net);
        var port = server.StartServer();
        var got = new List<TextMessage>();
        server.Server.RegisterHandler<TextMessage>((_, m) => got.Add(m));
        var client = TestNode.Of(kind, _net);
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected, "client.Client.isConnected", StepBudget.Seconds(10));
        // 6,500 digits and 59,020 times "x" make 65,520 one-byte characters. The id, the text's
        // length and the number add 4 bytes each, giving 65,532, just 4 below 65,536. The
        // repeating digits would reveal a piece that was lost or put in the wrong place.
        var text = string.Concat(Enumerable.Range(0, 6500).Select(i => (i % 10).ToString(CultureInfo.InvariantCulture))) + new string('x', 65536 - 6500 - 16);

        client.Client.Send(new TextMessage(text, 3));

        _net.StepUntil(() => got.Count == 1, "got.Count == 1", StepBudget.Seconds(10));
        Assert.Equal(text, got[0].text);
    }

    [Fact]
    public void A_message_over_the_size_limit_is_refused_to_its_sender()
    {
        var server = TestNode.Udp(_net);
        var port = server.StartServer();
        var client = TestNode.Udp(_net);
        // Only the client's limit is lowered, so the refusal has to come from the sending side.
        client.Manager.maxMessageSize = 100;
        client.StartClient(port);
        _net.StepUntil(() => client.Client.isConnected, "client.Client.isConnected", StepBudget.Seconds(10));

        // 200 characters exceed the limit of 100 on their own. Send throws to its caller, and the
        // message text names the type so that the caller can find the culprit.
        var error = Assert.Throws<InvalidOperationException>(() => client.Client.Send(new TextMessage(new string('x', 200), 1)));

        Assert.Contains("TextMessage", error.Message);
    }
}
