namespace Skein;

// A room lost with the relay link (the relay restarted) is asked for again, under the code people were given.
public sealed partial class SkeinTransport
{
    private CreateRoomRequest? _room;
    private bool _roomLost;
    private string? _codeAsked;
    // From asking for a room until its code comes: joins the relay reports then were for the room just left.
    private bool _awaitingRoomCode;

    private void RecreateLostRoom()
    {
        if (!_isServer || !_roomLost || _room is not { } room)
        {
            return;
        }
        _roomLost = false;
        _connectedRelayClients = new BiDictionary<int, int>();
        _punch.ClearServerProxies();
        _codeAsked = _movedCode ?? (serverId.Length > 0 ? serverId : null);
        _movedCode = null;
        _awaitingRoomCode = true;
        var again = room with { RequestedCode = _codeAsked };
        SkeinLog.Info($"Back on the relay; asking for room {_codeAsked} again.");
        SendToRelay((byte[] b, ref int p) => DeviceMessages.WriteCreateRoom(b, ref p, again));
    }

    private void RoomCreated(string code)
    {
        if (_codeAsked is not null && code != _codeAsked)
        {
            SkeinLog.Warning($"The relay gave room {code} in place of {_codeAsked}.");
        }
        _codeAsked = null;
        _awaitingRoomCode = false;
        serverId = code;
    }
}
