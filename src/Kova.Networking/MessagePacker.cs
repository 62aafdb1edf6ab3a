using Kova.Networking.Messages;

namespace Kova.Networking;

/// <summary>Packs one message as its 4-byte type id followed by its fields, into a reused writer.</summary>
internal sealed class MessagePacker
{
    /// <summary>Bytes of the type id in front of every message.</summary>
    public const int HeaderSize = 4;

    private readonly NetworkWriter _writer = new();

    public MessagePacker(Func<int> maxMessageSize) => MaxMessageSize = maxMessageSize;

    public Func<int> MaxMessageSize { get; }

    /// <summary>The packed bytes, valid until the next pack; a message over the limits is the caller's fault.</summary>
    public ArraySegment<byte> Pack<T>(in T message, int maxPacketSize) where T : struct, INetworkMessage
    {
        _writer.Reset();
        _writer.WriteUInt(MessageId.Of<T>());
        message.Serialize(_writer);
        var limit = Math.Min(MaxMessageSize(), maxPacketSize);
        if (_writer.Position > limit)
        {
            throw new InvalidOperationException($"{typeof(T).Name} takes {_writer.Position} bytes, more than the limit of {limit}.");
        }
        return _writer.ToArraySegment();
    }
}
