using System.Buffers.Binary;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Skein.Server;

/// <summary>One device's link over TCP: frames of a 4-byte little-endian length and a relay message.</summary>
public sealed class TcpLink
{
    private const int HeaderSize = 4;

    private readonly Socket _socket;
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _closed = new();
    private long _pendingBytes;

    public TcpLink(int id, Socket socket)
    {
        Id = id;
        _socket = socket;
        Endpoint = socket.RemoteEndPoint?.ToString() ?? "?";
    }

    /// <summary>The link id.</summary>
    public int Id { get; }

    /// <summary>The remote endpoint as text, for the log.</summary>
    public string Endpoint { get; }

    /// <summary>Why the link ended, for the log; null while it runs or when it ended normally.</summary>
    public string? Failure { get; private set; }

    /// <summary>Queues one message; a device that lets more than the limit pile up is cut off.</summary>
    public void Enqueue(ReadOnlySpan<byte> message, long maxPendingBytes)
    {
        var frame = new byte[HeaderSize + message.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, message.Length);
        message.CopyTo(frame.AsSpan(HeaderSize));
        if (Interlocked.Add(ref _pendingBytes, frame.Length) > maxPendingBytes)
        {
            Close("it did not read what was sent to it");
            return;
        }
        _outgoing.Writer.TryWrite(frame);
    }

    /// <summary>Ends the link; the read loop then returns.</summary>
    public void Close(string? failure = null)
    {
        Failure ??= failure;
        _outgoing.Writer.TryComplete();
        if (!_closed.IsCancellationRequested)
        {
            _closed.Cancel();
        }
    }

    /// <summary>Reads frames until the link ends and hands each message over; sends run alongside.</summary>
    public async Task RunAsync(int maxMessageBytes, TimeSpan idleTimeout, Action<ReadOnlyMemory<byte>> onMessage)
    {
        var writing = WriteLoopAsync();
        try
        {
            await ReadLoopAsync(maxMessageBytes, idleTimeout, onMessage).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            // The peer went away, the relay closed the link, or it stayed silent too long.
        }
        Close();
        await writing.ConfigureAwait(false);
        _socket.Dispose();
        _closed.Dispose();
    }

    private async Task ReadLoopAsync(int maxMessageBytes, TimeSpan idleTimeout, Action<ReadOnlyMemory<byte>> onMessage)
    {
        var header = new byte[HeaderSize];
        var body = new byte[1024];
        while (true)
        {
            if (!await ReadExactlyAsync(header, idleTimeout).ConfigureAwait(false))
            {
                return;
            }
            var length = BinaryPrimitives.ReadInt32LittleEndian(header);
            if (length < 0 || length > maxMessageBytes)
            {
                Close($"it announced a message of {(uint)length} bytes, over the limit of {maxMessageBytes}");
                return;
            }
            if (body.Length < length)
            {
                body = new byte[Math.Max(length, body.Length * 2)];
            }
            if (!await ReadExactlyAsync(body.AsMemory(0, length), idleTimeout).ConfigureAwait(false))
            {
                return;
            }
            onMessage(body.AsMemory(0, length));
        }
    }

    private async Task<bool> ReadExactlyAsync(Memory<byte> target, TimeSpan idleTimeout)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closed.Token);
        timeout.CancelAfter(idleTimeout);
        var read = 0;
        while (read < target.Length)
        {
            var n = await _socket.ReceiveAsync(target[read..], SocketFlags.None, timeout.Token).ConfigureAwait(false);
            if (n == 0)
            {
                return false;
            }
            read += n;
        }
        return true;
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (var frame in _outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                await _socket.SendAsync(frame, SocketFlags.None, _closed.Token).ConfigureAwait(false);
                Interlocked.Add(ref _pendingBytes, -frame.Length);
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            Close();
        }
    }
}
