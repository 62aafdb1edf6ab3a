using Kova.Networking.Messages;

namespace Kova.Testing.Messages;

/// <summary>A discovery request; it carries nothing.</summary>
public struct ServerInfoRequest : INetworkMessage
{
    public readonly void Serialize(NetworkWriter writer) { }

    public void Deserialize(NetworkReader reader) { }
}
