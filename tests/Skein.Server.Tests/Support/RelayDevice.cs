/*
 * Joins one test application to a SkeinTransport that runs over TCP or reliable UDP, and turns the
 * transport's callbacks into text lines in a list. Tests act through Do, move time on with Step
 * and then look for the lines they expect with Has or Events.
 */
using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Networking.Transports;

namespace Skein.Server.Tests.Support;

/// <summary>One application with a relay transport over reliable UDP to a relay, and a recorder in place of the networking library.</summary>
internal sealed class RelayDevice : IDisposable
{
    private readonly List<string> _events = new();

    private readonly TestApplication _test;

    public RelayDevice(TestApplication test, bool overTcp)
    {
        _test = test;
        var app = test.App;
        // Several devices share one test process, so the scene object and its components are
        // created with this device's application as the current one. Inner comes first because the
        // SkeinTransport is given it on creation.
        app.RunAsCurrent(() =>
        {
            var obj = new SceneObject("relay");
            Inner = overTcp
                ? obj.AddComponent(new TcpTransport())
                : obj.AddComponent(new ReliableUdpTransport { disconnectTimeoutMs = 2000, reconnectDelayMs = 100, maxConnectAttempts = 5 });
            Skein = obj.AddComponent(new SkeinTransport { clientToServerTransport = Inner });
        });
        // Callbacks become fixed text that tests match exactly, with data as upper-case hex and
        // the channel left out: bytes 0x01 0xFF for a client read "client data 01FF".
        Skein.OnClientConnected = () => _events.Add("client connected");
        Skein.OnClientDataReceived = (data, channel) => _events.Add($"client data {Convert.ToHexString(data)}");
        Skein.OnClientDisconnected = () => _events.Add("client disconnected");
        Skein.OnServerConnected = id => _events.Add($"server connected {id}");
        Skein.OnServerDataReceived = (id, data, channel) => _events.Add($"server data {id} {Convert.ToHexString(data)}");
        Skein.OnServerDisconnected = id => _events.Add($"server disconnected {id}");
        // The networking library calls the client updates every frame, also on a host.
        app.AddEarlyUpdate(() => Skein.ClientEarlyUpdate());
        app.AddLateUpdate(() => Skein.ClientLateUpdate());
    }

    public Application App => _test.App;

    public LogCapture Logs => _test.Log;

    /// <summary>
    /// Set inside the lambda in the constructor, where the compiler cannot see the assignment,
    /// hence the null-forgiving start value.
    /// </summary>
    public Kova.Networking.Transport Inner { get; private set; } = null!;

    public SkeinTransport Skein { get; private set; } = null!;

    public IReadOnlyList<string> Events => _events;

    /// <summary>
    /// Looks for the exact line among the events since the device was made, so it stays true once
    /// it has been true. To wait for a repeat of an event, count it in Events instead, as
    /// RelayWorld.Join does.
    /// </summary>
    public bool Has(string line) => _events.Contains(line);

    /// <summary>
    /// Calls from a test into the transport go through here so that they run with this device's
    /// application as the current one.
    /// </summary>
    public void Do(Action action) => App.RunAsCurrent(action);

    /// <summary>One frame of the device.</summary>
    public void Step() => _test.Step();

    public void Dispose() => _test.Dispose();
}
