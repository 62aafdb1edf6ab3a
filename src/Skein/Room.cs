namespace Skein;

/// <summary>One room of a relay's room list.</summary>
/// <remarks>Field names are the JSON keys of the relay's room list.</remarks>
public sealed class Room
{
    /// <summary>The room's name.</summary>
    public string? serverName;

    /// <summary>The maximum number of players.</summary>
    public int maxPlayers;

    /// <summary>The server code that clients type.</summary>
    public string? serverId;

    /// <summary>The host's extra data.</summary>
    public string? serverData;

    /// <summary>The relay id of the host.</summary>
    public int hostId;

    /// <summary>The relay ids of the members.</summary>
    public List<int> clients = new();

    /// <summary>The number of players.</summary>
    public int currentPlayers;

    /// <summary>The relay that holds the room.</summary>
    public RelayAddress? relayInfo;
}
