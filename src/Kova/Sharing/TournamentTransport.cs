using Kova.Networking;

namespace Kova.Sharing;

/// <summary>
/// The transport of the sharing manager: a LAN transport and a relay transport side by side. A server
/// serves through both; a client connects through the one its address calls for.
/// </summary>
/// <remarks>
/// Server-side connection ids are passed through as the inner transports number them; each id is mapped
/// to the transport that first reported it, so its traffic goes back the same way.
/// </remarks>
public sealed class TournamentTransport : Transport
{
    /// <summary>Addresses longer than a relay server code are LAN addresses.</summary>
    public const int ServerCodeLength = 5;

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The relay transport.</summary>
    public Transport? relayTransport { get; set; }

    /// <summary>The LAN transport.</summary>
    public Transport? lanTransport { get; set; }

    /// <summary>Which inner transport each server-side connection belongs to.</summary>
    public Dictionary<int, Transport> connectionIdMapping { get; } = new();

    /// <summary>The inner transport of the client connection; null until the first connect.</summary>
    public Transport? availableTransport { get; set; }
#pragma warning restore IDE1006

    private Transport Relay => relayTransport ?? throw new InvalidOperationException("The multiplexer has no relay transport.");

    private Transport Lan => lanTransport ?? throw new InvalidOperationException("The multiplexer has no LAN transport.");

    /// <summary>True when the relay transport is available, or else the LAN transport.</summary>
    public override bool Available() => Relay.Available() || Lan.Available();

    /// <inheritdoc />
    public override bool ClientConnected() => availableTransport is not null && availableTransport.ClientConnected();

    /// <summary>A LAN address (longer than a server code) goes to the LAN transport when it is available; anything else to the relay.</summary>
    public override void ClientConnect(string address)
    {
        if (address.Length > ServerCodeLength && Lan.Available())
        {
            SelectTransport(Lan, address);
        }
        else
        {
            SelectTransport(Relay, address);
        }
    }

    /// <summary>Makes an inner transport the client's, hands it this transport's client hooks and connects it.</summary>
    public void SelectTransport(Transport transport, string address)
    {
        availableTransport = transport;
        transport.OnClientConnected = OnClientConnected;
        transport.OnClientDataReceived = OnClientDataReceived;
        transport.OnClientError = OnClientError;
        transport.OnClientDisconnected = OnClientDisconnected;
        transport.ClientConnect(address);
    }

    /// <inheritdoc />
    public override void ClientSend(ArraySegment<byte> segment, int channelId = ReliableChannel) =>
        availableTransport!.ClientSend(segment, channelId);

    /// <inheritdoc />
    public override void ClientDisconnect() => availableTransport?.ClientDisconnect();

    /// <summary>The relay's URI, whose host is the server code.</summary>
    public override Uri ServerUri() => Relay.ServerUri();

    /// <summary>True only while both inner transports serve.</summary>
    public override bool ServerActive() => Lan.ServerActive() && Relay.ServerActive();

    /// <summary>Installs the forwarding hooks, then starts the LAN and the relay server.</summary>
    public override void ServerStart()
    {
        AddServerCallbacks();
        Lan.ServerStart();
        Relay.ServerStart();
    }

    /// <summary>Sets the connected, data and disconnected hooks of both inner transports to forward here.</summary>
    /// <remarks>The hooks of this transport are read at each event, so hooks set after the start are honoured.</remarks>
    public void AddServerCallbacks()
    {
        foreach (var inner in new[] { Lan, Relay })
        {
            var transport = inner;
            transport.OnServerConnected = id =>
            {
                RegisterConnectionId(transport, id);
                OnServerConnected(id);
            };
            transport.OnServerDataReceived = (id, segment, channel) =>
            {
                RegisterConnectionId(transport, id);
                OnServerDataReceived(id, segment, channel);
            };
            transport.OnServerDisconnected = id =>
            {
                UnregisterConnectionId(id);
                OnServerDisconnected(id);
            };
        }
    }

    /// <inheritdoc />
    public override void ServerSend(int connectionId, ArraySegment<byte> segment, int channelId = ReliableChannel) =>
        GetTransport(connectionId).ServerSend(connectionId, segment, channelId);

    /// <inheritdoc />
    public override void ServerDisconnect(int connectionId) => GetTransport(connectionId).ServerDisconnect(connectionId);

    /// <inheritdoc />
    public override string ServerGetClientAddress(int connectionId) => GetTransport(connectionId).ServerGetClientAddress(connectionId);

    /// <inheritdoc />
    public override void ServerStop()
    {
        Lan.ServerStop();
        Relay.ServerStop();
    }

    /// <summary>The smaller limit of the two, so every message fits both.</summary>
    public override int GetMaxPacketSize(int channelId = ReliableChannel) =>
        Math.Min(Lan.GetMaxPacketSize(channelId), Relay.GetMaxPacketSize(channelId));

    /// <inheritdoc />
    public override void ClientEarlyUpdate()
    {
        Relay.ClientEarlyUpdate();
        Lan.ClientEarlyUpdate();
    }

    /// <inheritdoc />
    public override void ServerEarlyUpdate()
    {
        Relay.ServerEarlyUpdate();
        Lan.ServerEarlyUpdate();
    }

    /// <inheritdoc />
    public override void ClientLateUpdate()
    {
        Relay.ClientLateUpdate();
        Lan.ClientLateUpdate();
    }

    /// <inheritdoc />
    public override void ServerLateUpdate()
    {
        Relay.ServerLateUpdate();
        Lan.ServerLateUpdate();
    }

    /// <inheritdoc />
    public override void Shutdown()
    {
        lanTransport?.Shutdown();
        relayTransport?.Shutdown();
    }

    /// <summary>Maps a connection id to an inner transport; an id already mapped keeps its transport.</summary>
    public void RegisterConnectionId(Transport transport, int connectionId) => connectionIdMapping.TryAdd(connectionId, transport);

    /// <summary>Forgets the mapping of a connection id.</summary>
    public void UnregisterConnectionId(int connectionId) => connectionIdMapping.Remove(connectionId);

    /// <summary>The inner transport of a connection id; an unknown id raises a key-not-found error.</summary>
    public Transport GetTransport(int connectionId) => connectionIdMapping[connectionId];
}
