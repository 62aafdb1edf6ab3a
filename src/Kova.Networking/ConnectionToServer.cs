/*
 * Sends through the transport's client call, which takes no connection id, so the base simply gets
 * 0. Disconnecting runs the action handed in at construction, which decides how the connection is
 * closed.
 */
namespace Kova.Networking;

/// <summary>The client's connection to its server.</summary>
internal sealed class ConnectionToServer : NetworkConnection
{
    private readonly Action _disconnect;

    public ConnectionToServer(Transport transport, MessagePacker packer, string address, Action disconnect)
        : base(0, transport, packer)
    {
        this.address = address;
        _disconnect = disconnect;
    }

    public override string address { get; }

    public override void Disconnect() => _disconnect();

    internal override void SendBytes(ArraySegment<byte> bytes, int channelId) => Transport.ClientSend(bytes, channelId);
}
