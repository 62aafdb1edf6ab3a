namespace Skein.Server;

// Rooms are spread over the link managers by their code. A device that follows moves is told the port of its
// room's manager and asks again there; a device of an older build stays where it linked and its room's data
// crosses between managers, which still works, only without the shorter path.
public sealed partial class RelayCore
{
    private IReadOnlyList<int> _managerPorts = [];

    /// <summary>The UDP port of each link manager, in order; a room lives on the manager its code hashes to.</summary>
    public IReadOnlyList<int> ManagerPorts
    {
        get => _managerPorts;
        set
        {
            lock (_gate)
            {
                _managerPorts = value;
            }
        }
    }

    /// <summary>The link manager of the room with this code.</summary>
    public int ManagerOf(string code) => RoomPlacement.ManagerOf(code, Math.Max(1, _managerPorts.Count));

    // A fresh room of a device that follows moves may land on any manager, which spreads the rooms; any other
    // room gets a code of the manager its host is on.
    private string NewCode(RelayLink host, bool anyManager) =>
        RoomCodes.Next(code => _rooms.ContainsKey(code) || (!anyManager && host.Manager >= 0 && ManagerOf(code) != host.Manager));

    // Sends a device that follows moves to the manager of the room; false when it is on the right one already.
    private bool SentElsewhere(RelayLink link, string code)
    {
        if (!link.FollowsMoves || link.Manager < 0 || _managerPorts.Count <= 1)
        {
            return false;
        }
        var manager = ManagerOf(code);
        if (manager == link.Manager)
        {
            return false;
        }
        _log.LogDebug("Link {Link} is sent to link manager {Manager} for room {Code}.", link.Id, manager, code);
        var position = 0;
        RelayMessages.WriteLinkElsewhere(_out, ref position, new LinkElsewhere(_managerPorts[manager], code));
        _sender.Send(link.Id, _out.AsSpan(0, position), LinkChannel.Control);
        return true;
    }
}
