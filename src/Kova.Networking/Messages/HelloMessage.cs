namespace Kova.Networking.Messages;

/// <summary>A client's first message: the greeting of the program it speaks for.</summary>
public struct HelloMessage : INetworkMessage
{
#pragma warning disable IDE1006 // the protocol's field names
    /// <summary>The program's greeting; a server accepts only its own.</summary>
    public string? greeting;
#pragma warning restore IDE1006

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) => writer.WriteString(greeting);

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader) => greeting = reader.ReadString();
}
