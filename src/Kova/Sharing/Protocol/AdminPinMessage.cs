using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>A client asks for administrator rights with the PIN its user typed; the server checks it.</summary>
public struct AdminPinMessage : INetworkMessage
{
#pragma warning disable IDE1006 // the protocol's field names
    /// <summary>The typed PIN.</summary>
    public string? pin;
#pragma warning restore IDE1006

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) => writer.WriteString(pin);

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader) => pin = reader.ReadString();
}
