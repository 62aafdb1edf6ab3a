using Kova.Networking.Messages;

namespace Kova.Sharing;

/// <summary>The name and the id of a tournament as a server advertises it on the local network.</summary>
public record struct TournamentId : INetworkSerializable
{
#pragma warning disable IDE1006 // the record's field names are part of the discovery answer
    /// <summary>The tournament's name.</summary>
    public string name;

    /// <summary>The tournament's id.</summary>
    public string id;
#pragma warning restore IDE1006

    /// <summary>Makes the record.</summary>
    public TournamentId(string name, string id)
    {
        this.name = name;
        this.id = id;
    }

    /// <inheritdoc />
    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(name);
        writer.WriteString(id);
    }

    /// <inheritdoc />
    public void Deserialize(NetworkReader reader)
    {
        name = reader.ReadString() ?? "";
        id = reader.ReadString() ?? "";
    }
}
