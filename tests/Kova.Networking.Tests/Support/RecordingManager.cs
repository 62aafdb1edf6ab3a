/*
 * Logs connection and start/stop callbacks so a test can assert their sequence. Each override runs
 * the base behaviour and appends its own name to one shared list, while the server-side connection
 * callbacks also keep the connection itself. One switch turns the server connect callback into a
 * throwing one.
 */
namespace Kova.Networking.Tests.Support;

/// <summary>A connection manager that records which callbacks ran, in order.</summary>
public sealed class RecordingManager : NetworkManager
{
    public List<string> Calls { get; } = new();

    /// <summary>Makes OnServerConnect fail after recording, as a faulty application would.</summary>
    public bool FailOnServerConnect { get; set; }

    public List<NetworkConnection> Connected { get; } = new();

    public List<NetworkConnection> Disconnected { get; } = new();

    public override void OnServerConnect(NetworkConnection conn)
    {
        base.OnServerConnect(conn);
        Connected.Add(conn);
        Calls.Add(nameof(OnServerConnect));
        if (FailOnServerConnect)
        {
            // Thrown last, so the base call has run and the connection is already in both records
            // when the caller sees the failure.
            throw new InvalidOperationException("faulty callback");
        }
    }

    public override void OnServerDisconnect(NetworkConnection conn)
    {
        base.OnServerDisconnect(conn);
        Disconnected.Add(conn);
        Calls.Add(nameof(OnServerDisconnect));
    }

    public override void OnClientConnect()
    {
        base.OnClientConnect();
        Calls.Add(nameof(OnClientConnect));
    }

    public override void OnClientDisconnect()
    {
        // Recorded before the base call, unlike the other callbacks, so anything the base call
        // triggers is listed after it.
        Calls.Add(nameof(OnClientDisconnect));
        base.OnClientDisconnect();
    }

    public override void OnStartServer()
    {
        base.OnStartServer();
        Calls.Add(nameof(OnStartServer));
    }

    public override void OnStartClient()
    {
        base.OnStartClient();
        Calls.Add(nameof(OnStartClient));
    }

    public override void OnStopServer()
    {
        base.OnStopServer();
        Calls.Add(nameof(OnStopServer));
    }

    public override void OnStopClient()
    {
        base.OnStopClient();
        Calls.Add(nameof(OnStopClient));
    }
}
