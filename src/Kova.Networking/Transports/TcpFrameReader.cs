using System.Buffers.Binary;

namespace Kova.Networking.Transports;

/// <summary>Cuts a TCP byte stream into frames: a 4-byte little-endian payload length, then the payload.</summary>
internal sealed class TcpFrameReader
{
    public const int HeaderSize = 4;

    private readonly int _maxMessageSize;
    private byte[] _buffer = new byte[1024];
    private int _count;

    public TcpFrameReader(int maxMessageSize) => _maxMessageSize = maxMessageSize;

    /// <summary>The length of the last refused frame, for the log.</summary>
    public long RefusedLength { get; private set; }

    /// <summary>
    /// Appends bytes and hands over every complete frame; the segment is valid only during the call.
    /// False when a frame announces a length over the limit: the stream cannot be trusted after that.
    /// </summary>
    public bool Feed(ReadOnlySpan<byte> data, Func<ArraySegment<byte>, bool> onFrame)
    {
        Append(data);
        var start = 0;
        try
        {
            while (_count - start >= HeaderSize)
            {
                var length = BinaryPrimitives.ReadInt32LittleEndian(_buffer.AsSpan(start));
                if (length < 0 || length > _maxMessageSize)
                {
                    RefusedLength = (uint)length;
                    return false;
                }
                if (_count - start - HeaderSize < length)
                {
                    break;
                }
                var frame = new ArraySegment<byte>(_buffer, start + HeaderSize, length);
                start += HeaderSize + length;
                if (!onFrame(frame))
                {
                    // The receiver closed the connection: nothing more is delivered.
                    break;
                }
            }
            return true;
        }
        finally
        {
            // Even when a receiver throws, a delivered frame is never delivered again.
            Buffer.BlockCopy(_buffer, start, _buffer, 0, _count - start);
            _count -= start;
        }
    }

    private void Append(ReadOnlySpan<byte> data)
    {
        if (_count + data.Length > _buffer.Length)
        {
            // The buffer only ever holds one partial frame and its header past the limit check.
            Array.Resize(ref _buffer, Math.Max(_count + data.Length, _buffer.Length * 2));
        }
        data.CopyTo(_buffer.AsSpan(_count));
        _count += data.Length;
    }
}
