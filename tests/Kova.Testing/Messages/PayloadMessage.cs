using Kova.Networking.Messages;

namespace Kova.Testing.Messages;

/// <summary>A message of opaque bytes; on the wire it is 8 bytes more than its payload (type id and length).</summary>
public struct PayloadMessage : INetworkMessage
{
    public ArraySegment<byte> payload;

    public PayloadMessage(int wireSize) => payload = new byte[wireSize - 8];

    public readonly void Serialize(NetworkWriter writer) => writer.WriteBytesWithLength(payload);

    public void Deserialize(NetworkReader reader) => payload = reader.ReadBytesWithLength();
}
