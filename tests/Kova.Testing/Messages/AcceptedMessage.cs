using Kova.Networking.Messages;

namespace Kova.Testing.Messages;

/// <summary>An empty answer: the server took the connection.</summary>
public struct AcceptedMessage : INetworkMessage
{
    public readonly void Serialize(NetworkWriter writer) { }

    public void Deserialize(NetworkReader reader) { }
}
