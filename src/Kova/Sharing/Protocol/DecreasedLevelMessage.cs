using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>A client asks for the previous level; the server tells its clients the level went down.</summary>
public struct DecreasedLevelMessage : INetworkMessage
{
    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) { }

    /// <inheritdoc />
    public readonly void Deserialize(NetworkReader reader) { }
}
