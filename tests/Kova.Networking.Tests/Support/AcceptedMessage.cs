/*
 * Carries no data: its arrival alone tells the client it was accepted.
 */
using Kova.Networking.Messages;

namespace Kova.Networking.Tests.Support;

public struct AcceptedMessage : INetworkMessage
{
    public readonly void Serialize(NetworkWriter writer) { }

    public void Deserialize(NetworkReader reader) { }
}
