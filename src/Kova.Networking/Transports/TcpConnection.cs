/*
 * Wraps a connected socket so that a frame loop can send and receive length-prefixed messages
 * without blocking. Enqueue appends header and payload to a pending buffer, Flush sends as much of
 * it as the socket accepts, and Receive feeds arriving bytes to the frame reader, which calls back
 * for complete frames. Socket errors and broken limits are recorded in Failure, after which those
 * three methods do nothing. The owner has to check Failure and call Close, since failing does not
 * close the socket.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Kova.Networking.Transports;

/// <summary>One non-blocking TCP socket with its frame reader and its queue of bytes not sent yet.</summary>
internal sealed class TcpConnection
{
    private readonly TcpFrameReader _reader;
    private readonly int _maxPendingBytes;
    private byte[] _pending = new byte[4096];
    /// <summary>
    /// The unsent bytes are the _pendingCount bytes from this index; those before it are already
    /// sent and can be overwritten.
    /// </summary>
    private int _pendingStart;
    private int _pendingCount;

    public TcpConnection(Socket socket, int maxMessageSize, int maxPendingBytes)
    {
        Socket = socket;
        socket.Blocking = false;
        // Turns off Nagle's algorithm, so small frames are not held back to be merged with later
        // ones.
        socket.NoDelay = true;
        _reader = new TcpFrameReader(maxMessageSize);
        _maxPendingBytes = maxPendingBytes;
    }

    public Socket Socket { get; }

    /// <summary>Why the connection ended; null while it is usable.</summary>
    public string? Failure { get; private set; }

    /// <summary>The socket error behind the failure, if there was one.</summary>
    public SocketException? Error { get; private set; }

    public string RemoteAddress => (Socket.RemoteEndPoint as IPEndPoint)?.Address.ToString() ?? "?";

    /// <summary>Queues one frame; a peer that does not take its bytes fast enough is failed.</summary>
    public void Enqueue(ReadOnlySpan<byte> payload)
    {
        if (Failure is not null)
        {
            return;
        }
        // The header counts too: with a limit of 100 and 90 bytes pending, a 6-byte payload makes
        // exactly 100 and fits, while 7 bytes fail the connection.
        if (_pendingCount + TcpFrameReader.HeaderSize + payload.Length > _maxPendingBytes)
        {
            Fail($"more than {_maxPendingBytes} bytes waiting to be sent");
            return;
        }
        // Must come before the end is computed, because Reserve may move the pending bytes and
        // reset _pendingStart.
        Reserve(TcpFrameReader.HeaderSize + payload.Length);
        var end = _pendingStart + _pendingCount;
        BinaryPrimitives.WriteInt32LittleEndian(_pending.AsSpan(end), payload.Length);
        payload.CopyTo(_pending.AsSpan(end + TcpFrameReader.HeaderSize));
        _pendingCount += TcpFrameReader.HeaderSize + payload.Length;
    }

    /// <summary>Sends what the socket takes now.</summary>
    public void Flush()
    {
        while (Failure is null && _pendingCount > 0)
        {
            var sent = Socket.Send(_pending, _pendingStart, _pendingCount, SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock)
            {
                return;
            }
            if (error != SocketError.Success)
            {
                Fail(error);
                return;
            }
            // The socket may take only part of the bytes, even part of a frame; the rest keeps its
            // place and goes out first next time.
            _pendingStart += sent;
            _pendingCount -= sent;
        }
        if (_pendingCount == 0)
        {
            _pendingStart = 0;
        }
    }

    /// <summary>Reads what has arrived, at most a bounded amount per call, and hands over each frame.</summary>
    public void Receive(byte[] scratch, int maxBytes, Func<ArraySegment<byte>, bool> onFrame)
    {
        var total = 0;
        // The limit is tested before a read, so it can be passed by less than one scratch buffer:
        // with maxBytes 100 and full reads of 64, the loop stops at 128.
        while (Failure is null && total < maxBytes)
        {
            var read = Socket.Receive(scratch, 0, scratch.Length, SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock)
            {
                return;
            }
            if (error != SocketError.Success)
            {
                Fail(error);
                return;
            }
            // Zero bytes without an error means the peer has ended its stream. This holds only for
            // a non-empty scratch buffer.
            if (read == 0)
            {
                Fail("closed by the peer");
                return;
            }
            total += read;
            if (!_reader.Feed(scratch.AsSpan(0, read), onFrame))
            {
                Fail($"a message of {_reader.RefusedLength} bytes announced, over the limit");
                return;
            }
        }
    }

    /// <summary>
    /// The first reason wins, so the "closed" set by Close does not hide the real cause.
    /// </summary>
    public void Fail(string reason) => Failure ??= reason;

    public void Close()
    {
        Fail("closed");
        try
        {
            Socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // Already gone.
        }
        Socket.Close();
    }

    private void Fail(SocketError error)
    {
        Error ??= new SocketException((int)error);
        Fail(error.ToString());
    }

    /// <summary>
    /// Makes room for count bytes after the pending ones, sliding before growing. With 4096 bytes,
    /// start 3000 and 500 pending, a request for 1000 only slides the data to the front; a request
    /// for 5000 also grows the buffer to 8192.
    /// </summary>
    private void Reserve(int count)
    {
        if (_pendingStart + _pendingCount + count <= _pending.Length)
        {
            return;
        }
        Buffer.BlockCopy(_pending, _pendingStart, _pending, 0, _pendingCount);
        _pendingStart = 0;
        if (_pendingCount + count > _pending.Length)
        {
            Array.Resize(ref _pending, Math.Max(_pendingCount + count, _pending.Length * 2));
        }
    }
}
