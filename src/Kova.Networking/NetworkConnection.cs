using Kova.Networking.Messages;

namespace Kova.Networking;

/// <summary>One connection as the connection manager sees it: to a client on the server, to the server on a client.</summary>
public abstract class NetworkConnection
{
    private readonly MessagePacker _packer;

    internal NetworkConnection(int connectionId, Transport transport, MessagePacker packer)
    {
        this.connectionId = connectionId;
        Transport = transport;
        _packer = packer;
    }

    /// <summary>The transport's id of this connection; 0 for the client's connection to its server.</summary>
    public int connectionId { get; }

    /// <summary>Whether the connection passed authentication (at once when no authenticator is set).</summary>
    public bool isAuthenticated { get; internal set; }

    /// <summary>Free data of the authenticator (what the peer proved).</summary>
    public object? authenticationData { get; set; }

    /// <summary>The peer's address as the transport reports it.</summary>
    public abstract string address { get; }

    internal Transport Transport { get; }

    /// <summary>Sends a message on a channel; a message over the size limits raises an error.</summary>
    public void Send<T>(in T message, int channelId = Transport.ReliableChannel) where T : struct, INetworkMessage =>
        SendBytes(_packer.Pack(message, Transport.GetMaxPacketSize(channelId)), channelId);

    /// <summary>Closes the connection.</summary>
    public abstract void Disconnect();

    internal abstract void SendBytes(ArraySegment<byte> bytes, int channelId);

    /// <inheritdoc />
    public override string ToString() => $"connection {connectionId}";
}
