using Kova.Engine.Scenes;

namespace Kova.Networking;

/// <summary>
/// A way of moving bytes between a client and a server. The connection manager sets the eight hooks
/// and the transport calls them, on the main thread, from its early and late updates (also run between
/// frames when arriving data wakes the frame loop).
/// </summary>
/// <remarks>
/// The hooks are plain fields so that a transport combining others can copy them over or re-target them.
/// Channel 0 is reliable and ordered; other channels are the transport's own.
/// </remarks>
public abstract class Transport : Component
{
    /// <summary>The reliable, ordered channel every transport has.</summary>
    public const int ReliableChannel = 0;

    /// <summary>The client's connection to the server is up.</summary>
    public Action OnClientConnected { get; set; } = static () => { };

    /// <summary>The client received bytes from the server on a channel.</summary>
    public Action<ArraySegment<byte>, int> OnClientDataReceived { get; set; } = static (_, _) => { };

    /// <summary>The client's connection reported an error.</summary>
    public Action<Exception> OnClientError { get; set; } = static _ => { };

    /// <summary>The client's connection to the server is gone.</summary>
    public Action OnClientDisconnected { get; set; } = static () => { };

    /// <summary>A client connected to this server under a connection id.</summary>
    public Action<int> OnServerConnected { get; set; } = static _ => { };

    /// <summary>The server received bytes from a connection on a channel.</summary>
    public Action<int, ArraySegment<byte>, int> OnServerDataReceived { get; set; } = static (_, _, _) => { };

    /// <summary>A server-side connection reported an error.</summary>
    public Action<int, Exception> OnServerError { get; set; } = static (_, _) => { };

    /// <summary>A server-side connection is gone.</summary>
    public Action<int> OnServerDisconnected { get; set; } = static _ => { };

    /// <summary>Whether this transport can work on this device now.</summary>
    public abstract bool Available();

    /// <summary>Whether the client's connection is up.</summary>
    public abstract bool ClientConnected();

    /// <summary>Starts connecting the client to an address.</summary>
    public abstract void ClientConnect(string address);

    /// <summary>Starts connecting the client to the host of a URI.</summary>
    public virtual void ClientConnect(Uri uri) => ClientConnect(uri.Host);

    /// <summary>Sends bytes from the client to the server; the segment may be reused once this returns.</summary>
    public abstract void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel);

    /// <summary>Closes the client's connection.</summary>
    public abstract void ClientDisconnect();

    /// <summary>A URI under which clients can reach this server.</summary>
    public abstract Uri ServerUri();

    /// <summary>Whether the server is listening.</summary>
    public abstract bool ServerActive();

    /// <summary>Starts the server.</summary>
    public abstract void ServerStart();

    /// <summary>Sends bytes from the server to one connection; the segment may be reused once this returns.</summary>
    public abstract void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel);

    /// <summary>Closes one server-side connection.</summary>
    public abstract void ServerDisconnect(int connectionId);

    /// <summary>The address of a connected client as text.</summary>
    public abstract string ServerGetClientAddress(int connectionId);

    /// <summary>Stops the server and closes its connections.</summary>
    public abstract void ServerStop();

    /// <summary>The largest payload one send may carry on a channel.</summary>
    public abstract int GetMaxPacketSize(int channelId = ReliableChannel);

    /// <summary>Client work at the start of the frame: receive and deliver events.</summary>
    public virtual void ClientEarlyUpdate() { }

    /// <summary>Server work at the start of the frame: receive and deliver events.</summary>
    public virtual void ServerEarlyUpdate() { }

    /// <summary>Client work at the end of the frame: flush what was sent.</summary>
    public virtual void ClientLateUpdate() { }

    /// <summary>Server work at the end of the frame: flush what was sent.</summary>
    public virtual void ServerLateUpdate() { }

    /// <summary>Stops everything and releases the sockets.</summary>
    public abstract void Shutdown();

    /// <inheritdoc />
    protected override void OnDestroy() => Shutdown();
}
