using Kova.Networking.Messages;

namespace Kova.Bench.Networking;

/// <summary>The bench's discovery request; it carries nothing.</summary>
public struct ServerInfoRequest : INetworkMessage
{
    public readonly void Serialize(NetworkWriter writer) { }

    public void Deserialize(NetworkReader reader) { }
}
