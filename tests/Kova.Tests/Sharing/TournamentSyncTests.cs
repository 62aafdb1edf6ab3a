/*
 * Runs a serving program and its clients in one process and checks what crosses between them: the
 * tournament, its PIN and the changes sent back. A test starts the server, joins clients, and acts
 * on a device through Do or Get so that this program's context is current. The programs advance
 * only while they are stepped, so a test waits with StepUntil for the effect it expects. Tests
 * that need administrator rights first pass their client through Unlocked.
 */
using Kova.Core;
using Kova.Sharing.Protocol;
using Kova.Tournaments;

namespace Kova.Tests.Sharing;

public sealed class TournamentSyncTests : IDisposable
{
    private readonly SharingNetwork _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Three_clients_follow_the_served_tournament_without_its_pin_and_keep_their_own_library()
    {
        var server = _net.StartServer("Friday game");
        var clients = new[] { _net.Join(), _net.Join(), _net.Join() };

        foreach (var client in clients)
        {
            var current = client.Current!;
            Assert.Equal(server.Current!.Id, current.Id);
            Assert.Equal("Friday game", current.Name);
            // The PIN is missing from what a client receives, while the server's own copy keeps
            // it, as the assert after the loop shows.
            Assert.Null(current.AdminPasscode);
            // The served tournament is current on the client without being stored among the
            // client's own.
            Assert.Equal(0, client.Get(() => TournamentManager.Instance.NbTournaments));
        }
        Assert.Equal("482913", server.Current!.AdminPasscode);
        Assert.Equal(3, server.Manager.Server.connections.Count);
    }

    [Fact]
    public void A_fourth_client_joining_makes_every_client_receive_the_tournament_again()
    {
        _net.StartServer();
        var clients = new[] { _net.Join(), _net.Join(), _net.Join() };
        var received = clients.ToDictionary(c => c, _ => 0);
        // Listening starts only after the three joins, so the counts cover just the resend caused
        // by the fourth.
        foreach (var client in clients)
        {
            client.Do(() => Messenger.AddListener(Messages.TournamentUpdated, () => received[client]++));
        }

        _net.Join();
        _net.StepUntil(() => received.Values.All(n => n >= 1), "the first three receive the tournament again", StepBudget.Seconds(10));
        // The wait above ends at the first receipt. These extra frames give a repeated message
        // time to arrive, so that a count of exactly one means something.
        _net.Settle();

        Assert.All(received.Values, n => Assert.Equal(1, n));
    }

    /// <summary>
    /// Only the exact text passes: one digit more, one digit fewer, six other digits and an empty
    /// text are all refused.
    /// </summary>
    [Theory]
    [InlineData("482913", true)]
    [InlineData("000000", false)]
    [InlineData("", false)]
    [InlineData("4829130", false)]
    [InlineData("48291", false)]
    public void The_server_checks_a_typed_pin(string typed, bool accepted)
    {
        var server = _net.StartServer();
        var client = _net.Join();
        bool? answer = null;

        // The call returns true even for a wrong PIN; the verdict comes later, through the
        // callback.
        Assert.True(client.Get(() => client.Manager.SubmitAdminPin(typed, a => answer = a)));
        _net.StepUntil(() => answer is not null, "the server answers", StepBudget.Seconds(10));

        Assert.Equal(accepted, answer);
        // One client has joined, so Single yields its connection id, and the server's own record
        // must agree with the answer the client got.
        var id = server.Manager.Server.connections.Keys.Single();
        Assert.Equal(accepted, server.Manager.IsAdministratorConnection(id));
    }

    [Fact]
    public void A_tournament_without_pin_cannot_be_unlocked_with_an_empty_text()
    {
        var server = _net.StartServer();
        server.Do(() => TournamentManager.Current!.AdminPasscode = null);
        var client = _net.Join();
        bool? answer = null;

        // With no passcode set, an empty text must be answered with false and not count as a
        // match.
        client.Do(() => client.Manager.SubmitAdminPin("", a => answer = a));
        _net.StepUntil(() => answer is not null, "the server answers", StepBudget.Seconds(10));

        Assert.False(answer);
    }

    [Fact]
    public void An_administrator_clients_counters_reach_the_server_and_every_client_and_survive_the_servers_restart()
    {
        var server = _net.StartServer();
        var admin = Unlocked(_net.Join());
        var other = _net.Join();

        admin.Do(() =>
        {
            TournamentManager.Current!.AddEntry();
            TournamentManager.Current!.AddEntry();
            TournamentManager.Current!.NbReBuys = 3;
            admin.Manager.CommunicateChanges();
        });
        // The admin's re-buys were already set locally above, so it is the entry count on the
        // other client that shows the change went through the server.
        _net.StepUntil(() => other.Current!.NbEntries == 2 && admin.Current!.NbReBuys == 3, "the change comes back to every client", StepBudget.Seconds(10));

        Assert.Equal(2, server.Current!.NbEntries);
        Assert.Equal(3, server.Current!.NbReBuys);
        Assert.Equal("482913", server.Current!.AdminPasscode);
        server.Do(() => TournamentManager.Instance.SaveTournaments());
        var folder = server.DataFolder;
        // Set before Remove, which disposes the device; the folder has to outlive it for the
        // reopened program to load from.
        server.KeepDataFolder = true;
        _net.Remove(server);
        using var reopened = new SharingDevice("reopened", new Dictionary<string, string?>(), folder);
        var stored = reopened.Get(() =>
        {
            TournamentManager.Instance.LoadTournaments();
            return TournamentManager.Instance.GetTournament(0);
        });
        Assert.Equal(2, stored.NbEntries);
        Assert.Equal(3, stored.NbReBuys);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_tournament_forged_by_a_client_without_the_pin_changes_nothing()
    {
        var server = _net.StartServer();
        var intruder = _net.Join();
        var other = _net.Join();

        intruder.Do(() =>
        {
            var forged = TournamentManager.Current!;
            forged.NbEntries = 99;
            forged.AdminPasscode = "111111";
            // Sent directly and not through CommunicateChanges, so that the refusal has to come
            // from the server.
            intruder.Manager.Client.Send(new TournamentMessage { tournamentXml = XmlSerializer.SerializeToXml(forged) });
        });
        _net.StepUntil(() => server.Lines.Any(l => l.Contains("not an administrator")), "the server drops the message", StepBudget.Seconds(10));
        // More frames after the log line leave time for a change to spread, so the zero on the
        // other client is meaningful.
        _net.Settle();

        Assert.Equal(0, server.Current!.NbEntries);
        Assert.Equal("482913", server.Current!.AdminPasscode);
        Assert.Equal(0, other.Current!.NbEntries);
    }

    /// <summary>
    /// Null, five digits and a text with a letter in it leave the server's PIN in place; only the
    /// last case, six digits, replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, "482913")]
    [InlineData("12345", "482913")]
    [InlineData("12a456", "482913")]
    [InlineData("654321", "654321")]
    public void A_tournament_from_an_administrator_keeps_the_servers_pin_unless_a_new_six_digit_pin_was_set(string? sent, string expected)
    {
        var server = _net.StartServer();
        var admin = Unlocked(_net.Join());

        admin.Do(() =>
        {
            TournamentManager.Current!.AdminPasscode = sent;
            // The add-on count is the marker that the server has applied this tournament. The
            // cases that keep the old PIN would otherwise have nothing to wait for.
            TournamentManager.Current!.NbAddOns = 4;
            admin.Manager.CommunicateChanges();
        });
        _net.StepUntil(() => server.Current!.NbAddOns == 4, "the server applies the tournament", StepBudget.Seconds(10));

        Assert.Equal(expected, server.Current!.AdminPasscode);
    }

    /// <summary>
    /// Null and empty text are logged as an empty tournament; text that does not parse is logged as
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("", "empty tournament")]
    [InlineData("<Tournament><Levels>", "refused")]
    [InlineData("not xml at all", "refused")]
    [InlineData(null, "empty tournament")]
    public void Bad_tournament_text_from_an_administrator_is_dropped_with_a_log_line(string? xml, string logged)
    {
        var server = _net.StartServer();
        var admin = Unlocked(_net.Join());
        // Comparing the whole XML before and after catches a change in any serialized field.
        var before = XmlSerializer.SerializeToXml(server.Current!);

        admin.Do(() => admin.Manager.Client.Send(new TournamentMessage { tournamentXml = xml }));
        _net.StepUntil(() => server.Lines.Any(l => l.Contains(logged)), "the server logs the drop", StepBudget.Seconds(10));

        Assert.Equal(before, XmlSerializer.SerializeToXml(server.Current!));
        Assert.True(server.Manager.IsServer);
        Assert.True(admin.Manager.IsClient);
    }

    [Fact]
    public void An_over_large_tournament_text_is_dropped_and_the_connection_stays()
    {
        var server = _net.StartServer();
        var admin = Unlocked(_net.Join());
        // The padding alone is as long as the limit, so the two tags put the text 25 characters
        // over it while it stays well-formed XML.
        var huge = "<Tournament>" + new string(' ', Kova.Sharing.TournamentClient.MaxTournamentXmlLength) + "</Tournament>";

        admin.Do(() => admin.Manager.Client.Send(new TournamentMessage { tournamentXml = huge }));
        _net.StepUntil(() => server.Lines.Any(l => l.Contains("over the limit")), "the server logs the drop", StepBudget.Seconds(10));

        Assert.True(admin.Manager.IsClient);
        Assert.Equal("Friday game", server.Current!.Name);
    }

    /// <summary>Unlocks a client with the server's PIN.</summary>
    private SharingDevice Unlocked(SharingDevice client)
    {
        // Null means the answer is still pending. The client must have joined already, and the
        // server must still have the PIN that Serve sets, or the assert below ends the test.
        bool? answer = null;
        client.Do(() => client.Manager.SubmitAdminPin("482913", a => answer = a));
        _net.StepUntil(() => answer is not null, "answer is not null", StepBudget.Seconds(10));
        Assert.True(answer);
        return client;
    }
}
