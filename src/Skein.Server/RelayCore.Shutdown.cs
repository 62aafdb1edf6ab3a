namespace Skein.Server;

public sealed partial class RelayCore
{
    private bool _stopping;

    /// <summary>
    /// Tells every member that its host is gone and every host that its members are gone, closes the rooms and
    /// refuses new links from now on; the links themselves are closed afterwards, once the messages had time to go.
    /// </summary>
    public void BeginShutdown()
    {
        lock (_gate)
        {
            _stopping = true;
            var rooms = _rooms.Count;
            foreach (var room in _rooms.Values)
            {
                foreach (var member in room.Members)
                {
                    member.MemberOf = null;
                    SendSignal(member.Id, OpCodes.ServerLeft);
                    SendIdMessage(room.Host.Id, OpCodes.PlayerDisconnected, member.Id);
                }
                room.Members.Clear();
                room.Host.HostedRooms.Clear();
            }
            _rooms.Clear();
            _roomsVersion++;
            _log.LogInformation("Relay stopping: {Rooms} rooms closed, {Links} links told.", rooms, _links.Count);
        }
    }

    /// <summary>Whether the relay has told its links it is going; it then refuses new links.</summary>
    public bool IsStopping
    {
        get
        {
            lock (_gate)
            {
                return _stopping;
            }
        }
    }
}
