using Kova.Networking.Messages;

namespace Kova.Testing.Messages;

/// <summary>A password a client offers to the authenticator.</summary>
public struct PasswordMessage : INetworkMessage
{
    public string? password;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteString(password);

    public void Deserialize(NetworkReader reader) => password = reader.ReadString();
}
