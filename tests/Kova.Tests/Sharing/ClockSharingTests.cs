/*
 * Runs a server's clock screen and its clients on one network and checks that they stay in step.
 * ServeClock must come before JoinClock, which waits until the client is online with a running
 * server; Unlocked then gives a client administrator rights. An administrator's action goes to the
 * server, runs there and comes back to the clients as state. StepUntil waits for a visible effect,
 * while Settle lets pending messages arrive where there is no single effect to wait for.
 */
using Kova.Clock;
using Kova.Core;
using Kova.Panels;
using Kova.Sharing.Protocol;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Sharing;

public sealed class ClockSharingTests : IDisposable
{
    private readonly SharingNetwork _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Three_clients_opened_from_the_loading_screen_follow_the_servers_clock_second_by_second()
    {
        var server = ServeClock();
        var clients = new[] { JoinClock(), JoinClock(), JoinClock() };
        var seen = clients.ToDictionary(c => c, _ => new List<RunningTournamentData>());
        foreach (var client in clients)
        {
            client.Do(() => Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, r => seen[client].Add(r)));
        }
        server.Do(() => server.Clock!.OnStartButtonClicked());
        Assert.True(server.Manager.IsServingLan);
        Assert.All(clients, c => Assert.False(c.Manager.IsServingLan));

        for (var second = 1; second <= 5; second++)
        {
            // The wait is for each client's own latest record to reach the second, so a slow
            // delivery lengthens the wait instead of failing the comparison.
            _net.StepUntil(() => clients.All(c => seen[c].Count > 0 && seen[c][^1].gameTime >= second), $"the clients see {second} s", StepBudget.Seconds(10));
            var serverTime = server.Clock!.GameTime;
            foreach (var client in clients)
            {
                var record = seen[client][^1];
                // The server may already be ahead of a record when it's compared, so its time,
                // read after the wait, is the upper limit and the awaited second the lower.
                Assert.InRange(record.gameTime, second, serverTime);
                Assert.True(record.isPlaying);
                var clock = client.Clock!;
                Assert.True(clock.ClockData!.IsOnline);
                Assert.False(clock.RunAsServer);
                Assert.True(clock.IsPlaying);
                Assert.Equal(server.Clock!.CurrentLevel, clock.CurrentLevel);
            }
        }
        // One record per whole second at least, in order.
        Assert.All(clients, c => Assert.Equal(seen[c].Select(r => r.gameTime).Order(), seen[c].Select(r => r.gameTime)));
        Assert.All(clients, c => Assert.False(c.Clock!.IsAdminActive));
    }

    [Fact]
    public void A_fourth_client_joining_makes_every_client_receive_the_tournament_then_the_clock_state()
    {
        var server = ServeClock();
        var clients = new[] { JoinClock(), JoinClock(), JoinClock() };
        // A quarter of the way along the slider gives the clock a time other than zero, so the
        // state sent for the newcomer can be told from a fresh clock's.
        server.Do(() => server.Clock!.SlideToTime(0.25f));
        // The slide's own record reaches the clients first; only the newcomer's messages are looked at.
        _net.Settle();
        var events = clients.ToDictionary(c => c, _ => new List<string>());
        foreach (var client in clients)
        {
            client.Do(() =>
            {
                Messenger.AddListener(Messages.TournamentUpdated, () => events[client].Add("tournament"));
                Messenger.AddListener<RunningTournamentData>(Messages.TournamentRuntimeUpdated, r => events[client].Add("state " + (int)r.gameTime));
            });
        }

        JoinClock();
        _net.StepUntil(() => clients.All(c => events[c].Count >= 2), "the first three hear of the newcomer", StepBudget.Seconds(10));

        // Start isn't pressed in this test, so the server's time still equals the one it sent.
        var expected = "state " + (int)server.Clock!.GameTime;
        Assert.All(clients, c => Assert.Equal(["tournament", expected], events[c].Take(2)));
    }

    [Fact]
    public void The_pin_dialog_on_a_client_asks_the_server_and_unlocks_only_with_the_right_pin()
    {
        ServeClock();
        var client = JoinClock();

        // The exit callback passes the panel's verdict to SetAdminMode, so the clock unlocks when
        // the dialog closes, not when the pin is submitted.
        client.Do(() => UIController.Instance!.OpenPanel(AdminPincodePanel.Name, new PanelParams
        {
            CallbackOnExit = p => client.Clock!.SetAdminMode(((AdminPincodePanel)p).HasValidAdminPin),
        }));
        Submit(client, "000000");
        _net.Settle();
        Assert.True(client.Get(() => UIController.Instance!.IsOpen(AdminPincodePanel.Name)));
        Assert.Equal(client.Get(() => TextLocalization.Get("WrongPin")), client.Get(() => Dialog().Document!.Q<Label>("Error")!.Text));

        Submit(client, "482913");
        _net.StepUntil(() => !client.Get(() => UIController.Instance!.IsOpen(AdminPincodePanel.Name)), "the dialog closes", StepBudget.Seconds(10));
        Assert.True(client.Clock!.IsAdminActive);
    }

    [Fact]
    public void An_administrator_clients_clock_actions_run_on_the_server_and_come_back_to_every_client()
    {
        var server = ServeClock();
        var admin = Unlocked(JoinClock());
        var other = JoinClock();

        admin.Do(() => admin.Clock!.OnStartButtonClicked());
        _net.StepUntil(() => server.Clock!.IsPlaying && other.Clock!.IsPlaying && admin.Clock!.IsPlaying, "the clock runs everywhere", StepBudget.Seconds(10));

        admin.Do(() => admin.Clock!.OnLevelPlusClicked());
        // CurrentLevel counts from 0, so 1 is the second level.
        _net.StepUntil(() => server.Clock!.CurrentLevel == 1 && other.Clock!.CurrentLevel == 1 && admin.Clock!.CurrentLevel == 1, "level 2 everywhere", StepBudget.Seconds(10));

        // The start button toggles: pressed while the clock runs, it asks for a pause.
        admin.Do(() => admin.Clock!.OnStartButtonClicked());
        _net.StepUntil(() => !server.Clock!.IsPlaying && !other.Clock!.IsPlaying, "the clock is paused everywhere", StepBudget.Seconds(10));
    }

    [Fact]
    public void Clock_requests_forged_by_a_client_without_the_pin_change_nothing()
    {
        var server = ServeClock();
        var intruder = JoinClock();
        var level = server.Clock!.CurrentLevel;

        // Sending through Client directly skips the clock screen and the Manager's request
        // methods, so the refusal has to come from the server.
        intruder.Do(() =>
        {
            intruder.Manager.Client.Send(new ToggledPlayMessage());
            intruder.Manager.Client.Send(new IncreasedLevelMessage());
            intruder.Manager.Client.Send(new TimeSliderMessage { sliderValue = 0.9f });
        });
        // Waiting for the three log lines proves the messages arrived; without it the unchanged
        // clock could mean only that nothing had been delivered.
        _net.StepUntil(() => server.Lines.Count(l => l.Contains("not an administrator")) == 3, "the server drops all three", StepBudget.Seconds(10));
        _net.Settle();

        Assert.False(server.Clock!.IsPlaying);
        Assert.Equal(level, server.Clock!.CurrentLevel);
        Assert.Equal(0f, server.Clock!.GameTime);
    }

    [Fact]
    public void Levels_shortened_on_a_client_move_the_server_to_the_level_of_its_own_time()
    {
        var server = ServeClock();
        var admin = Unlocked(JoinClock());
        server.Do(() => server.Clock!.SlideToTime(0.5f));
        var time = server.Clock!.GameTime;
        // The time must be past 60 s but still in the first level, so that cutting that level to
        // one minute is sure to leave it behind.
        Assert.True(time > 60, $"the slider put the clock at {time} s");
        Assert.Equal(0, server.Clock!.CurrentLevel);

        admin.Do(() =>
        {
            TournamentManager.Current!.Levels![0].Duration = 1;
            admin.Manager.CommunicateChanges();
        });
        _net.StepUntil(() => server.Current!.Levels![0].Duration == 1, "the server takes the new schedule", StepBudget.Seconds(10));

        Assert.Equal(time, server.Clock!.GameTime);
        Assert.True(server.Clock!.CurrentLevel >= 1);
        _net.StepUntil(() => admin.Clock!.CurrentLevel == server.Clock!.CurrentLevel, "the client follows", StepBudget.Seconds(10));
    }

    [Fact]
    public void Serving_with_internet_waits_at_most_fifteen_seconds_for_the_relay_then_serves_the_local_network()
    {
        var device = _net.Add(new SharingDevice("server", new Dictionary<string, string?>()));
        // With sharing off the clock opens without serving; the start is then run as with internet.
        device.Do(() =>
        {
            TournamentManager.Instance.CreateNewTournament();
            UIController.Instance!.OpenPanel(PanelNames.GameControl, new ControlPanelParams());
        });
        var clock = device.Clock!;
        Assert.False(device.Manager.IsServer);

        device.Do(() => clock.StartTask(clock.DoStartServer(connectedToTheInternet: true)));
        // At 30 steps to a second this is 14 s, just inside the limit; the 2 s that follow carry
        // it to 16 s, just past it.
        for (var i = 0; i < 14 * 30; i++)
        {
            device.Step();
        }
        Assert.False(device.Manager.IsServer);
        for (var i = 0; i < 2 * 30; i++)
        {
            device.Step();
        }

        Assert.True(device.Manager.IsServer);
        Assert.NotEqual(0, device.LanPort);
    }

    /// <summary>
    /// Opens the clock on a device and waits until it serves and its local port is known, then
    /// hands it to the network as Server.
    /// </summary>
    private SharingDevice ServeClock()
    {
        var server = _net.Add(new SharingDevice("server", new Dictionary<string, string?>()));
        server.OpenClock();
        _net.StepUntil(() => server.Manager.IsServer && server.LanPort != 0, "the clock serves", StepBudget.Seconds(10));
        _net.Server = server;
        return server;
    }

    private SharingDevice JoinClock()
    {
        var client = _net.NewClient("client" + (_net.Clients.Count + 1));
        client.JoinFromSelection("127.0.0.1");
        // The clock screen must be open and fed from the server, not merely connected, since the
        // tests read client.Clock at once.
        _net.StepUntil(() => client.Clock is { ClockData.IsOnline: true } && client.Manager.IsClient, "client.Clock is { ClockData.IsOnline: true } && client.Manager.IsClient", StepBudget.Seconds(10));
        return client;
    }

    /// <summary>
    /// Gets administrator rights without the dialog. The server's answer arrives later through the
    /// callback, and SetAdminMode, which the dialog's exit callback would otherwise call, is called
    /// by hand. A refusal leaves the answer false and the wait runs out.
    /// </summary>
    private SharingDevice Unlocked(SharingDevice client)
    {
        bool? answer = null;
        client.Do(() => client.Manager.SubmitAdminPin("482913", a => answer = a));
        _net.StepUntil(() => answer == true, "answer == true", StepBudget.Seconds(10));
        client.Do(() => client.Clock!.SetAdminMode(true));
        return client;
    }

    /// <summary>
    /// Must be called inside Do or Get of the device meant. Single fails if the dialog is closed or
    /// open twice.
    /// </summary>
    private static AdminPincodePanel Dialog() => UIController.Instance!.activePanels.OfType<AdminPincodePanel>().Single();

    /// <summary>
    /// Returns before the server has answered, so callers step the network before they look at the
    /// outcome.
    /// </summary>
    private static void Submit(SharingDevice client, string pin) => client.Do(() =>
    {
        var dialog = Dialog();
        dialog.Document!.Q<TextField>("PinCode")!.value = pin;
        dialog.OnSubmitClicked();
    });
}
