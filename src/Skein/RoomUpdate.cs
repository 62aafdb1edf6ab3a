namespace Skein;

/// <summary>The fields of an <see cref="OpCodes.UpdateRoomData"/> message; each flag says whether its value follows.</summary>
public readonly record struct RoomUpdate(
    bool NameFollows,
    string? Name,
    bool DataFollows,
    string? ExtraData,
    bool VisibilityFollows,
    bool IsPublic,
    bool PlayerCountFollows,
    int MaxPlayers)
{
    /// <summary>A change of the room's name.</summary>
    public static RoomUpdate ForName(string? name) => new(true, name, false, null, false, false, false, 0);

    /// <summary>A change of the room's extra data.</summary>
    public static RoomUpdate ForData(string? data) => new(false, null, true, data, false, false, false, 0);

    /// <summary>A change of the room's visibility.</summary>
    public static RoomUpdate ForVisibility(bool isPublic) => new(false, null, false, null, true, isPublic, false, 0);

    /// <summary>A change of the room's maximum player count.</summary>
    public static RoomUpdate ForPlayerCount(int maxPlayers) => new(false, null, false, null, false, false, true, maxPlayers);
}
