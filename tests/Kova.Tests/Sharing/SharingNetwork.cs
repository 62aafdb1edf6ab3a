using Kova.Sharing;

namespace Kova.Tests.Sharing;

/// <summary>A server and its clients, each a whole program, stepped in turn on this thread.</summary>
public sealed class SharingNetwork : IStepped, IDisposable
{
    private readonly List<SharingDevice> _devices = new();

    public SharingDevice Server { get; set; } = null!;

    public List<SharingDevice> Clients { get; } = new();

    public IReadOnlyList<SharingDevice> Devices => _devices;

    /// <summary>Starts a serving program with a fresh tournament.</summary>
    public SharingDevice StartServer(string name = "Friday game")
    {
        Server = Add(new SharingDevice("server", new Dictionary<string, string?>()));
        Server.Serve(name);
        this.StepUntil(() => Server.LanPort != 0, "the server listens", StepBudget.Seconds(10));
        return Server;
    }

    /// <summary>A client program that has joined the server by its LAN address and received the tournament.</summary>
    public SharingDevice Join(string? name = null)
    {
        var client = NewClient(name ?? "client" + (Clients.Count + 1));
        client.Do(() => client.Manager.ConnectAsClient("127.0.0.1"));
        this.StepUntil(() => client.Manager.IsClient && client.Current?.Id == Server.Current!.Id, "client.Manager.IsClient && client.Current?.Id == Server.Current!.Id", StepBudget.Seconds(10));
        return client;
    }

    /// <summary>A client program that knows the server's port, not yet joined.</summary>
    public SharingDevice NewClient(string name, Dictionary<string, string?>? deployment = null)
    {
        deployment ??= new Dictionary<string, string?>();
        deployment["LAN_PORT"] = Server.LanPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var client = Add(new SharingDevice(name, deployment));
        Clients.Add(client);
        return client;
    }

    public SharingDevice Add(SharingDevice device)
    {
        _devices.Add(device);
        return device;
    }

    /// <summary>Steps every program one frame, then gives the sockets a moment.</summary>
    public void StepAll(float dt = 1f / 30)
    {
        foreach (var device in _devices)
        {
            device.Step(dt);
        }
        Thread.Sleep(1);
    }

    void IStepped.StepFrame()
    {
        foreach (var device in _devices)
        {
            device.Step();
        }
    }

    /// <summary>Steps all programs for a number of frames, letting in-flight messages arrive.</summary>
    public void Settle(int frames = 20)
    {
        for (var i = 0; i < frames; i++)
        {
            StepAll();
            Thread.Sleep(2);
        }
    }

    public static TournamentClient ManagerOf(SharingDevice device) => device.Manager;

    public void Remove(SharingDevice device)
    {
        _devices.Remove(device);
        Clients.Remove(device);
        device.Dispose();
    }

    public void Dispose()
    {
        foreach (var device in _devices)
        {
            device.Dispose();
        }
    }
}
