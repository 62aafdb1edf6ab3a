/*
 * Checks the two ways out of the loading panel: no tournament arrives within twenty seconds and
 * the server connection is dropped, or one arrives and the clock opens. A counting connection is
 * registered as the service, and f.Run moves the time forward.
 */
using Kova.Core;
using Kova.Panels;

namespace Kova.Tests.Panels;

public sealed class LoadingPanelTests
{
    /// <summary>
    /// Counts the calls instead of closing anything, so a repeated disconnect would show.
    /// </summary>
    private sealed class RecordingConnection : IServerConnection
    {
        public int Disconnects { get; private set; }
        public void Disconnect() => Disconnects++;
    }

    [Fact]
    public void With_no_tournament_for_twenty_seconds_the_client_is_stopped_once()
    {
        using var f = new PanelFixture().WithShellPanels().Start();
        var connection = new RecordingConnection();
        f.App.SetService<IServerConnection>(connection);
        f.Ui.OpenPanel(LoadingPanel.Name, null);

        // 19.8 and then 20.1 seconds in total enclose the limit from both sides.
        f.Run(19.8f);
        Assert.Equal(0, connection.Disconnects);
        f.Run(0.3f);
        Assert.Equal(1, connection.Disconnects);
        // Five more seconds show that the timeout does not fire again.
        f.Run(5);
        Assert.Equal(1, connection.Disconnects);
        // Stopping the client returns to the selection screen; the panel does not close itself.
        Assert.True(f.Ui.IsOpen(LoadingPanel.Name));
    }

    [Fact]
    public void The_tournament_arriving_first_closes_the_waiting_and_opens_the_clock_as_an_online_client()
    {
        using var f = new PanelFixture().WithShellPanels();
        // Added before Start, so that the panel is known when the tournament message opens it.
        var clock = f.Add<TestPanel>(PanelNames.GameControl);
        f.Start();
        var connection = new RecordingConnection();
        f.App.SetService<IServerConnection>(connection);
        f.Ui.OpenPanel(LoadingPanel.Name, null);

        f.Run(2);
        Messenger.Broadcast(Messages.TournamentUpdated);
        // 27 seconds in total, well past the limit, so a timer still running would have
        // disconnected.
        f.Run(25);

        // Compares the whole list, so the loading panel must be gone and not just covered.
        Assert.Equal([clock], f.Ui.activePanels.Cast<TestPanel>());
        var online = Assert.IsType<Kova.Clock.ControlPanelParams>(clock.Params);
        Assert.True(online.IsOnline);
        Assert.Equal(PanelNames.TournamentSelection, online.PreviousPanelName);
        Assert.Equal(0, connection.Disconnects);
        // Closed: it no longer listens.
        Messenger.Broadcast(Messages.TournamentUpdated);
        Assert.Empty(f.Errors);
    }
}
