/*
 * Drives the client end of the TCP transport through three stages, each held in its own field:
 * _resolver while the name is looked up, _connecting while the socket connects, and _client once
 * it is usable. PollConnect moves from one stage to the next, at the start of a connect and then
 * in each early update. The early update also receives, and the late update flushes what
 * ClientSend queued. Failures of any stage end in EndClient, which resets the state and calls the
 * hooks.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;

namespace Kova.Networking.Transports;

public sealed partial class TcpTransport
{
    private AddressResolver? _resolver;
    private Socket? _connecting;
    private TcpConnection? _client;
    private int _clientPort;
    private long _connectStart;

    /// <inheritdoc />
    public override bool ClientConnected() => _client is { Failure: null };

    /// <summary>Connects to an IP address or host name on <see cref="Port"/>.</summary>
    public override void ClientConnect(string address) => BeginConnect(address, Port);

    /// <summary>Connects to the URI's host, on its port when it names one.</summary>
    public override void ClientConnect(Uri uri) => BeginConnect(uri.Host, uri.IsDefaultPort || uri.Port <= 0 ? Port : uri.Port);

    /// <inheritdoc />
    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        // The size check runs even when there is no connection. channelId is not used: everything
        // travels on the one ordered stream.
        CheckSize(segment);
        _client?.Enqueue(segment);
    }

    /// <summary>Closes the connection; no disconnection hook is called for a close asked for here.</summary>
    public override void ClientDisconnect()
    {
        _resolver = null;
        _connecting?.Close();
        _connecting = null;
        _client?.Close();
        _client = null;
    }

    /// <inheritdoc />
    public override void ClientEarlyUpdate()
    {
        PollConnect();
        if (_client is { } conn)
        {
            conn.Receive(_scratch, maxReceivePerUpdate, frame =>
            {
                OnClientDataReceived(frame, ReliableChannel);
                // The hook may have disconnected, or even begun a new connection; returning false
                // then keeps the remaining frames of the old one from being delivered.
                return _client == conn && conn.Failure is null;
            });
            // The comparison matters because Close also sets Failure: without it, a disconnect
            // made by the hook would be reported as a lost connection.
            if (_client == conn && conn.Failure is not null)
            {
                EndClient(conn.Failure, conn.Error);
            }
        }
    }

    /// <inheritdoc />
    public override void ClientLateUpdate()
    {
        _client?.Flush();
        // Catches a failed send as well as a queue that overflowed in Enqueue, within the same
        // frame.
        if (_client is { Failure: { } failure } conn)
        {
            EndClient(failure, conn.Error);
        }
    }

    private void BeginConnect(string host, int port)
    {
        if (_resolver is not null || _connecting is not null || _client is not null)
        {
            Log.Warning("The TCP client is already connecting or connected.");
            return;
        }
        _clientPort = port;
        _resolver = new AddressResolver(host);
        // Taken before the name is resolved, so a slow lookup uses up part of connectTimeoutMs.
        _connectStart = TimeProvider.System.GetTimestamp();
        PollConnect();
    }

    private void PollConnect()
    {
        if (_resolver is { } resolver)
        {
            if (resolver.TryGet(out var address))
            {
                _resolver = null;
                StartSocket(new IPEndPoint(address, _clientPort));
            }
            else if (resolver.Error is { } error)
            {
                EndClient($"cannot resolve \"{resolver.Host}\"", error);
                return;
            }
        }
        if (_connecting is { } socket)
        {
            CheckConnecting(socket);
        }
    }

    private void StartSocket(IPEndPoint endPoint)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
        try
        {
            socket.Connect(endPoint);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            // The usual answer of a non-blocking connect; the update checks for completion.
        }
        catch (SocketException e)
        {
            // Closed here because the socket is not yet in _connecting, where ClientDisconnect
            // would find it.
            socket.Close();
            EndClient("cannot connect", e);
            return;
        }
        _connecting = socket;
    }

    private void CheckConnecting(Socket socket)
    {
        // Errors are checked before writability, since a socket whose connect failed can also poll
        // as writable.
        if (socket.Poll(0, SelectMode.SelectError))
        {
            // A missing or zero error code is replaced by ConnectionRefused, so the hook does not
            // receive an exception that says success.
            var code = (int)(socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) ?? (int)SocketError.ConnectionRefused);
            EndClient("cannot connect", new SocketException(code == 0 ? (int)SocketError.ConnectionRefused : code));
        }
        else if (socket.Poll(0, SelectMode.SelectWrite))
        {
            // The socket now belongs to the TcpConnection; clearing the field keeps
            // ClientDisconnect from closing it through both.
            _connecting = null;
            _client = new TcpConnection(socket, maxMessageSize, maxPendingBytes);
            OnClientConnected();
        }
        else if (TimeProvider.System.GetElapsedTime(_connectStart).TotalMilliseconds > connectTimeoutMs)
        {
            EndClient("connection timed out", new SocketException((int)SocketError.TimedOut));
        }
    }

    private void EndClient(string reason, Exception? error)
    {
        Log.Info($"TCP client: connection ended: {reason}.");
        // Comes first so that the hooks see a disconnected client and can connect again;
        // BeginConnect refuses while any stage is still set.
        ClientDisconnect();
        if (error is not null)
        {
            OnClientError(error);
        }
        OnClientDisconnected();
    }
}
