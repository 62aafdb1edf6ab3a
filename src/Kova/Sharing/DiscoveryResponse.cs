using Kova.Networking.Messages;

namespace Kova.Sharing;

/// <summary>A server's answer to a discovery request: the tournament it serves.</summary>
public struct DiscoveryResponse : INetworkMessage
{
    /// <summary>The served tournament's name and id.</summary>
    public TournamentId Tournament;

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) => Tournament.Serialize(writer);

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader) => Tournament.Deserialize(reader);
}
