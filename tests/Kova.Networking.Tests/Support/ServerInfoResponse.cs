/*
 * Carries a server's name and id as two strings. They have no labels on the wire, so reading must
 * follow the writing order.
 */
using Kova.Networking.Messages;

namespace Kova.Networking.Tests.Support;

public struct ServerInfoResponse : INetworkMessage
{
    public string? name;
    public string? id;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(name);
        writer.WriteString(id);
    }

    public void Deserialize(NetworkReader reader)
    {
        name = reader.ReadString();
        id = reader.ReadString();
    }
}
