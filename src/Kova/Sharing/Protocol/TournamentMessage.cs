using Kova.Networking.Messages;

namespace Kova.Sharing.Protocol;

/// <summary>The whole current tournament: from the server to all clients, or from an administrator client to the server.</summary>
public struct TournamentMessage : INetworkMessage
{
#pragma warning disable IDE1006 // the protocol's field names
    /// <summary>The tournament as XML text, without its administrator PIN when the server sends it.</summary>
    public string? tournamentXml;
#pragma warning restore IDE1006

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer) => writer.WriteString(tournamentXml);

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader) => tournamentXml = reader.ReadString();
}
