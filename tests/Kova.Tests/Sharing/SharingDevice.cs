using Kova.Clock;
using Kova.Core;
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Networking.Transports;
using Kova.Panels;
using Kova.Sharing;
using Kova.Shell;
using Kova.Tournaments;

namespace Kova.Tests.Sharing;

/// <summary>One whole headless program with its own data folder, its sharing manager on loopback sockets.</summary>
public sealed class SharingDevice : IStepped, IDisposable
{
    public SharingDevice(string name, IReadOnlyDictionary<string, string?> deployment, string? dataFolder = null)
    {
        Name = name;
        var settings = new Dictionary<string, string?>
        {
            ["RELAY_HOST"] = "",
            ["INTERNET_PROBE_URL"] = "",
            ["LAN_PORT"] = "0",
            ["LAN_DISCOVERY_PORT"] = "0",
            ["LAN_BROADCAST_ADDRESS"] = "127.0.0.1",
            ["LAN_DISCOVERY_INTERVAL"] = "0.5",
            ["SPEECH_ENDPOINT"] = "http://127.0.0.1:9/",
        };
        foreach (var (key, value) in deployment)
        {
            settings[key] = value;
        }
        _test = new TestApplication(settings, dataFolder) { MovesRealClock = true };
        CompositionRoot.Build(App);
        // The consent question of the first start would cover the dialogs these tests look at.
        Do(() => GameController.Instance!.CurrentSettings.InformedAnalaytics = true);
        Manager = Get(() => TournamentClient.Instance!);
        Step();
    }

    private readonly TestApplication _test;

    public string Name { get; }

    /// <summary>Leave the data folder behind on dispose, for a program reopened on it.</summary>
    public bool KeepDataFolder
    {
        get => _test.KeepDataFolder;
        set => _test.KeepDataFolder = value;
    }

    public string DataFolder => _test.DataFolder;
    public Application App => _test.App;
    public Kova.Engine.Backends.Headless.HeadlessPlatform Platform => _test.Platform;
    public LogCapture Log => _test.Log;
    public TournamentClient Manager { get; }

    public TournamentTransport Multiplexer => (TournamentTransport)Manager.transport!;

    /// <summary>The port the LAN server listens on; 0 when not serving.</summary>
    public int LanPort => ((ReliableUdpTransport)Multiplexer.lanTransport!).BoundPort;

    public Tournament? Current => Get(() => TournamentManager.Current);

    public bool IsSelectionOpen => Get(() => UIController.Instance!.IsOpen(PanelNames.TournamentSelection));

    public IEnumerable<string> Lines => Log.Lines.Select(l => l.Text);

    /// <summary>One frame: the device's real clock and its engine time move on together.</summary>
    public void Step(float dt = 1f / 30) => _test.Step(dt);

    void IStepped.StepFrame() => Step();

    /// <summary>Runs code with this program's context current.</summary>
    public void Do(Action action) => App.RunAsCurrent(action);

    public T Get<T>(Func<T> read)
    {
        T value = default!;
        App.RunAsCurrent(() => value = read());
        return value;
    }

    /// <summary>Makes a new tournament current, stored in the library, and starts serving it.</summary>
    public Tournament Serve(string name = "Friday game")
    {
        Tournament tournament = null!;
        Do(() =>
        {
            tournament = TournamentManager.Instance.CreateNewTournament();
            tournament.Name = name;
            tournament.AdminPasscode = "482913";
            TournamentManager.Instance.SaveTournaments();
            Manager.StartServer();
        });
        return tournament;
    }

    /// <summary>The open clock screen, or null.</summary>
    public GameControlPanel? Clock => Get(() => UIController.Instance!.activePanels.OfType<GameControlPanel>().FirstOrDefault(p => p.ClockData is not null));

    /// <summary>Opens a new tournament's clock as the user would, with sharing on.</summary>
    public void OpenClock(string name = "Friday game")
    {
        Do(() =>
        {
            var tournament = TournamentManager.Instance.CreateNewTournament();
            tournament.Name = name;
            tournament.AdminPasscode = "482913";
            TournamentManager.Instance.SaveTournaments();
            GameController.Instance!.CurrentSettings.UseNetworking = true;
            var ui = UIController.Instance!;
            ui.ClosePanel(PanelNames.TournamentSelection);
            ui.OpenPanel(PanelNames.GameControl, new ControlPanelParams());
        });
    }

    /// <summary>Joins by LAN address from the selection screen: the loading screen, then the connection.</summary>
    public void JoinFromSelection(string address)
    {
        Do(() =>
        {
            var ui = UIController.Instance!;
            ui.ClosePanel(PanelNames.TournamentSelection);
            ui.OpenPanel(LoadingPanel.Name, null);
            Manager.ConnectAsClient(address);
        });
    }

    public override string ToString() => Name;

    public void Dispose() => _test.Dispose();
}
