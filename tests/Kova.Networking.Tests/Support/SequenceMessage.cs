/*
 * Carries one int, so a receiver can check which messages arrived and in what order.
 */
using Kova.Networking.Messages;

namespace Kova.Networking.Tests.Support;

public struct SequenceMessage : INetworkMessage
{
    public int index;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteInt(index);

    public void Deserialize(NetworkReader reader) => index = reader.ReadInt();
}
