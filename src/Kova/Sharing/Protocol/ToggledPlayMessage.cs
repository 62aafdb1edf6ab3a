using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>A client asks the server to start or pause the clock.</summary>
public struct ToggledPlayMessage : INetworkMessage
{
    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) { }

    /// <inheritdoc />
    public readonly void Deserialize(NetworkReader reader) { }
}
