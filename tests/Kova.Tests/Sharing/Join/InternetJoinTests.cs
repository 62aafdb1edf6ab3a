/*
 * Runs a balancer, two relays and two programs together and follows a join by room code from start
 * to finish. InitializeAsync starts the balancer first, then each relay with a registration that
 * reports it, and waits until both are listed. The test has the server and the member land on
 * different relays, enters the code, and checks that the member ends on the server's relay with a
 * direct connection. The waits keep an order: a step taken before the balancer or the member knows
 * the room would miss it.
 */
using System.Globalization;
using Kova.Panels;
using Kova.Sharing.Join;
using Kova.UI;
using Kova.UI.Controls;
using Microsoft.Extensions.Logging;
using Skein.Server;
using Skein.Server.Balancer;

namespace Kova.Tests.Sharing.Join;

/// <summary>Whole programs joining a served clock by its code, through a load balancer with two relays on loopback.</summary>
public sealed class InternetJoinTests : IAsyncLifetime
{
    private const string Key = "internet-join-key";
    private readonly List<RelayHost> _relays = new();
    private readonly List<BalancerRegistration> _registrations = new();
    private readonly SharingNetwork _network = new();
    private BalancerHost _balancer = null!;

    public async Task InitializeAsync()
    {
        _balancer = new BalancerHost(new BalancerOptions { Port = 0, RegistrationKey = Key }, b => b.ClearProviders());
        await _balancer.StartAsync();
        for (var i = 0; i < 2; i++)
        {
            // Port 0 lets the system choose, so runs don't collide over fixed ports; the chosen
            // ones are read back after the start.
            var options = new RelayOptions { ServerPort = 0, TcpPort = 0, PunchPort = 0, EndpointServerPort = 0, AuthenticationKey = Key };
            var relay = new RelayHost(options, b => b.ClearProviders());
            await relay.StartAsync();
            _relays.Add(relay);
            // The relay variable belongs to one pass of the loop, so each registration reports its
            // own relay. The 50 ms interval makes a new room known soon.
            var registration = new BalancerRegistration(
                new BalancerOptions { Url = $"http://127.0.0.1:{_balancer.Port}/", RegistrationKey = Key, ReportIntervalMilliseconds = 50 },
                () => BalancerRegistration.ReportOf(relay, options), Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
            registration.Start();
            _registrations.Add(registration);
        }
        _network.StepUntil(() => _balancer.Registry.Count == 2, "both relays report", StepBudget.Seconds(10));
    }

    public async Task DisposeAsync()
    {
        // Programs go first, while the relays they're linked to still run; the balancer goes last,
        // after the registrations that report to it.
        _network.Dispose();
        foreach (var registration in _registrations)
        {
            await registration.DisposeAsync();
        }
        foreach (var relay in _relays)
        {
            await relay.DisposeAsync();
        }
        await _balancer.DisposeAsync();
    }

    private SharingDevice Program(string name) => _network.Add(new SharingDevice(name, new Dictionary<string, string?>
    {
        ["RELAY_HOST"] = "127.0.0.1",
        ["RELAY_AUTHENTICATION_KEY"] = Key,
        ["USE_LOAD_BALANCER"] = "true",
        ["LOAD_BALANCER_HOST"] = "127.0.0.1",
        ["LOAD_BALANCER_PORT"] = _balancer.Port.ToString(CultureInfo.InvariantCulture),
    }));

    /// <summary>
    /// Needs a program that already has its relay transport, so callers wait for IsConnectedToRelay
    /// first.
    /// </summary>
    private static int RelayPort(SharingDevice device) => ((Kova.Networking.IPortTransport)device.Manager.skein!.clientToServerTransport!).Port;

    // A relay has a port for each of its link managers; a device's room may have sent it to any of them.
    private RelayHost RelayOf(SharingDevice device) => _relays.Single(r => r.ManagerPorts.Contains(RelayPort(device)));

    [Fact]
    public void A_code_typed_into_the_code_entry_dialog_joins_the_clock_served_on_the_other_relay_over_a_direct_connection()
    {
        var server = Program("server");
        _network.StepUntil(() => server.Manager.IsConnectedToRelay, "the server links to a relay", StepBudget.Seconds(10));
        var tournament = server.Serve();
        _network.StepUntil(() => server.Get(() => Kova.Sharing.TournamentClient.ServerId).Length == 5, "the room code", StepBudget.Seconds(10));
        var code = server.Get(() => Kova.Sharing.TournamentClient.ServerId);
        // The balancer sends the member to the less busy relay only once the server's relay has reported its room.
        _network.StepUntil(() => _balancer.Registry.Rooms(Skein.SkeinRegions.Any).Any(r => r.serverId == code), "the balancer knows the room", StepBudget.Seconds(10));

        var member = Program("member");
        _network.StepUntil(() => member.Manager.IsConnectedToRelay, "the member links to a relay", StepBudget.Seconds(10));
        // A precondition for the rest: on a shared relay the join wouldn't have to change relays.
        Assert.NotSame(RelayOf(server), RelayOf(member));

        member.Do(() => UIController.Instance!.activePanels.OfType<Kova.Management.TournamentSelectionPanel>().Single().OnConnectClicked());
        _network.StepUntil(() => member.Get(() => UIController.Instance!.IsOpen(ConnectPanel.Name)), "the code-entry dialog", StepBudget.Seconds(10));
        // The dialog joins only a listed code, so the member's list must hold it before the button
        // is clicked.
        _network.StepUntil(() => member.Manager.IsServerCodeKnown(code), "the master list with the code", StepBudget.Seconds(10));
        member.Do(() =>
        {
            var panel = UIController.Instance!.activePanels.OfType<ConnectPanel>().Single();
            // Codes are matched whatever their case, so one typed in lower case must work too.
            panel.codeInput!.value = code.ToLowerInvariant();
            panel.Document!.Q<Button>("SubmitButton")!.Click();
        });

        _network.StepUntil(() => member.Manager.IsClient && member.Current?.Id == tournament.Id, "the member follows the served tournament", StepBudget.Seconds(10));
        // The member has left its first relay for the one that hosts the room.
        Assert.Same(RelayOf(server), RelayOf(member));
        // Client 1 is the member, the first to join. The prefix on its address tells a direct
        // connection from a relayed one.
        var address = server.Get(() => server.Manager.skein!.ServerGetClientAddress(1));
        Assert.StartsWith("DIRECT-", address, StringComparison.Ordinal);
        _network.StepUntil(() => member.Get(() => UIController.Instance!.IsOpen(PanelNames.GameControl)), "the member's clock screen", StepBudget.Seconds(10));
    }
}
