using System.Globalization;
using Kova.Engine.Storage;

namespace Skein.Server.Tests.Support;

/// <summary>An in-process relay on loopback and devices that reach it, stepped in turn on the test's thread.</summary>
internal sealed class RelayWorld : IStepped, IAsyncDisposable
{
    private readonly RelayDevices _devices = new();

    private RelayWorld(RelayFixture relay) => Relay = relay;

    public RelayFixture Relay { get; }

    public static async Task<RelayWorld> StartAsync() => new(await RelayFixture.StartAsync());

    /// <summary>A device whose deployment settings point at the relay, with the right key unless another is given.</summary>
    public RelayDevice AddDevice(string key = FakeLinks.Key, bool overTcp = false)
    {
        var port = overTcp ? Relay.Host.TcpPort : Relay.Host.ServerPort;
        var app = new TestApplication(new Dictionary<string, string?>
        {
            [DeploymentSettings.RelayHost] = "127.0.0.1",
            [DeploymentSettings.RelayPort] = port.ToString(CultureInfo.InvariantCulture),
            [DeploymentSettings.RelayEndpointPort] = Relay.Host.EndpointServerPort.ToString(CultureInfo.InvariantCulture),
            [DeploymentSettings.RelayAuthenticationKey] = key,
        });
        var device = new RelayDevice(app, overTcp);
        _devices.Add(device);
        return device;
    }

    /// <summary>A device that has linked and authenticated, with its first room list in.</summary>
    public RelayDevice AddAuthenticatedDevice(bool overTcp = false)
    {
        var device = AddDevice(overTcp: overTcp);
        var listed = false;
        device.Skein.serverListUpdated += () => listed = true;
        this.StepUntil(() => device.Skein.IsAuthenticated() && listed, "device.Skein.IsAuthenticated() && listed", StepBudget.Seconds(10));
        return device;
    }

    /// <summary>Opens a room on the host; returns its code.</summary>
    public string HostRoom(RelayDevice host)
    {
        host.Do(host.Skein.ServerStart);
        this.StepUntil(() => host.Skein.serverId.Length == 5, "the room code", StepBudget.Seconds(10));
        return host.Skein.serverId;
    }

    /// <summary>Joins a room by its code as a member, from a fresh room list.</summary>
    public void Join(RelayDevice member, string code)
    {
        var listed = false;
        member.Skein.serverListUpdated += () => listed = true;
        member.Do(() => member.Skein.RequestServerList(SkeinRegions.Any));
        this.StepUntil(() => listed, "a fresh room list", StepBudget.Seconds(10));
        Assert.NotNull(member.Skein.GetServerForID(code));
        // This join's own event: a member that joined before has one already.
        var joinsBefore = member.Events.Count(e => e == "client connected");
        member.Do(() => member.Skein.ClientConnect(code));
        this.StepUntil(() => member.Events.Count(e => e == "client connected") > joinsBefore, "the join", StepBudget.Seconds(10));
    }

    void IStepped.StepFrame() => _devices.StepFrame();

    public async ValueTask DisposeAsync()
    {
        _devices.Dispose();
        await Relay.DisposeAsync();
    }
}
