/*
 * Replaces the network beneath the relay transport. What the transport sends is copied into Sent,
 * and the test raises the client events itself through BringUp, Deliver and Drop. Connecting
 * records the address and nothing more, so the link stays down until BringUp. Most of the server
 * half throws, because the relay link is purely a client connection.
 */
using Kova.Networking;

namespace Skein.Tests.Support;

/// <summary>An inner transport that records what the relay transport sends and lets a test play the relay.</summary>
internal sealed class FakeInnerTransport : Transport, IPortTransport
{
    public ushort Port { get; set; }

    public bool Up { get; private set; }

    public string? ConnectedTo { get; private set; }

    public int MaxPacketSize { get; set; } = 1200;

    public List<(byte[] Bytes, int Channel)> Sent { get; } = new();

    /// <summary>The relay link comes up.</summary>
    public void BringUp()
    {
        // Up changes before the event, so a handler that asks ClientConnected gets the new state;
        // Drop keeps the same order.
        Up = true;
        OnClientConnected();
    }

    /// <summary>The relay link drops.</summary>
    public void Drop()
    {
        Up = false;
        OnClientDisconnected();
    }

    /// <summary>A message from the relay.</summary>
    public void Deliver(byte[] message, int channel = 0) => OnClientDataReceived(new ArraySegment<byte>(message), channel);

    /// <summary>The messages sent since the last call.</summary>
    public List<byte[]> Take()
    {
        // ToList must run before Clear, since a lazy Select would find the list empty.
        var sent = Sent.Select(s => s.Bytes).ToList();
        Sent.Clear();
        return sent;
    }

    public override bool Available() => true;

    public override bool ClientConnected() => Up;

    public override void ClientConnect(string address) => ConnectedTo = address;

    /// <summary>
    /// ToArray copies the bytes, so a sender that reuses its buffer cannot alter a recorded
    /// message.
    /// </summary>
    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel) => Sent.Add((segment.ToArray(), channelId));

    /// <summary>
    /// Raises no event, unlike Drop, which plays a loss of the link.
    /// </summary>
    public override void ClientDisconnect() => Up = false;

    public override Uri ServerUri() => throw new NotSupportedException();

    public override bool ServerActive() => false;

    public override void ServerStart() => throw new NotSupportedException();

    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel) => throw new NotSupportedException();

    public override void ServerDisconnect(int connectionId) => throw new NotSupportedException();

    public override string ServerGetClientAddress(int connectionId) => throw new NotSupportedException();

    public override void ServerStop() { }

    public override int GetMaxPacketSize(int channelId = ReliableChannel) => MaxPacketSize;

    public override void Shutdown() => Up = false;
}
