using Kova.Engine.Logging;

namespace Kova.Networking;

public partial class NetworkManager
{
    /// <summary>Starts listening; an error of the transport (a port in use) is raised to the caller.</summary>
    public void StartServer()
    {
        if (Server.active)
        {
            Log.Warning("The server is already running.");
            return;
        }
        Server.Listen(RequireTransport());
        authenticator?.OnStartServer();
        OnStartServer();
    }

    /// <summary>Stops the server and forgets its connections.</summary>
    public void StopServer()
    {
        if (!Server.active)
        {
            return;
        }
        authenticator?.OnStopServer();
        OnStopServer();
        Server.Shutdown();
    }

    /// <summary>Starts a client that connects to <see cref="networkAddress"/>.</summary>
    public void StartClient() => StartClient(networkAddress, t => t.ClientConnect(networkAddress));

    /// <summary>Starts a client that connects to a URI.</summary>
    public void StartClient(Uri uri) => StartClient(uri.ToString(), t => t.ClientConnect(uri));

    /// <summary>Stops the client and closes its connection.</summary>
    public void StopClient()
    {
        if (!Client.active)
        {
            return;
        }
        authenticator?.OnStopClient();
        OnStopClient();
        Client.Shutdown();
    }

    /// <summary>A client passed authentication on the server.</summary>
    public virtual void OnServerConnect(NetworkConnection conn) { }

    /// <summary>A client's connection ended.</summary>
    public virtual void OnServerDisconnect(NetworkConnection conn) => Log.Info($"Server: {conn} disconnected.");

    /// <summary>A client's connection reported an error.</summary>
    public virtual void OnServerError(NetworkConnection conn, Exception error) => Log.Warning($"Server: {conn}: {error.Message}");

    /// <summary>This client is connected and authenticated.</summary>
    public virtual void OnClientConnect() { }

    /// <summary>This client's connection was lost or refused; stops the client.</summary>
    public virtual void OnClientDisconnect() => StopClient();

    /// <summary>This client's connection reported an error.</summary>
    public virtual void OnClientError(Exception error) => Log.Warning("Client: " + error.Message);

    /// <summary>The server has started listening.</summary>
    public virtual void OnStartServer() { }

    /// <summary>The client has started connecting.</summary>
    public virtual void OnStartClient() { }

    /// <summary>The server is stopping.</summary>
    public virtual void OnStopServer() { }

    /// <summary>The client is stopping.</summary>
    public virtual void OnStopClient() { }

    private void StartClient(string address, Action<Transport> connect)
    {
        if (Client.active)
        {
            Log.Warning("The client is already running.");
            return;
        }
        var t = RequireTransport();
        authenticator?.OnStartClient();
        Client.Connect(t, address, connect);
        OnStartClient();
        Client.FinishConnect();
    }
}
