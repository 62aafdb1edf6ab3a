/*
 * Carries the client's password to the server as a single string, which may be null.
 */
using Kova.Networking.Messages;

namespace Kova.Networking.Tests.Support;

public struct PasswordMessage : INetworkMessage
{
    public string? password;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteString(password);

    public void Deserialize(NetworkReader reader) => password = reader.ReadString();
}
