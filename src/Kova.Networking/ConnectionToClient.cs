/*
 * Routes one client's address lookup, disconnect and sends to the transport's server calls, with
 * connectionId telling the transport which of its clients is meant.
 */
namespace Kova.Networking;

/// <summary>The server's side of a client's connection.</summary>
internal sealed class ConnectionToClient : NetworkConnection
{
    public ConnectionToClient(int connectionId, Transport transport, MessagePacker packer)
        : base(connectionId, transport, packer) { }

    public override string address => Transport.ServerGetClientAddress(connectionId);

    public override void Disconnect() => Transport.ServerDisconnect(connectionId);

    internal override void SendBytes(ArraySegment<byte> bytes, int channelId) => Transport.ServerSend(connectionId, bytes, channelId);
}
