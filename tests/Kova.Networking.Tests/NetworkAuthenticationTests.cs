/*
 * Checks over reliable UDP that a server with a PasswordAuthenticator lets only authenticated
 * clients reach its guarded handlers. The constructor starts the server and registers one guarded
 * and one open handler, which record what they receive in _guarded and _open. Each test then
 * starts a client with the right, a wrong or no password, steps both ends until the expected state
 * is reached, and compares those lists and the recorded manager calls.
 */
using System.Globalization;
using Kova.Engine.Logging;
using Kova.Networking.Tests.Support;

namespace Kova.Networking.Tests;

public sealed class NetworkAuthenticationTests : IDisposable
{
    private readonly NetworkFixture _net = new();
    private readonly TestNode _server;
    private readonly ushort _port;
    private readonly List<string?> _guarded = new();
    private readonly List<string?> _open = new();

    public NetworkAuthenticationTests()
    {
        _server = TestNode.Udp(_net, new PasswordAuthenticator());
        _port = _server.StartServer();
        // No requireAuthentication is passed here, and the tests show that the default guards the
        // handler. The open one below has to opt out by name.
        _server.Server.RegisterHandler<TextMessage>((_, m) => _guarded.Add(m.text));
        _server.Server.RegisterHandler<SequenceMessage>((_, m) => _open.Add(m.index.ToString(CultureInfo.InvariantCulture)), requireAuthentication: false);
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void An_authenticated_client_reaches_the_guarded_handlers_and_is_reported_connected()
    {
        var client = Client(PasswordAuthenticator.Secret);

        // OnClientConnect is awaited, not just isConnected, because the connection exists before
        // authentication has finished.
        _net.StepUntil(() => client.Manager.Calls.Contains("OnClientConnect"), "client.Manager.Calls.Contains(\"OnClientConnect\")", StepBudget.Seconds(10));
        client.Client.Send(new TextMessage("guarded", 1));
        _net.StepUntil(() => _guarded.Count == 1, "_guarded.Count == 1", StepBudget.Seconds(10));

        Assert.Equal(["guarded"], _guarded);
        Assert.Single(_server.Manager.Connected);
        Assert.True(_server.Manager.Connected[0].isAuthenticated);
    }

    [Fact]
    public void A_client_that_skips_authentication_is_disconnected_by_a_guarded_handler_but_not_by_an_open_one()
    {
        var client = Client(password: null);
        // This client never gets OnClientConnect, so the wait can only look at the bare connection
        // on both ends.
        _net.StepUntil(() => client.Client.isConnected && _server.Server.connections.Count == 1, "client.Client.isConnected && _server.Server.connections.Count == 1", StepBudget.Seconds(10));
        using var log = _server.App.Logger.Capture();

        // The open message has to go first and be seen to arrive, since the guarded one after it
        // costs the client its connection.
        client.Client.Send(new SequenceMessage { index = 7 });
        _net.StepUntil(() => _open.Count == 1, "_open.Count == 1", StepBudget.Seconds(10));
        client.Client.Send(new TextMessage("sneaky", 2));

        // Both ends must notice: the client's manager stops and the server forgets the connection.
        _net.StepUntil(() => !client.Manager.isNetworkActive && _server.Server.connections.Count == 0, "!client.Manager.isNetworkActive && _server.Server.connections.Count == 0", StepBudget.Seconds(10));
        Assert.Empty(_guarded);
        Assert.Equal(["7"], _open);
        Assert.Empty(_server.Manager.Connected);
        Assert.DoesNotContain("OnClientConnect", client.Manager.Calls);
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("before it was authenticated"));
    }

    [Fact]
    public void A_wrong_password_is_rejected()
    {
        var client = Client("guess");

        _net.StepUntil(() => !client.Manager.isNetworkActive && _server.Server.connections.Count == 0, "!client.Manager.isNetworkActive && _server.Server.connections.Count == 0", StepBudget.Seconds(10));
        // Connected lists authenticated clients only, so it stays empty although a connection
        // existed for a while.
        Assert.Empty(_server.Manager.Connected);
        Assert.DoesNotContain("OnClientConnect", client.Manager.Calls);
    }

    /// <summary>
    /// Starts a client on the server's port without waiting for it to connect, so each test steps
    /// until the state it needs. A null password gives the client that skips authentication.
    /// </summary>
    private TestNode Client(string? password)
    {
        var client = TestNode.Udp(_net, new PasswordAuthenticator { password = password });
        client.StartClient(_port);
        return client;
    }
}
