using Kova.Clock;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Networking.Transports;
using Kova.Panels;
using Kova.Sharing;
using Kova.Shell;
using Kova.Tournaments;

namespace Kova.Bench.Sharing;

/// <summary>One whole headless program on loopback, with its own data folder.</summary>
internal sealed class BenchDevice : IStepped, IDisposable
{
    /// <param name="realClock">Its real time, for a device run by the frame loop; by default a fake one stepped by hand.</param>
    public BenchDevice(int lanPort, TimeProvider? realClock = null)
    {
        _test = new TestApplication(realClock: realClock, deployment: new Dictionary<string, string?>
        {
            ["RELAY_HOST"] = "",
            ["INTERNET_PROBE_URL"] = "",
            ["LAN_PORT"] = lanPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["LAN_DISCOVERY_PORT"] = "0",
            ["LAN_BROADCAST_ADDRESS"] = "127.0.0.1",
            ["SPEECH_ENDPOINT"] = "http://127.0.0.1:9/",
            // The system's choice, so that runs beside each other never meet on one port.
            ["VIEWER_PORT"] = "0",
            // Every device of a bench comes from 127.0.0.1.
            ["LAN_MAX_CONNECTIONS_PER_ADDRESS"] = "1000",
        });
        CompositionRoot.Build(App);
        App.RunAsCurrent(() => GameController.Instance!.CurrentSettings.InformedAnalaytics = true);
        App.RunAsCurrent(() => Manager = TournamentClient.Instance!);
        App.Step(1f / 30);
    }

    private readonly TestApplication _test;

    public Application App => _test.App;
    public TournamentClient Manager { get; private set; } = null!;

    public int LanPort => ((ReliableUdpTransport)((TournamentTransport)Manager.transport!).lanTransport!).BoundPort;

    /// <summary>Whether the clock screen is open.</summary>
    public bool ShowsClock
    {
        get
        {
            var open = false;
            App.RunAsCurrent(() => open = UIController.Instance!.IsOpen(PanelNames.GameControl));
            return open;
        }
    }

    /// <summary>The open clock screen, or null.</summary>
    public GameControlPanel? ClockScreen
    {
        get
        {
            GameControlPanel? screen = null;
            App.RunAsCurrent(() => screen = UIController.Instance!.activePanels.OfType<GameControlPanel>().FirstOrDefault(p => p.ClockData is not null));
            return screen;
        }
    }

    /// <summary>Opens a new tournament's clock with sharing on, as the user would; the clock then serves.</summary>
    public void OpenSharedClock() => Do(() =>
    {
        TournamentManager.Instance.CreateNewTournament().Name = "Bench";
        GameController.Instance!.CurrentSettings.UseNetworking = true;
        var ui = UIController.Instance!;
        ui.ClosePanel(PanelNames.TournamentSelection);
        ui.OpenPanel(PanelNames.GameControl, new ControlPanelParams());
    });

    /// <summary>Joins by LAN address as from the selection screen: the loading screen opens the clock when the tournament arrives.</summary>
    public void JoinFromSelection(string address) => Do(() =>
    {
        var ui = UIController.Instance!;
        ui.ClosePanel(PanelNames.TournamentSelection);
        ui.OpenPanel(LoadingPanel.Name, null);
        Manager.ConnectAsClient(address);
    });

    public void Do(Action action) => App.RunAsCurrent(action);

    public void StepFrame() => _test.Step();

    public void Dispose() => _test.Dispose();
}
