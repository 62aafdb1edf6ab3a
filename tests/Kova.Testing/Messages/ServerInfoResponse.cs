using Kova.Networking.Messages;

namespace Kova.Testing.Messages;

/// <summary>A discovery answer: a server name, an id and the port its transport listens on.</summary>
public struct ServerInfoResponse : INetworkMessage
{
    public string? name;
    public string? id;
    public int port;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(name);
        writer.WriteString(id);
        writer.WriteInt(port);
    }

    public void Deserialize(NetworkReader reader)
    {
        name = reader.ReadString();
        id = reader.ReadString();
        port = reader.ReadInt();
    }
}
