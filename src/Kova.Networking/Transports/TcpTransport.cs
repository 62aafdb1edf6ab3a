namespace Kova.Networking.Transports;

/// <summary>
/// Messages over TCP, each framed as a 4-byte little-endian length and the payload. The sockets are
/// non-blocking and polled in the early updates, so every event is raised on the main thread.
/// </summary>
/// <remarks>TCP has one stream: every channel is reliable and ordered, and data arrives on channel 0.</remarks>
public sealed partial class TcpTransport : Transport, IPortTransport
{
    /// <summary>The URI scheme of <see cref="ServerUri"/>.</summary>
    public const string Scheme = "kova-tcp";

    /// <summary>The largest payload of one message; a peer that announces a bigger one is disconnected.</summary>
    public int maxMessageSize { get; set; } = 64 * 1024;

    /// <summary>Bytes that may wait to be sent to one peer before it counts as gone.</summary>
    public int maxPendingBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Bytes read from one socket per update at most, so a flood cannot hold the frame.</summary>
    public int maxReceivePerUpdate { get; set; } = 1024 * 1024;

    /// <summary>Milliseconds a client waits for its connection before it gives up.</summary>
    public int connectTimeoutMs { get; set; } = 5000;

    /// <summary>Local address the server listens on.</summary>
    public string bindAddress { get; set; } = "0.0.0.0";

    private readonly byte[] _scratch = new byte[64 * 1024];

    /// <inheritdoc />
    public ushort Port { get; set; } = 7777;

    /// <inheritdoc />
    public override bool Available() => true;

    /// <inheritdoc />
    public override int GetMaxPacketSize(int channelId = ReliableChannel) => maxMessageSize;

    /// <inheritdoc />
    public override void Shutdown()
    {
        ClientDisconnect();
        ServerStop();
    }

    private void CheckSize(ArraySegment<byte> segment)
    {
        if (segment.Count > maxMessageSize)
        {
            throw new ArgumentException($"A message of {segment.Count} bytes is over the TCP limit of {maxMessageSize}.", nameof(segment));
        }
    }
}
