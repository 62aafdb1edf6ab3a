namespace Kova.Networking.Messages;

/// <summary>The server took the client's hello: the connection is authenticated from now on.</summary>
public struct HelloAnswerMessage : INetworkMessage
{
    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) { }

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader) { }
}
