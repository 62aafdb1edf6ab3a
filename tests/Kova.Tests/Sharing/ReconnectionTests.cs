/*
 * Checks what a client does when its connection ends: one attempt to reconnect after a loss, none
 * after leaving on purpose, and a return to the selection screen when it stays disconnected. A
 * loss is made either by removing the server from the network or by closing its connections while
 * it keeps running. The tests record the reconnection messages on the client and step all devices
 * until the expected state is reached. One more test covers the server's own stop.
 */
using Kova.Core;
using Kova.Tournaments;

namespace Kova.Tests.Sharing;

public sealed class ReconnectionTests : IDisposable
{
    private readonly SharingNetwork _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_client_whose_server_vanished_tries_once_to_reconnect_then_returns_to_the_selection_screen()
    {
        var server = _net.StartServer();
        var client = _net.Join();
        var events = new List<string>();
        client.Do(() =>
        {
            Messenger.AddListener(Messages.TryingToReconnect, () => events.Add("reconnecting"));
            Messenger.AddListener(Messages.Reconnected, () => events.Add("reconnected"));
        });

        _net.Remove(server);
        _net.StepUntil(() => events.Count > 0, "the client notices", StepBudget.Seconds(10));
        _net.StepUntil(() => !client.Manager.Client.active, "the attempt ends", StepBudget.Seconds(10));
        // Runs on for 200 frames after the attempt has ended, so that a second attempt would show
        // up in the events and the log below.
        for (var i = 0; i < 200; i++)
        {
            _net.StepAll();
        }

        Assert.Equal(["reconnecting"], events);
        Assert.Single(client.Lines, l => l.StartsWith("Trying to reconnect...", StringComparison.Ordinal));
        Assert.Contains("Trying to reconnect...127.0.0.1", client.Lines);
        Assert.False(client.Manager.IsClient);
        Assert.False(client.Manager.Client.active);
        Assert.True(client.IsSelectionOpen);
    }

    [Fact]
    public void A_server_that_comes_back_after_the_attempt_gave_up_does_not_get_the_client_behind_the_users_back()
    {
        var server = _net.StartServer();
        var port = server.LanPort;
        var client = _net.Join();

        _net.Remove(server);
        _net.StepUntil(() => client.Lines.Any(l => l.StartsWith("Trying to reconnect", StringComparison.Ordinal)), "the attempt starts", StepBudget.Seconds(10));
        // One frame, 1 s, then the 2 s window of the attempt.
        _net.Settle(3 * 30 + 15);
        // The attempt must be over before the server returns; otherwise a connection would prove
        // nothing about a client that has given up.
        Assert.False(client.Manager.Client.active);
        // Takes the old server's port, so the client's remembered address would work again if it
        // still tried.
        var back = _net.Add(new SharingDevice("back", new Dictionary<string, string?> { ["LAN_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        back.Serve();
        _net.Settle(200);

        Assert.Equal(port, back.LanPort);
        // An empty list after 200 frames shows that the client did not come back by itself.
        Assert.Empty(back.Manager.Server.connections);
        Assert.False(client.Manager.IsClient);
    }

    [Fact]
    public void A_dropped_client_reconnects_once_and_the_next_loss_goes_straight_back_to_selection()
    {
        var server = _net.StartServer();
        var client = _net.Join();
        var events = new List<string>();
        client.Do(() =>
        {
            Messenger.AddListener(Messages.TryingToReconnect, () => events.Add("reconnecting"));
            Messenger.AddListener(Messages.Reconnected, () => events.Add("reconnected"));
        });

        // The server keeps running, so unlike a removed server it can accept the client's attempt.
        DropClientsOf(server);
        _net.StepUntil(() => events.Contains("reconnected"), "the client is back", StepBudget.Seconds(10));
        Assert.True(client.Manager.IsClient);
        Assert.Equal(["reconnecting", "reconnected"], events);

        DropClientsOf(server);
        _net.StepUntil(() => !client.Manager.Client.active, "the client stops", StepBudget.Seconds(10));
        _net.Settle(100);

        // No second "reconnecting" was added: the one attempt was used up by the first loss, and a
        // successful return does not grant another at once.
        Assert.Equal(["reconnecting", "reconnected"], events);
        Assert.True(client.IsSelectionOpen);
        Assert.Empty(server.Manager.Server.connections);
    }

    [Fact]
    public void A_reconnected_administrator_keeps_its_rights()
    {
        var server = _net.StartServer();
        var client = _net.Join();
        bool? answer = null;
        client.Do(() => client.Manager.SubmitAdminPin("482913", a => answer = a));
        _net.StepUntil(() => answer == true, "the client is unlocked", StepBudget.Seconds(10));

        DropClientsOf(server);
        // The PIN is not submitted again after the drop, so the new connection must get its rights
        // from the reconnection itself.
        _net.StepUntil(() => server.Manager.Server.connections.Keys.Any(server.Manager.IsAdministratorConnection), "the rights are renewed", StepBudget.Seconds(10));

        client.Do(() =>
        {
            TournamentManager.Current!.NbReBuys = 7;
            client.Manager.CommunicateChanges();
        });
        // Being listed as administrator is not enough; the change has to be accepted and applied
        // on the server.
        _net.StepUntil(() => server.Current!.NbReBuys == 7, "the server applies the change", StepBudget.Seconds(10));
    }

    [Fact]
    public void Leaving_on_purpose_makes_no_attempt()
    {
        _net.StartServer();
        var client = _net.Join();

        client.Do(() => client.Manager.Disconnect());
        _net.Settle(100);

        Assert.DoesNotContain(client.Lines, l => l.StartsWith("Trying to reconnect", StringComparison.Ordinal));
        Assert.True(client.IsSelectionOpen);
        // The remembered network id is cleared as well, so nothing is left that points back to the
        // server.
        Assert.Equal("", client.Manager.networkId);
    }

    [Fact]
    public void Stopping_the_server_returns_it_to_selection_and_ends_its_listeners()
    {
        var server = _net.StartServer();
        _net.Join();
        var ended = 0;

        server.Do(() =>
        {
            server.Manager.Disconnect();
            // Added after Disconnect, so the count covers the broadcast on the next line and not a
            // message sent while stopping. That broadcast also runs whatever listeners the stopped
            // server might have left behind.
            Messenger.AddListener(Messages.TournamentEnded, () => ended++);
            Messenger.Broadcast(Messages.TournamentEnded);
        });

        Assert.Equal(1, ended);
        Assert.False(server.Manager.IsServer);
        Assert.False(server.Manager.isNetworkActive);
        Assert.True(server.IsSelectionOpen);
        Assert.False(server.Manager.discovery!.isAdvertising);
    }

    /// <summary>
    /// Closes the connections from the server's side, which the clients see as a loss and not as
    /// their own choice. The list is copied first because disconnecting can change the collection
    /// during the loop.
    /// </summary>
    private static void DropClientsOf(SharingDevice server) => server.Do(() =>
    {
        foreach (var conn in server.Manager.Server.connections.Values.ToList())
        {
            conn.Disconnect();
        }
    });
}
