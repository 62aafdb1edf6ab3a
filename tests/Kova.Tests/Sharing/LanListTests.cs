/*
 * Checks the list of tournaments found on the local network: which announcements enter it, how
 * entries are refreshed and expire, and how joining by id uses it. Two tests feed announcements
 * straight into the manager. The other runs two real servers and an asker that queries their
 * discovery ports on loopback. Time passes by stepping the whole network, so a wait is counted in
 * frames and not in real seconds.
 */
using System.Globalization;
using Kova.Core;
using Kova.Engine.Timing;
using Kova.Tournaments;

namespace Kova.Tests.Sharing;

public sealed class LanListTests : IDisposable
{
    private readonly SharingNetwork _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_device_never_lists_its_own_announcement_but_lists_a_copy_shared_from_another_machine()
    {
        var device = _net.Add(new SharingDevice("self", new Dictionary<string, string?>()));

        device.Do(() =>
        {
            // The three announcements separate the two conditions. The own id from loopback is
            // left out, the same id from another address is kept, and a foreign id from loopback
            // is kept, so neither the id nor the address is enough alone to hide an entry.
            var own = TournamentManager.Instance.CreateNewTournament();
            own.Name = "Mine";
            device.Manager.AddTournamentInfo("127.0.0.1", new Kova.Sharing.TournamentId("Mine", own.Id!));
            device.Manager.AddTournamentInfo("192.0.2.7", new Kova.Sharing.TournamentId("Mine", own.Id!));
            device.Manager.AddTournamentInfo("127.0.0.1", new Kova.Sharing.TournamentId("Elsewhere", "other-id"));
        });

        Assert.Equal([("Mine", "192.0.2.7"), ("Elsewhere", "127.0.0.1")], device.Manager.NetworkTournaments.Select(e => (e.name, e.ipAddress)));
    }

    [Fact]
    public void Two_servers_are_listed_refreshed_renamed_and_dropped_three_seconds_after_they_fall_silent()
    {
        // Both servers must be running before the asker is created, because its broadcast setting
        // is built from their discovery ports.
        var first = Server("first", "Monday game");
        var second = Server("second", "Tuesday game");
        var asker = _net.Add(new SharingDevice("asker", new Dictionary<string, string?>
        {
            ["LAN_BROADCAST_ADDRESS"] = $"127.0.0.1:{Port(first)}, 127.0.0.1:{Port(second)}",
        }));
        var changes = 0;
        asker.Do(() =>
        {
            Messenger.AddListener(Messages.AvailableTournaments, () => changes++);
            asker.Manager.StartListeningForLANTournaments();
        });

        _net.StepUntil(() => asker.Manager.NbTournaments == 2, "both servers are listed", StepBudget.Seconds(10));
        // Sorted because the servers may answer in either order.
        Assert.Equal(["Monday game", "Tuesday game"], Names(asker).Order());
        Assert.All(asker.Manager.NetworkTournaments, e => Assert.Equal("127.0.0.1", e.ipAddress));
        Assert.True(changes >= 2);

        // Answers keep refreshing the entries well past their lifetime, without a change of the list.
        changes = 0;
        // Five seconds is longer than the three-second lifetime, so entries that were not
        // refreshed would be gone by now.
        RunFor(5);
        Assert.Equal(2, asker.Manager.NbTournaments);
        // The message is sent when the list changes, not when an answer merely renews an entry.
        Assert.Equal(0, changes);

        first.Do(() => TournamentManager.Current!.Name = "Monday final");
        // A renamed tournament counts as a new entry, so the count goes from 2 to 3 while the old
        // name waits to expire, then back to 2.
        _net.StepUntil(() => asker.Manager.NbTournaments == 3, "the new name is listed", StepBudget.Seconds(10));
        _net.StepUntil(() => asker.Manager.NbTournaments == 2, "the old name is dropped", StepBudget.Seconds(10));
        Assert.Equal(["Monday final", "Tuesday game"], Names(asker).Order());

        _net.Remove(second);
        var silentSince = asker.Get(() => Time.time);
        _net.StepUntil(() => asker.Manager.NbTournaments == 1, "the silent server is dropped", StepBudget.Seconds(10));
        var droppedAfter = asker.Get(() => Time.time) - silentSince;
        // The lifetime runs from the last answer, which came somewhat before the removal, so the
        // measured time can be under three seconds. The upper bound leaves room for the interval
        // between checks.
        Assert.InRange(droppedAfter, 2.0f, 3.6f);
        Assert.Equal(["Monday final"], Names(asker));
    }

    [Fact]
    public void Joining_by_id_connects_to_the_first_entry_with_that_id_and_an_unknown_id_is_a_relay_code()
    {
        var asker = _net.Add(new SharingDevice("asker", new Dictionary<string, string?>()));
        asker.Do(() =>
        {
            asker.Manager.AddTournamentInfo("127.0.0.2", new Kova.Sharing.TournamentId("A", "same"));
            asker.Manager.AddTournamentInfo("127.0.0.3", new Kova.Sharing.TournamentId("A", "same"));
            asker.Manager.AddTournamentInfo("127.0.0.2", new Kova.Sharing.TournamentId("B", "same"));
        });
        // All three share an id but differ in address or name, and that is enough to keep them as
        // separate entries.
        Assert.Equal(3, asker.Manager.NbTournaments);

        asker.Do(() => asker.Manager.ConnectAsClient("same"));
        // Two addresses carry this id; the entry added first wins.
        Assert.Equal("127.0.0.2", asker.Manager.networkAddress);
        Assert.Contains("connecting client with address 127.0.0.2", asker.Lines);
        asker.Do(() => asker.Manager.Disconnect());

        // No entry has this id, so it is kept as the address itself and the relay transport is
        // chosen.
        asker.Do(() => asker.Manager.ConnectAsClient("K3F9Q"));
        Assert.Equal("K3F9Q", asker.Manager.networkAddress);
        Assert.Same(asker.Multiplexer.relayTransport, asker.Multiplexer.availableTransport);
    }

    private SharingDevice Server(string name, string tournament)
    {
        var device = _net.Add(new SharingDevice(name, new Dictionary<string, string?>()));
        device.Serve(tournament);
        return device;
    }

    private static string Port(SharingDevice server) => server.Manager.discovery!.ListenPort.ToString(CultureInfo.InvariantCulture);

    private static List<string> Names(SharingDevice asker) => asker.Manager.NetworkTournaments.Select(e => e.name).ToList();

    /// <summary>
    /// Steps the network at 30 frames a second, so RunFor(5) takes about 150 frames. It returns at
    /// once for zero or less.
    /// </summary>
    private void RunFor(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 30)
        {
            _net.StepAll();
        }
    }
}
