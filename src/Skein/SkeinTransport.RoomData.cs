namespace Skein;

public sealed partial class SkeinTransport
{
    /// <summary>Renames the hosted room; nothing when not hosting.</summary>
    public void UpdateRoomName(string newServerName) => UpdateRoom(RoomUpdate.ForName(newServerName));

    /// <summary>Changes the hosted room's extra data; nothing when not hosting.</summary>
    public void UpdateRoomData(string newServerData) => UpdateRoom(RoomUpdate.ForData(newServerData));

    /// <summary>Shows or hides the hosted room in the room list; nothing when not hosting.</summary>
    public void UpdateRoomVisibility(bool isPublic) => UpdateRoom(RoomUpdate.ForVisibility(isPublic));

    /// <summary>Changes the hosted room's maximum player count; nothing when not hosting.</summary>
    public void UpdateRoomPlayerCount(int maxPlayers) => UpdateRoom(RoomUpdate.ForPlayerCount(maxPlayers));

    private void UpdateRoom(RoomUpdate update)
    {
        if (_isServer && Available())
        {
            SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteUpdateRoomData(b, ref p, update));
        }
    }
}
