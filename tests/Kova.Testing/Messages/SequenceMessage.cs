/*
 * Carries a single int as its whole body, so sent and received numbers can be compared one by one.
 */
using Kova.Networking.Messages;

namespace Kova.Testing.Messages;

/// <summary>One numbered message, for checking order.</summary>
public struct SequenceMessage : INetworkMessage
{
    public int index;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteInt(index);

    public void Deserialize(NetworkReader reader) => index = reader.ReadInt();
}
