/*
 * Checks how a client handles messages pushed by its server, and that requests and broadcasts stay
 * silent on a device with neither role. The tests step a small network of devices until an awaited
 * effect shows, then assert. Work on a device goes through Do or Get, because
 * UIController.Instance, Messenger and TournamentManager.Current refer to the device being run.
 */
using Kova.Core;
using Kova.Panels;
using Kova.Sharing.Protocol;
using Kova.Tournaments;

namespace Kova.Tests.Sharing;

public sealed class ClientHandlerTests : IDisposable
{
    private readonly SharingNetwork _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void An_empty_tournament_from_the_server_shows_incorrect_data_and_the_answer_stops_the_client()
    {
        var server = _net.StartServer();
        var client = _net.Join();
        var before = client.Current;

        server.Do(() => server.Manager.Server.SendToAll(new TournamentMessage { tournamentXml = "" }));
        _net.StepUntil(() => client.Get(() => UIController.Instance!.IsOpen(MessagePanel.Name)), "the message opens", StepBudget.Seconds(10));

        var message = client.Get(() => UIController.Instance!.activePanels.OfType<MessagePanel>().Single().myParams!.Message);
        Assert.Equal(client.Get(() => TextLocalization.Get("IncorrectData")), message);
        Assert.Same(before, client.Current);
        // Bad data alone doesn't end the connection; the client stays joined until the message is
        // answered.
        Assert.True(client.Manager.IsClient);

        client.Do(() => UIController.Instance!.activePanels.OfType<MessagePanel>().Single().CloseWithAnswer(DialogResult.OK));
        Assert.False(client.Manager.IsClient);
        Assert.Contains(client.Lines, l => l.StartsWith("Trying to reconnect", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_tournament_from_the_server_is_dropped_and_the_client_keeps_its_tournament()
    {
        var server = _net.StartServer();
        var client = _net.Join();
        var before = client.Current;

        server.Do(() => server.Manager.Server.SendToAll(new TournamentMessage { tournamentXml = "<Tournament><Name>x" }));
        _net.StepUntil(() => client.Lines.Any(l => l.StartsWith("A received tournament was refused", StringComparison.Ordinal)), "the client drops it", StepBudget.Seconds(10));

        // The same object, not an equal copy: a text that can't be parsed must leave the current
        // tournament untouched.
        Assert.Same(before, client.Current);
        Assert.True(client.Manager.IsClient);
    }

    [Fact]
    public void Level_messages_from_the_server_raise_level_changed_and_a_new_level_message_changes_nothing()
    {
        var server = _net.StartServer();
        var client = _net.Join();
        var changed = 0;
        var updated = 0;
        client.Do(() =>
        {
            Messenger.AddListener(Messages.LevelChanged, () => changed++);
            Messenger.AddListener(Messages.TournamentUpdated, () => updated++);
        });

        server.Do(() =>
        {
            server.Manager.BroadcastIncreasedLevel();
            server.Manager.BroadcastDecreasedLevel();
            // The rename would make a sent tournament visible: the client would then show the new
            // name instead of keeping its own.
            TournamentManager.Current!.Name = "Renamed";
            server.Manager.OnNextLevelStarted();
        });
        _net.StepUntil(() => changed == 2, "both level messages arrive", StepBudget.Seconds(10));
        // The update count must stay at 0, and a message still on its way would go unnoticed, so
        // the network is run on before the check.
        _net.Settle();

        Assert.Equal(0, updated);
        Assert.Equal("Friday game", client.Current!.Name);
    }

    [Fact]
    public void Client_requests_and_server_broadcasts_send_nothing_outside_their_role()
    {
        // This device neither serves nor has joined a server, so client requests and server
        // broadcasts both fall outside its role.
        var device = _net.Add(new SharingDevice("alone", new Dictionary<string, string?>()));

        device.Do(() =>
        {
            device.Manager.ClientTogglePlay();
            device.Manager.ClientChangeTimeTo(0.5f);
            device.Manager.ClientIncreasedLevel();
            device.Manager.ClientDecreasedLevel();
            device.Manager.ClientChangedField();
            device.Manager.BroadcastIncreasedLevel();
            device.Manager.BroadcastDecreasedLevel();
            Assert.False(device.Manager.SubmitAdminPin("482913", _ => { }));
        });

        // A line with these words would show that a call got past the role check and tried to
        // send.
        Assert.DoesNotContain(device.Lines, l => l.Contains("not sent", StringComparison.Ordinal));
    }
}
