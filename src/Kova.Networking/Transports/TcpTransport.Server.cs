/*
 * Accepts TCP clients and exchanges frames with them under integer ids that count from 1. The
 * early update accepts waiting clients, reads from each connection and removes the failed ones;
 * the late update flushes what ServerSend queued. A failure found while sending, or set by
 * ServerDisconnect, only marks the connection, and DropIfFailed reports and closes it in the next
 * early update. Hooks may stop the server or disconnect clients in the middle of this work, so the
 * loops look up the current state again after calling them.
 */
using System.Net;
using System.Net.Sockets;
using Kova.Engine.Logging;

namespace Kova.Networking.Transports;

public sealed partial class TcpTransport
{
    private readonly Dictionary<int, TcpConnection> _connections = new();
    /// <summary>
    /// Reused snapshot of the ids for the early update, so that hooks can change _connections while
    /// the loop runs.
    /// </summary>
    private readonly List<int> _ids = new();
    private Socket? _listener;
    private int _nextConnectionId = 1;

    /// <summary>The port the server is bound to; 0 when it is not running.</summary>
    public int BoundPort => (_listener?.LocalEndPoint as IPEndPoint)?.Port ?? 0;

    /// <inheritdoc />
    public override bool ServerActive() => _listener is not null;

    /// <inheritdoc />
    public override void ServerStart()
    {
        if (_listener is not null)
        {
            Log.Warning("The TCP server is already running.");
            return;
        }
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Parse(bindAddress), Port));
            listener.Listen(128);
            listener.Blocking = false;
        }
        catch
        {
            listener.Close();
            throw;
        }
        // Assigned only after binding and listening succeeded; otherwise the socket is closed, the
        // exception goes to the caller and ServerActive stays false.
        _listener = listener;
        _nextConnectionId = 1;
    }

    /// <inheritdoc />
    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel)
    {
        CheckSize(segment);
        if (_connections.TryGetValue(connectionId, out var conn))
        {
            conn.Enqueue(segment);
        }
    }

    /// <summary>Closes a connection; its departure is reported by the next early update.</summary>
    public override void ServerDisconnect(int connectionId)
    {
        if (_connections.TryGetValue(connectionId, out var conn))
        {
            // The entry stays in _connections for now, but a failed connection neither sends nor
            // receives, so frames still queued are not sent.
            conn.Fail("closed by the server");
        }
    }

    /// <inheritdoc />
    public override string ServerGetClientAddress(int connectionId) =>
        _connections.TryGetValue(connectionId, out var conn) ? conn.RemoteAddress : "?";

    /// <inheritdoc />
    public override Uri ServerUri() =>
        new UriBuilder(Scheme, LocalAddress.GetLocalIPv4() ?? IPAddress.Loopback.ToString(), BoundPort).Uri;

    /// <inheritdoc />
    public override void ServerStop()
    {
        // Closes the connections directly, without going through DropIfFailed, so no
        // OnServerDisconnected is called for them.
        foreach (var conn in _connections.Values)
        {
            conn.Close();
        }
        _connections.Clear();
        _listener?.Close();
        _listener = null;
    }

    /// <inheritdoc />
    public override void ServerEarlyUpdate()
    {
        AcceptPending();
        _ids.Clear();
        _ids.AddRange(_connections.Keys);
        foreach (var id in _ids)
        {
            if (_connections.TryGetValue(id, out var conn))
            {
                // One scratch buffer serves all connections because the frame reader copies the
                // bytes into its own buffer before it cuts frames.
                conn.Receive(_scratch, maxReceivePerUpdate, frame => DeliverToServer(id, conn, frame));
                // Also reached when Receive returned at once because the connection had failed
                // earlier, which is how send failures and ServerDisconnect get reported.
                DropIfFailed(id, conn);
            }
        }
    }

    /// <inheritdoc />
    public override void ServerLateUpdate()
    {
        // Enumerating the dictionary directly works here because Flush calls no hook and only
        // records a failure, so no entry is added or removed meanwhile.
        foreach (var conn in _connections.Values)
        {
            conn.Flush();
        }
    }

    private void AcceptPending()
    {
        // Asked first: an empty queue answers an accept with an exception, and that costs far more, every frame.
        while (_listener is { } listener && listener.Poll(0, SelectMode.SelectRead))
        {
            Socket socket;
            try
            {
                socket = listener.Accept();
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
                return;
            }
            catch (SocketException e)
            {
                // Out of descriptors, or a client that gave up while waiting: try again next frame.
                Log.Warning($"TCP server: accept failed: {e.SocketErrorCode}.");
                return;
            }
            var id = _nextConnectionId++;
            // Stored before the hook, so the hook can already send to the new id. The loop
            // condition then reads _listener again, in case the hook stopped the server.
            _connections[id] = new TcpConnection(socket, maxMessageSize, maxPendingBytes);
            OnServerConnected(id);
        }
    }

    private bool DeliverToServer(int id, TcpConnection conn, ArraySegment<byte> frame)
    {
        OnServerDataReceived(id, frame, ReliableChannel);
        // False stops the delivery of frames already buffered once the hook has failed this
        // connection or stopped the server.
        return conn.Failure is null && _connections.ContainsKey(id);
    }

    private void DropIfFailed(int id, TcpConnection conn)
    {
        // Removing the entry first makes the departure reported once, and not at all if ServerStop
        // has already cleared it. In the hooks below the id is therefore unknown: sends to it do
        // nothing and its address reads "?".
        if (conn.Failure is null || !_connections.Remove(id))
        {
            return;
        }
        Log.Info($"TCP server: connection {id} ended: {conn.Failure}.");
        if (conn.Error is { } error)
        {
            OnServerError(id, error);
        }
        conn.Close();
        OnServerDisconnected(id);
    }
}
