using Kova.Engine.Logging;
using Kova.Networking.Messages;

namespace Kova.Networking;

/// <summary>The client side of a connection manager: its connection to the server, its handlers, sending.</summary>
public sealed class NetworkClient
{
    private readonly NetworkManager _manager;
    private readonly MessageHandlers _handlers = new("Client");
    private readonly MessagePacker _packer;
    private Transport? _transport;
    private bool _connecting;
    private bool _connectedWhileConnecting;
    private bool _disconnectedWhileConnecting;

    internal NetworkClient(NetworkManager manager)
    {
        _manager = manager;
        _packer = new MessagePacker(() => _manager.maxMessageSize);
    }

    /// <summary>Whether the client was started and not stopped since: connecting or connected.</summary>
    public bool active { get; private set; }

    /// <summary>Whether the transport's connection to the server is up.</summary>
    public bool isConnected => connection is not null;

    /// <summary>The connection to the server while it is up.</summary>
    public NetworkConnection? connection { get; private set; }

    /// <summary>The address the client connects to.</summary>
    public string serverAddress { get; private set; } = "";

    /// <summary>Registers (or replaces) the handler of a message type received from the server.</summary>
    /// <param name="requireAuthentication">When true, such a message before authentication ends the connection.</param>
    public void RegisterHandler<T>(Action<T> handler, bool requireAuthentication = true) where T : struct, INetworkMessage =>
        _handlers.Register<T>((_, message) => handler(message), requireAuthentication);

    /// <summary>Removes the handler of a message type; such messages are dropped from then on.</summary>
    public bool UnregisterHandler<T>() where T : struct, INetworkMessage => _handlers.Unregister<T>();

    /// <summary>Messages handed to this side's handlers so far.</summary>
    internal int MessagesHandled => _handlers.Handled;

    /// <summary>Removes every handler.</summary>
    public void ClearHandlers() => _handlers.Clear();

    /// <summary>Sends a message to the server; without a connection it is logged and dropped.</summary>
    public void Send<T>(in T message, int channelId = Transport.ReliableChannel) where T : struct, INetworkMessage
    {
        if (connection is null)
        {
            Log.Warning($"Client: {typeof(T).Name} not sent, there is no connection to a server.");
            return;
        }
        connection.Send(message, channelId);
    }

    /// <summary>Marks the connection authenticated and reports it connected.</summary>
    internal void Accept()
    {
        if (connection is { isAuthenticated: false } conn)
        {
            conn.isAuthenticated = true;
            Callbacks.Run("OnClientConnect", _manager.OnClientConnect);
        }
    }

    /// <summary>Starts connecting; what the transport reports while still in its connect call waits for <see cref="FinishConnect"/>.</summary>
    internal void Connect(Transport transport, string address, Action<Transport> connect)
    {
        _transport = transport;
        serverAddress = address;
        transport.OnClientConnected = OnTransportConnected;
        transport.OnClientDataReceived = OnTransportData;
        transport.OnClientError = OnTransportError;
        transport.OnClientDisconnected = OnTransportDisconnected;
        active = true;
        _connecting = true;
        _connectedWhileConnecting = false;
        _disconnectedWhileConnecting = false;
        try
        {
            connect(transport);
        }
        catch
        {
            active = false;
            throw;
        }
        finally
        {
            _connecting = false;
        }
    }

    /// <summary>Runs the events that arrived during the connect call, so they follow the start callback.</summary>
    internal void FinishConnect()
    {
        if (_connectedWhileConnecting)
        {
            _connectedWhileConnecting = false;
            OnTransportConnected();
        }
        if (_disconnectedWhileConnecting)
        {
            _disconnectedWhileConnecting = false;
            OnTransportDisconnected();
        }
    }

    internal void Shutdown()
    {
        active = false;
        connection = null;
        _connectedWhileConnecting = false;
        _disconnectedWhileConnecting = false;
        _transport?.ClientDisconnect();
    }

    private void OnTransportConnected()
    {
        if (!active || _transport is null || connection is not null)
        {
            return;
        }
        if (_connecting)
        {
            _connectedWhileConnecting = true;
            return;
        }
        connection = new ConnectionToServer(_transport, _packer, serverAddress, DisconnectForBadData);
        if (_manager.authenticator is { } authenticator)
        {
            authenticator.OnClientAuthenticate();
        }
        else
        {
            Accept();
        }
    }

    private void OnTransportData(ArraySegment<byte> data, int channelId)
    {
        if (connection is not { } conn)
        {
            return;
        }
        if (!_handlers.Handle(conn, data, _manager.maxMessageSize) && connection == conn)
        {
            Log.Warning("Client: disconnecting from the server for sending bad data.");
            DisconnectForBadData();
        }
    }

    private void OnTransportError(Exception error) => Callbacks.Run("OnClientError", () => _manager.OnClientError(error));

    private void OnTransportDisconnected()
    {
        if (!active)
        {
            return;
        }
        if (_connecting)
        {
            _disconnectedWhileConnecting = true;
            return;
        }
        connection = null;
        Callbacks.Run("OnClientDisconnect", _manager.OnClientDisconnect);
    }

    private void DisconnectForBadData()
    {
        connection = null;
        _transport?.ClientDisconnect();
        OnTransportDisconnected();
    }
}
