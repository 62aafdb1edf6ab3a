/*
 * Keeps the server's list of client connections, admits or refuses each new one, and passes
 * received bytes to the message handlers. Listen hooks it to the transport, whose updates then
 * raise the connect, data, error and disconnect events handled here. A new connection is checked
 * against the limits and recorded, then either accepted at once or given a deadline and handed to
 * the authenticator. Tick refuses those whose deadline has passed. Closing a connection only asks
 * the transport; the records are cleared when the transport reports the disconnect, or all
 * together in Shutdown.
 */
using Kova.Engine.Logging;
using Kova.Networking.Messages;

namespace Kova.Networking;

/// <summary>The server side of a connection manager: its connections, its handlers, sending to one or all.</summary>
public sealed class NetworkServer
{
    private readonly NetworkManager _manager;
    private readonly Dictionary<int, NetworkConnection> _connections = new();
    private readonly MessageHandlers _handlers = new("Server");
    private readonly MessagePacker _packer;
    /// <summary>
    /// Holds an entry only while a connection waits for the authenticator; times are on the same
    /// clock as Now.
    /// </summary>
    private readonly Dictionary<int, double> _helloDeadlines = new();
    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    /// <summary>
    /// The address is kept from connect time, so a disconnect lowers the same _perAddress count
    /// that the connect raised.
    /// </summary>
    private readonly Dictionary<int, string> _addresses = new();
    private readonly RefusalLog _refusals = new("Server", "connections refused or dropped");
    private Transport? _transport;

    internal NetworkServer(NetworkManager manager)
    {
        _manager = manager;
        // The limit is passed as a delegate, so the packer can read the manager's current value
        // instead of one fixed at construction.
        _packer = new MessagePacker(() => _manager.maxMessageSize);
    }

    /// <summary>Whether the server is listening.</summary>
    public bool active { get; private set; }

    /// <summary>The connections by connection id, authenticated or not.</summary>
    public IReadOnlyDictionary<int, NetworkConnection> connections => _connections;

    /// <summary>Registers (or replaces) the handler of a message type received from clients.</summary>
    /// <param name="requireAuthentication">When true, an unauthenticated sender is disconnected instead.</param>
    public void RegisterHandler<T>(Action<NetworkConnection, T> handler, bool requireAuthentication = true)
        where T : struct, INetworkMessage => _handlers.Register(handler, requireAuthentication);

    /// <summary>Removes the handler of a message type; such messages are dropped from then on.</summary>
    public bool UnregisterHandler<T>() where T : struct, INetworkMessage => _handlers.Unregister<T>();

    /// <summary>Messages handed to this side's handlers so far.</summary>
    internal int MessagesHandled => _handlers.Handled;

    /// <summary>Removes every handler.</summary>
    public void ClearHandlers() => _handlers.Clear();

    /// <summary>Sends a message to every authenticated connection; the message is packed once.</summary>
    public void SendToAll<T>(in T message, int channelId = Transport.ReliableChannel) where T : struct, INetworkMessage
    {
        if (!active || _transport is null || _connections.Count == 0)
        {
            return;
        }
        var bytes = _packer.Pack(message, _transport.GetMaxPacketSize(channelId));
        foreach (var conn in _connections.Values)
        {
            if (conn.isAuthenticated)
            {
                conn.SendBytes(bytes, channelId);
            }
        }
    }

    /// <summary>Sends a message to one connection; an unknown id is logged and ignored.</summary>
    public void SendToClient<T>(int connectionId, in T message, int channelId = Transport.ReliableChannel) where T : struct, INetworkMessage
    {
        // Unlike SendToAll, this does not check authentication, so a connection still being
        // authenticated can be sent messages.
        if (_connections.TryGetValue(connectionId, out var conn))
        {
            conn.Send(message, channelId);
        }
        else
        {
            Log.Warning($"Server: no connection {connectionId} to send {typeof(T).Name} to.");
        }
    }

    /// <summary>Marks a connection authenticated and reports it connected.</summary>
    internal void Accept(NetworkConnection conn)
    {
        // A repeated accept, or one arriving after the connection has gone, does nothing, so
        // OnServerConnect is not run twice for a connection.
        if (!conn.isAuthenticated && _connections.ContainsKey(conn.connectionId))
        {
            // The flag is set before the callback so that a SendToAll made inside OnServerConnect
            // reaches the new client too.
            conn.isAuthenticated = true;
            _helloDeadlines.Remove(conn.connectionId);
            Callbacks.Run("OnServerConnect", () => _manager.OnServerConnect(conn));
        }
    }

    internal void Listen(Transport transport)
    {
        _transport = transport;
        transport.OnServerConnected = OnTransportConnected;
        transport.OnServerDataReceived = OnTransportData;
        transport.OnServerError = OnTransportError;
        transport.OnServerDisconnected = OnTransportDisconnected;
        transport.ServerStart();
        // Set last: if ServerStart throws, the server stays inactive and the exception reaches the
        // caller.
        active = true;
    }

    /// <summary>
    /// The records are cleared before ServerStop, so disconnects the transport reports while
    /// stopping find no entry and run no OnServerDisconnect. Registered handlers are kept for the
    /// next start.
    /// </summary>
    internal void Shutdown()
    {
        active = false;
        var transport = _transport;
        _connections.Clear();
        _helloDeadlines.Clear();
        _perAddress.Clear();
        _addresses.Clear();
        transport?.ServerStop();
    }

    private void OnTransportConnected(int connectionId)
    {
        if (!active || _transport is null)
        {
            return;
        }
        if (_connections.ContainsKey(connectionId))
        {
            Log.Warning($"Server: connection {connectionId} reported twice; the second is closed.");
            _transport.ServerDisconnect(connectionId);
            return;
        }
        // The count includes connections not yet authenticated. With a limit of 100, the 101st is
        // refused before anything is recorded, so its later disconnect changes no count.
        if (_connections.Count >= _manager.maxConnections)
        {
            Refuse(connectionId, $"connection {connectionId} refused, {_connections.Count} connections is the most allowed.");
            return;
        }
        var address = _transport.ServerGetClientAddress(connectionId);
        var fromAddress = _perAddress.GetValueOrDefault(address);
        if (fromAddress >= _manager.maxConnectionsPerAddress)
        {
            Refuse(connectionId, $"connection {connectionId} refused, {fromAddress} connections from {address} is the most allowed.");
            return;
        }
        // Recorded before authentication starts, because Accept ignores an id that is not in
        // _connections.
        _perAddress[address] = fromAddress + 1;
        _addresses[connectionId] = address;
        var conn = new ConnectionToClient(connectionId, _transport, _packer);
        _connections[connectionId] = conn;
        if (_manager.authenticator is { } authenticator)
        {
            // Must come before OnServerAuthenticate, which may accept at once: a deadline written
            // after that would stay behind and Tick would drop an authenticated client.
            _helloDeadlines[connectionId] = Now + _manager.authenticationTimeout;
            authenticator.OnServerAuthenticate(conn);
        }
        else
        {
            Accept(conn);
        }
    }

    /// <summary>Drops the connections that did not authenticate in time and writes the refusal summary.</summary>
    internal void Tick()
    {
        var now = Now;
        // Loops over a copy because entries are removed on the way, here and possibly by a
        // disconnect event that Refuse sets off.
        foreach (var (id, deadline) in _helloDeadlines.ToArray())
        {
            // With a timeout of 5, a client that connected at 12.0 is dropped by the first tick at
            // or after 17.0.
            if (now >= deadline && _connections.ContainsKey(id))
            {
                // Removed before refusing, so a transport that reports the disconnect later does
                // not get a second refusal on the next tick.
                _helloDeadlines.Remove(id);
                Refuse(id, $"connection {id} dropped, not authenticated within {_manager.authenticationTimeout:0.#} s.");
            }
        }
        _refusals.Flush(now);
    }

    private double Now => _manager.App.Clock.RealtimeSinceStartupAsDouble;

    /// <summary>Closes a connection, its reason counted in the refusal summary.</summary>
    internal void Refuse(int connectionId, string reason)
    {
        _refusals.Refused(Now, reason);
        _transport?.ServerDisconnect(connectionId);
    }

    private void OnTransportData(int connectionId, ArraySegment<byte> data, int channelId)
    {
        if (!_connections.TryGetValue(connectionId, out var conn))
        {
            Log.Warning($"Server: dropped {data.Count} bytes for unknown connection {connectionId}.");
            return;
        }
        // The handler may itself have closed the connection, so it is looked up again before being
        // logged and disconnected.
        if (!_handlers.Handle(conn, data, _manager.maxMessageSize) && _connections.ContainsKey(connectionId))
        {
            Log.Warning($"Server: disconnecting {conn} for sending bad data.");
            conn.Disconnect();
        }
    }

    private void OnTransportError(int connectionId, Exception error)
    {
        if (_connections.TryGetValue(connectionId, out var conn))
        {
            Callbacks.Run("OnServerError", () => _manager.OnServerError(conn, error));
        }
    }

    private void OnTransportDisconnected(int connectionId)
    {
        _helloDeadlines.Remove(connectionId);
        // Three connections from one address count down 3, 2, 1, and then the entry is removed, so
        // addresses without connections take no space. An id refused at connect has no entry and
        // is skipped.
        if (_addresses.Remove(connectionId, out var address) && _perAddress.TryGetValue(address, out var count))
        {
            if (count <= 1)
            {
                _perAddress.Remove(address);
            }
            else
            {
                _perAddress[address] = count - 1;
            }
        }
        // Removed before the callback, so OnServerDisconnect no longer sees the client in
        // connections. One that never authenticated leaves silently, as it was never reported
        // connected.
        if (_connections.Remove(connectionId, out var conn) && conn.isAuthenticated)
        {
            Callbacks.Run("OnServerDisconnect", () => _manager.OnServerDisconnect(conn));
        }
    }
}
