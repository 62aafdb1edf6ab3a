using Skein.Server.Viewer;

namespace Skein.Server;

/// <summary>One room: its code, host link, members and the properties the host gave it.</summary>
public sealed class RelayRoom
{
    public RelayRoom(string code, RelayLink host, CreateRoomRequest request)
    {
        Code = code;
        Host = host;
        Name = request.Name;
        ExtraData = request.ExtraData;
        IsPublic = request.IsPublic;
        MaxPlayers = request.MaxPlayers;
        Offer = request;
    }

    /// <summary>The host's request as it created the room, with what it offers for direct connections.</summary>
    public CreateRoomRequest Offer { get; }

    /// <summary>The server code devices type.</summary>
    public string Code { get; }

    /// <summary>The link of the host.</summary>
    public RelayLink Host { get; }

    /// <summary>The room's browser viewer, fed by the host.</summary>
    public RoomViewer Viewer { get; } = new();

    /// <summary>The member links in order of joining.</summary>
    public List<RelayLink> Members { get; } = new();

    /// <summary>The room's name.</summary>
    public string? Name { get; set; }

    /// <summary>The host's extra data.</summary>
    public string? ExtraData { get; set; }

    /// <summary>Whether the room is in the room list (and so can be joined).</summary>
    public bool IsPublic { get; set; }

    /// <summary>The maximum number of players the host asked for.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>Applies a host's change of properties.</summary>
    public void Apply(in RoomUpdate update)
    {
        if (update.NameFollows)
        {
            Name = update.Name;
        }
        if (update.DataFollows)
        {
            ExtraData = update.ExtraData;
        }
        if (update.VisibilityFollows)
        {
            IsPublic = update.IsPublic;
        }
        if (update.PlayerCountFollows)
        {
            MaxPlayers = update.MaxPlayers;
        }
    }
}
