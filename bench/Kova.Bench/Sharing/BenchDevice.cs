using Kova.Core;
using Kova.Engine.Core;
using Kova.Networking.Transports;
using Kova.Sharing;
using Kova.Shell;

namespace Kova.Bench.Sharing;

/// <summary>One whole headless program on loopback, with its own data folder.</summary>
internal sealed class BenchDevice : IStepped, IDisposable
{
    public BenchDevice(int lanPort)
    {
        _test = new TestApplication(new Dictionary<string, string?>
        {
            ["RELAY_HOST"] = "",
            ["INTERNET_PROBE_URL"] = "",
            ["LAN_PORT"] = lanPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["LAN_DISCOVERY_PORT"] = "0",
            ["LAN_BROADCAST_ADDRESS"] = "127.0.0.1",
            ["SPEECH_ENDPOINT"] = "http://127.0.0.1:9/",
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
            App.RunAsCurrent(() => open = Kova.Panels.UIController.Instance!.IsOpen(Kova.Panels.PanelNames.GameControl));
            return open;
        }
    }

    public void Do(Action action) => App.RunAsCurrent(action);

    public void StepFrame() => _test.Step();

    public void Dispose() => _test.Dispose();
}
