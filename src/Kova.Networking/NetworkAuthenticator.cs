using Kova.Engine.Scenes;

namespace Kova.Networking;

/// <summary>
/// Decides which connections count as authenticated. Without one, every connection is authenticated as it
/// connects; with one, the manager reports a connection only once this accepts it.
/// </summary>
public abstract class NetworkAuthenticator : Component
{
    /// <summary>The manager this authenticator serves; set when the manager starts.</summary>
    public NetworkManager? manager { get; internal set; }

    /// <summary>A client connected to the server: exchange messages, then accept or reject it.</summary>
    public abstract void OnServerAuthenticate(NetworkConnection conn);

    /// <summary>This client's connection is up: prove itself to the server.</summary>
    public abstract void OnClientAuthenticate();

    /// <summary>The server starts: register the handlers of the exchange (without the authentication flag).</summary>
    public virtual void OnStartServer() { }

    /// <summary>The server stops.</summary>
    public virtual void OnStopServer() { }

    /// <summary>The client starts.</summary>
    public virtual void OnStartClient() { }

    /// <summary>The client stops.</summary>
    public virtual void OnStopClient() { }

    /// <summary>Accepts a server-side connection: it becomes authenticated and is reported connected.</summary>
    protected void ServerAccept(NetworkConnection conn) => manager?.Server.Accept(conn);

    /// <summary>Rejects a server-side connection: it is closed.</summary>
    protected static void ServerReject(NetworkConnection conn) => conn.Disconnect();

    /// <summary>The server accepted this client: its connection becomes authenticated.</summary>
    protected void ClientAccept() => manager?.Client.Accept();

    /// <summary>The server refused this client: it stops.</summary>
    protected void ClientReject() => manager?.StopClient();
}
