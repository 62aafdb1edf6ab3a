/*
 * Runs a relay and two complete programs, a server and a member, to check that a shared clock
 * survives a relay restart. The test opens a room, lets the member join by code and unlock it with
 * the PIN, then replaces the relay host while both programs keep running. It watches the member
 * show its reconnecting mark, return through the relay and change the tournament again. The
 * programs get the relay's ports when they are created, so the relay must be started first and
 * must come back on the same ports.
 */
using System.Globalization;
using Kova.Tournaments;
using Kova.UI;
using Microsoft.Extensions.Logging;
using Skein.Server;

namespace Kova.Tests.Sharing.Join;

/// <summary>Whole programs sharing a clock through one relay on loopback that is stopped and started again.</summary>
public sealed class RelayRestartJoinTests : IAsyncLifetime
{
    private const string Key = "relay-restart-key";
    private readonly SharingNetwork _network = new();
    /// <summary>
    /// Port 0 lets the system choose free ports, so parallel runs do not collide. The chosen
    /// numbers are read back from the started host.
    /// </summary>
    private readonly RelayOptions _options = new() { ServerPort = 0, TcpPort = 0, PunchPort = 0, EndpointServerPort = 0, AuthenticationKey = Key };
    private RelayHost _relay = null!;

    public async Task InitializeAsync()
    {
        _relay = new RelayHost(_options, b => b.ClearProviders());
        await _relay.StartAsync();
        // On one machine punch-through would meet directly, and a direct member never notices the relay.
        _relay.Core.DirectConnections = false;
    }

    public async Task DisposeAsync()
    {
        _network.Dispose();
        await _relay.DisposeAsync();
    }

    private SharingDevice Program(string name) => _network.Add(new SharingDevice(name, new Dictionary<string, string?>
    {
        ["RELAY_HOST"] = "127.0.0.1",
        ["RELAY_PORT"] = _relay.ServerPort.ToString(CultureInfo.InvariantCulture),
        ["RELAY_ENDPOINT_PORT"] = _relay.EndpointServerPort.ToString(CultureInfo.InvariantCulture),
        ["RELAY_AUTHENTICATION_KEY"] = Key,
    }));

    private async Task RestartRelay()
    {
        // Read before the host is disposed. The running programs keep the port numbers they were
        // created with, so a relay on newly chosen ports would never be found again.
        var (server, tcp, punch, http) = (_relay.ServerPort, _relay.TcpPort, _relay.Core.PunchPort, _relay.EndpointServerPort);
        await _relay.DisposeAsync();
        (_options.ServerPort, _options.TcpPort, _options.PunchPort, _options.EndpointServerPort) = (server, tcp, punch, http);
        _relay = new RelayHost(_options, b => b.ClearProviders());
        await _relay.StartAsync();
        // This is a new host, so the setting made in InitializeAsync has to be made again.
        _relay.Core.DirectConnections = false;
    }

    [Fact]
    public async Task After_a_relay_restart_the_follower_says_reconnecting_keeps_counting_and_follows_the_same_code_back_with_its_rights()
    {
        var server = Program("server");
        _network.StepUntil(() => server.Manager.IsConnectedToRelay, "the server links to the relay", StepBudget.Seconds(10));
        server.OpenClock();
        // The id is read as the room code once it has five characters, and the clock panel must
        // exist before its start button can be used.
        _network.StepUntil(() => server.Get(() => Kova.Sharing.TournamentClient.ServerId).Length == 5 && server.Clock is not null, "the room code", StepBudget.Seconds(10));
        var code = server.Get(() => Kova.Sharing.TournamentClient.ServerId);
        var clock = server.Clock!;
        server.Do(clock.OnStartButtonClicked);

        var member = Program("member");
        _network.StepUntil(() => member.Manager.IsServerCodeKnown(code), "the room in the member's list", StepBudget.Seconds(10));
        member.JoinFromSelection(code);
        _network.StepUntil(() => member.Manager.IsClient && member.Clock is not null, "the member follows the clock", StepBudget.Seconds(15));
        // Stays null until the server answers. Comparing with true keeps waiting on null as well
        // as on a refusal, so a wrong PIN ends in the step budget and not in a false pass.
        bool? answer = null;
        member.Do(() => member.Manager.SubmitAdminPin("482913", a => answer = a));
        _network.StepUntil(() => answer == true, "the member is unlocked", StepBudget.Seconds(10));
        _network.StepFor(StepBudget.Seconds(2));
        var before = member.Get(() => member.Clock!.GameTime);
        // A clock still at zero would make the later check that it did not go back pass without
        // proving anything.
        Assert.True(before > 0.5f, $"the member shows {before} s");

        await RestartRelay();
        // The log is written from the network threads too: the screen's state is what is watched.
        bool Reconnecting() => member.Get(() => member.Clock!.Document!.Q("reconnecting")!.IsDisplayed);
        _network.StepUntil(Reconnecting, "the member's reconnecting mark", StepBudget.Seconds(15));
        // Read while the mark is showing, so it proves the member's clock kept its time during the
        // outage and did not restart or drop to an older value.
        var during = member.Get(() => member.Clock!.GameTime);
        Assert.True(during >= before, $"the member's clock went back from {before} to {during}");

        // All three must hold at once: the member is a client, the mark is gone, and the
        // connection runs through the relay and not by some other path.
        _network.StepUntil(() => member.Manager.IsClient && !Reconnecting() && member.Get(() => member.Manager.skein!.ClientPath) == "relay", "the member back in the room", StepBudget.Seconds(40));
        Assert.Equal(code, server.Get(() => Kova.Sharing.TournamentClient.ServerId));

        // The rights come back with the connection: a change made on the member reaches the server.
        _network.StepUntil(() => server.Manager.Server.connections.Keys.Any(server.Manager.IsAdministratorConnection), "the rights are renewed", StepBudget.Seconds(10));
        member.Do(() =>
        {
            TournamentManager.Current!.NbReBuys = 7;
            member.Manager.CommunicateChanges();
        });
        // The value is read on the server, so a change that stayed local to the member would not
        // pass.
        _network.StepUntil(() => server.Current!.NbReBuys == 7, "the server applies the change", StepBudget.Seconds(10));
    }
}
