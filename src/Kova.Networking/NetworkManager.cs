using Kova.Engine.Core;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;

namespace Kova.Networking;

/// <summary>
/// The connection manager: starts and stops a server and a client over one transport, drives the
/// transport from the frame's early and late updates (and between frames, when data arrives while the
/// frame loop waits) and calls the overridable connection callbacks.
/// </summary>
/// <remarks>One manager per application; <see cref="singleton"/> reads it from the current application.</remarks>
public partial class NetworkManager : Component
{
    private Action? _earlyUpdate;
    private Action? _lateUpdate;
    private Func<bool>? _wakeStep;

    /// <summary>Creates a manager with its server and client sides, both stopped.</summary>
    public NetworkManager()
    {
        Server = new NetworkServer(this);
        Client = new NetworkClient(this);
    }

    /// <summary>The transport; when not set, the one on the same object is taken.</summary>
    public Transport? transport { get; set; }

    /// <summary>The authenticator; without one every connection is authenticated as it connects.</summary>
    public NetworkAuthenticator? authenticator { get; set; }

    /// <summary>The address the client connects to.</summary>
    public string networkAddress { get; set; } = "localhost";

    /// <summary>Connections the server keeps at once; later ones are closed.</summary>
    public int maxConnections { get; set; } = 100;

    /// <summary>Connections the server keeps at once from one address; later ones are closed.</summary>
    public int maxConnectionsPerAddress { get; set; } = int.MaxValue;

    /// <summary>Seconds a connection has to pass the authenticator before it is dropped.</summary>
    public float authenticationTimeout { get; set; } = 5;

    /// <summary>The largest message in bytes, type id included; bigger ones are refused when sent and dropped when received.</summary>
    public int maxMessageSize { get; set; } = 64 * 1024;

    /// <summary>The manager of the current application, or null.</summary>
    public static NetworkManager? singleton =>
        Application.CurrentOrNull?.GetService<NetworkManager>() is { IsDestroyed: false } manager ? manager : null;

    /// <summary>The server side.</summary>
    public NetworkServer Server { get; }

    /// <summary>The client side.</summary>
    public NetworkClient Client { get; }

    /// <summary>Whether a server or a client is running.</summary>
    public bool isNetworkActive => Server.active || Client.active;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (singleton is { } other && other != this)
        {
            Log.Warning("A second connection manager was destroyed; only one can exist.");
            DestroyComponent();
            return;
        }
        App.SetService(this);
        SceneObject.DontDestroyOnLoad();
        transport ??= SceneObject.GetComponent<Transport>();
        _earlyUpdate = EarlyUpdate;
        _lateUpdate = LateUpdate;
        _wakeStep = WakeStep;
        App.AddEarlyUpdate(_earlyUpdate);
        App.AddLateUpdate(_lateUpdate);
        App.AddWakeStep(_wakeStep);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopClient();
        StopServer();
        if (_earlyUpdate is not null)
        {
            App.RemoveEarlyUpdate(_earlyUpdate);
        }
        if (_lateUpdate is not null)
        {
            App.RemoveLateUpdate(_lateUpdate);
        }
        if (_wakeStep is not null)
        {
            App.RemoveWakeStep(_wakeStep);
        }
        if (App.GetService<NetworkManager>() == this)
        {
            App.SetService<NetworkManager>(null);
        }
    }

    private Transport RequireTransport()
    {
        transport ??= SceneObject.GetComponent<Transport>();
        if (authenticator is not null)
        {
            authenticator.manager = this;
        }
        return transport ?? throw new InvalidOperationException("The connection manager has no transport.");
    }

    private void EarlyUpdate()
    {
        if (transport is not { } t)
        {
            return;
        }
        if (Server.active)
        {
            Guarded(t.ServerEarlyUpdate);
        }
        // Always: a relay transport services its link from the client updates, client or not.
        Guarded(t.ClientEarlyUpdate);
    }

    // Data arrived between frames: it is read and handled now, and what the handlers sent leaves now.
    private bool WakeStep()
    {
        var before = Client.MessagesHandled + Server.MessagesHandled;
        EarlyUpdate();
        var handled = Client.MessagesHandled + Server.MessagesHandled != before;
        if (handled)
        {
            LateUpdate();
        }
        return handled;
    }

    /// <summary>Hands what the server has sent so far to the sockets now rather than at the end of the frame.</summary>
    /// <remarks>For a change every client should see at once; what is sent later in the frame leaves with the frame.</remarks>
    public void SendNow()
    {
        if (Server.active && transport is { } t)
        {
            Guarded(t.ServerLateUpdate);
        }
    }

    private void LateUpdate()
    {
        if (transport is not { } t)
        {
            return;
        }
        if (Server.active)
        {
            Guarded(t.ServerLateUpdate);
            Guarded(Server.Tick);
        }
        Guarded(t.ClientLateUpdate);
    }

    private static void Guarded(Action update)
    {
        try
        {
            update();
        }
        catch (Exception e)
        {
            Log.Error("Network update failed: " + e);
        }
    }
}
