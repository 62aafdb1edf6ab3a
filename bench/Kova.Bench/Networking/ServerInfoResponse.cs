using Kova.Networking.Messages;

namespace Kova.Bench.Networking;

/// <summary>The bench server's answer: the port its transport listens on.</summary>
public struct ServerInfoResponse : INetworkMessage
{
    public int port;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteInt(port);

    public void Deserialize(NetworkReader reader) => port = reader.ReadInt();
}
