using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>A client asks for the next level; the server tells its clients the level went up.</summary>
public struct IncreasedLevelMessage : INetworkMessage
{
    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) { }

    /// <inheritdoc />
    public readonly void Deserialize(NetworkReader reader) { }
}
