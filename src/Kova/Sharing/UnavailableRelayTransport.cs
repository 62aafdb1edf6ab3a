using Kova.Engine.Logging;
using Kova.Networking;

namespace Kova.Sharing;

/// <summary>The relay side of the multiplexer on a device without a relay: never available, never serving.</summary>
/// <remarks>A client connecting through it is told at once that the connection is gone.</remarks>
public sealed class UnavailableRelayTransport : Transport
{
    private bool _disconnectPending;

    /// <inheritdoc />
    public override bool Available() => false;

    /// <inheritdoc />
    public override bool ClientConnected() => false;

    /// <summary>No relay knows the code: the disconnection is reported on the next client update.</summary>
    public override void ClientConnect(string address)
    {
        Log.Info($"No relay is configured; cannot join \"{address}\".");
        _disconnectPending = true;
    }

    /// <inheritdoc />
    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel) { }

    /// <inheritdoc />
    public override void ClientDisconnect() => _disconnectPending = false;

    /// <inheritdoc />
    public override Uri ServerUri() => new("skein://");

    /// <inheritdoc />
    public override bool ServerActive() => false;

    /// <inheritdoc />
    public override void ServerStart() => Log.Info("No relay is configured; serving the local network only.");

    /// <inheritdoc />
    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel) { }

    /// <inheritdoc />
    public override void ServerDisconnect(int connectionId) { }

    /// <inheritdoc />
    public override string ServerGetClientAddress(int connectionId) => "";

    /// <inheritdoc />
    public override void ServerStop() { }

    /// <summary>No limit of its own: the LAN transport's applies.</summary>
    public override int GetMaxPacketSize(int channelId = ReliableChannel) => int.MaxValue;

    /// <inheritdoc />
    public override void ClientEarlyUpdate()
    {
        if (_disconnectPending)
        {
            _disconnectPending = false;
            OnClientDisconnected();
        }
    }

    /// <inheritdoc />
    public override void Shutdown() => _disconnectPending = false;
}
