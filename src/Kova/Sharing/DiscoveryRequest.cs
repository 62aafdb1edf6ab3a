using Kova.Networking.Messages;

namespace Kova.Sharing;

/// <summary>The broadcast question for servers; it carries nothing.</summary>
public struct DiscoveryRequest : INetworkMessage
{
    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) { }

    /// <inheritdoc />
    public readonly void Deserialize(NetworkReader reader) { }
}
