using Kova.Engine;
using Kova.Engine.Backends.Headless;
using Kova.Networking.Transports;
using Kova.Sharing;

namespace Kova.Bench.Sharing;

/// <summary>One whole headless program on loopback, with its own data folder.</summary>
internal sealed class BenchDevice : IDisposable
{
    public BenchDevice(int lanPort)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "kova-bench", Guid.NewGuid().ToString("N"));
        App = new Application(new HeadlessPlatform(), new ApplicationOptions
        {
            DataFolder = DataFolder,
            LogToConsole = false,
            ReadEnvironment = false,
            DeploymentOverrides = new Dictionary<string, string?>
            {
                ["RELAY_HOST"] = "",
                ["INTERNET_PROBE_URL"] = "",
                ["LAN_PORT"] = lanPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["LAN_DISCOVERY_PORT"] = "0",
                ["LAN_BROADCAST_ADDRESS"] = "127.0.0.1",
                ["SPEECH_ENDPOINT"] = "http://127.0.0.1:9/",
            },
        });
        CompositionRoot.Build(App);
        App.RunAsCurrent(() => GameController.Instance!.CurrentSettings.InformedAnalaytics = true);
        App.RunAsCurrent(() => Manager = TournamentClient.Instance!);
        App.Step(1f / 30);
    }

    public string DataFolder { get; }
    public Application App { get; }
    public TournamentClient Manager { get; private set; } = null!;

    public int LanPort => ((ReliableUdpTransport)((TournamentTransport)Manager.transport!).lanTransport!).BoundPort;

    /// <summary>Whether the clock screen is open.</summary>
    public bool ShowsClock
    {
        get
        {
            var open = false;
            App.RunAsCurrent(() => open = Kova.Panels.UIController.Instance!.IsOpen(Kova.Panels.PanelNames.GameControl));
            return open;
        }
    }

    public void Do(Action action) => App.RunAsCurrent(action);

    public void Dispose()
    {
        App.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
