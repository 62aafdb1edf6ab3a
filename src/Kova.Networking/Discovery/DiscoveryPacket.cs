using Kova.Networking.Messages;

namespace Kova.Networking.Discovery;

/// <summary>One discovery datagram: the 8-byte handshake number, the 4-byte message type id, then the message.</summary>
internal static class DiscoveryPacket
{
    public const int HeaderSize = 12;

    public static ArraySegment<byte> Write<T>(NetworkWriter writer, long handshake, in T message) where T : struct, INetworkMessage
    {
        writer.Reset();
        writer.WriteLong(handshake);
        writer.WriteUInt(MessageId.Of<T>());
        message.Serialize(writer);
        return writer.ToArraySegment();
    }

    /// <summary>The message, or null with the reason when the datagram is not one of ours.</summary>
    public static T? Read<T>(NetworkReader reader, ArraySegment<byte> datagram, long handshake, out string reason) where T : struct, INetworkMessage
    {
        reason = "";
        if (datagram.Count < HeaderSize)
        {
            reason = "too short";
            return null;
        }
        reader.SetBuffer(datagram);
        if (reader.ReadLong() != handshake)
        {
            reason = "wrong handshake";
            return null;
        }
        if (reader.ReadUInt() != MessageId.Of<T>())
        {
            reason = "unexpected message type";
            return null;
        }
        T message;
        try
        {
            message = reader.ReadToEnd<T>();
        }
        catch (Exception e)
        {
            reason = "malformed: " + e.Message;
            return null;
        }
        return message;
    }
}
