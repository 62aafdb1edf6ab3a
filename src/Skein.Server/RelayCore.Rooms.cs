
/*
 * Opens, lists, changes, joins and closes rooms, and carries data between a host and its members.
 * A room is held twice, in _rooms by code and in its host's HostedRooms; a membership too, in the
 * room's Members and in the member's MemberOf. Both sides must change together, and _roomsVersion
 * with them. The private methods take no lock of their own, so callers must hold _gate, as
 * LinkDisconnected does. A link is a host or a member, never both, because CreateRoom refuses
 * members and Join refuses hosts.
 */
namespace Skein.Server;

public sealed partial class RelayCore
{
    private int _roomsVersion;

    /// <summary>A number that changes whenever a room opens, closes, changes or gains or loses a member.</summary>
    public int RoomsVersion
    {
        get
        {
            lock (_gate)
            {
                return _roomsVersion;
            }
        }
    }

    /// <summary>The number of open rooms, public or not.</summary>
    public int RoomCount
    {
        get
        {
            lock (_gate)
            {
                return _rooms.Count;
            }
        }
    }

    /// <summary>The number of members in the open rooms, hosts not counted.</summary>
    public int MemberCount
    {
        get
        {
            lock (_gate)
            {
                return _rooms.Values.Sum(r => r.Members.Count);
            }
        }
    }

    /// <summary>The public rooms as the room list shows them, with the version they belong to.</summary>
    public Room[] PublicRooms() => PublicRooms(out _);

    /// <summary>The public rooms as the room list shows them, with the version they belong to.</summary>
    public Room[] PublicRooms(out int version)
    {
        lock (_gate)
        {
            // Read under the same lock as the list, so the number belongs to exactly these rooms.
            version = _roomsVersion;
            var address = new RelayAddress
            {
                address = _options.PublicAddress,
                port = (ushort)AdvertisedServerPort,
                endpointPort = (ushort)AdvertisedEndpointPort,
                serverRegion = _options.Region,
            };
            // Private rooms are filtered out before the cut, so they use up none of the
            // MaxListedRooms places. The host is missing from clients but counted in
            // currentPlayers: a room nobody has joined yet shows 1.
            return _rooms.Values.Where(r => r.IsPublic).Take(_options.MaxListedRooms).Select(r => new Room
            {
                serverName = r.Name,
                maxPlayers = r.MaxPlayers,
                serverId = r.Code,
                serverData = r.ExtraData,
                hostId = r.Host.Id,
                clients = r.Members.Select(m => m.Id).ToList(),
                currentPlayers = r.Members.Count + 1,
                relayInfo = address,
            }).ToArray();
        }
    }

    /// <summary>Milliseconds an address must still wait before its joins are looked at again; 0 when it may join.</summary>
    public long JoinsRefusedForMs(string address) => _unknownCodes.LockedForMs(address);

    /// <summary>The message port shown in the room list (the bound one when the setting is 0).</summary>
    public int AdvertisedServerPort { get; set; }

    /// <summary>The HTTP port shown in the room list (the bound one when the setting is 0).</summary>
    public int AdvertisedEndpointPort { get; set; }

    private void CreateRoom(RelayLink link, in CreateRoomRequest request)
    {
        if (_stopping || link.MemberOf is not null || link.HostedRooms.Count >= _options.MaxRoomsPerLink || _rooms.Count >= _options.MaxRooms)
        {
            _log.LogWarning("Link {Link} asked for a room it may not have (member of a room, or a room limit reached); refused.", link.Id);
            return;
        }
        if (!FitsRoomLimits(request.Name, request.ExtraData))
        {
            _log.LogWarning("Link {Link} asked for a room with a name or data over the limits of {Name} and {Data} characters; refused.",
                link.Id, _options.MaxRoomNameLength, _options.MaxRoomDataLength);
            return;
        }
        // A kept code wins. Without a request, a device that follows moves may get a code of any
        // manager; if its request was turned down, the new code stays on its present manager. With
        // two managers and the host on 0, a fresh code that hashes to 1 opens nothing here:
        // SentElsewhere passes on port and code, and the room opens once the device asks for that
        // code on manager 1.
        var code = KeptCode(link, request.RequestedCode) ?? NewCode(link, anyManager: link.FollowsMoves && request.RequestedCode is null);
        if (SentElsewhere(link, code))
        {
            return;
        }
        var room = new RelayRoom(code, link, request);
        // Add throws on a duplicate code; KeptCode and NewCode both leave out codes in use, which
        // holds as long as the lock is kept from there to here.
        _rooms.Add(code, room);
        _roomsVersion++;
        link.HostedRooms.Add(room);
        _log.LogDebug("Link {Link} hosts room {Code}.", link.Id, code);
        var position = 0;
        RelayMessages.WriteRoomCreated(_out, ref position, code);
        _sender.Send(link.Id, _out.AsSpan(0, position), LinkChannel.Control);
    }

    // A host whose room was lost with a relay restart keeps the code its players were given, when it is
    // free. A taken code counts like an unknown one at a join, so asking for codes cannot find rooms faster.
    private string? KeptCode(RelayLink link, string? requested)
    {
        // Null does not refuse the room, it only makes CreateRoom pick a fresh code. A locked-out
        // address gets null before the lookup, so the answer does not depend on whether the code
        // is taken.
        if (!RoomCodes.IsWellFormed(requested) || _unknownCodes.LockedForMs(link.Address) > 0)
        {
            return null;
        }
        if (_rooms.ContainsKey(requested!))
        {
            if (_unknownCodes.Fail(link.Address))
            {
                _log.LogWarning("{Address} asked for too many taken room codes; its joins are refused for {Seconds} s.", link.Address, _unknownCodes.LockedForMs(link.Address) / 1000);
            }
            return null;
        }
        return requested;
    }

    /// <summary>
    /// A null name or data counts as length 0 and passes.
    /// </summary>
    private bool FitsRoomLimits(string? name, string? data) =>
        (name?.Length ?? 0) <= _options.MaxRoomNameLength && (data?.Length ?? 0) <= _options.MaxRoomDataLength;

    private void UpdateRooms(RelayLink link, in RoomUpdate update)
    {
        // Only fields the update carries are measured; one that is too long discards the whole
        // update, including the other field.
        if (!FitsRoomLimits(update.NameFollows ? update.Name : null, update.DataFollows ? update.ExtraData : null))
        {
            _log.LogWarning("Link {Link} sent a room name or data over the limits; ignored.", link.Id);
            return;
        }
        // The update names no room here, so it goes to each room the link hosts.
        foreach (var room in link.HostedRooms)
        {
            room.Apply(update);
            _roomsVersion++;
        }
    }

    private void Join(RelayLink link, in JoinRequest join)
    {
        if (link.MemberOf is not null || link.HostedRooms.Count > 0)
        {
            _log.LogWarning("Link {Link} asked to join while hosting or in a room; refused.", link.Id);
            return;
        }
        var address = link.Address;
        if (_stopping || _unknownCodes.LockedForMs(address) > 0)
        {
            // While an address is refused its joins are not looked up, so walking codes tells it nothing.
            SendSignal(link.Id, OpCodes.ServerLeft);
            return;
        }
        if (join.ServerCode is null || !_rooms.TryGetValue(join.ServerCode, out var room))
        {
            UnknownCode(link, address);
            return;
        }
        // Members leaves out the host, so the limit is on joined devices. A MaxPlayers of 0 still
        // admits one member, and 500 under a MaxMembersPerRoom of 100 admits 100.
        if (room.Members.Count >= Math.Min(Math.Max(room.MaxPlayers, 1), _options.MaxMembersPerRoom))
        {
            _log.LogWarning("Link {Link} asked to join the full room {Code}; refused.", link.Id, room.Code);
            SendSignal(link.Id, OpCodes.ServerLeft);
            return;
        }
        // The direct offer comes first, so a device that can go direct is not moved to another
        // manager for nothing. In both cases it does not become a member here; it has to join
        // again if it still needs the relay.
        if (OfferDirect(link, join, room) || SentElsewhere(link, room.Code))
        {
            return;
        }
        room.Members.Add(link);
        _roomsVersion++;
        link.MemberOf = room;
        _log.LogDebug("Link {Link} joined room {Code}.", link.Id, room.Code);
        // Member and host are told the same link id; the host later names the member by it in
        // Forward and Kick.
        SendIdMessage(link.Id, OpCodes.ServerJoined, link.Id);
        SendIdMessage(room.Host.Id, OpCodes.ServerJoined, link.Id);
    }

    /// <summary>
    /// Counts the miss twice: per address, which leads to a lockout that outlives the link, and per
    /// link, which leads to closing it. With MaxUnknownCodesPerLink at 3, the third miss closes the
    /// link; its state is cleaned up later in LinkDisconnected.
    /// </summary>
    private void UnknownCode(RelayLink link, string address)
    {
        _log.LogDebug("Link {Link} asked for a room that does not exist.", link.Id);
        SendSignal(link.Id, OpCodes.ServerLeft);
        link.UnknownCodes++;
        if (_unknownCodes.Fail(address))
        {
            _log.LogWarning("{Address} asked for too many unknown room codes; its joins are refused for {Seconds} s.", address, _unknownCodes.LockedForMs(address) / 1000);
        }
        if (link.UnknownCodes >= _options.MaxUnknownCodesPerLink)
        {
            _log.LogWarning("Link {Link} asked for {Count} unknown room codes; closing it.", link.Id, link.UnknownCodes);
            Metrics.Refused(RefusalReason.UnknownCodes);
            _sender.Close(link.Id);
        }
    }

    /// <summary>
    /// A member's data goes to its host, marked with the member's id, whatever target the frame
    /// names. A host's data goes to the link the frame names, but only if that link is in one of
    /// its own rooms. Anything else is dropped without an answer and is not counted in the metrics.
    /// </summary>
    private void Forward(RelayLink link, ReadOnlySpan<byte> message, in DataFrame frame, LinkChannel channel, long arrived)
    {
        var buffer = ForwardBuffer(message.Length);
        var position = 0;
        if (link.MemberOf is { } room)
        {
            RelayMessages.WriteGetData(buffer, ref position, frame.Payload(message), link.Id);
            _sender.Send(room.Host.Id, buffer.AsSpan(0, position), channel);
        }
        else if (_links.TryGetValue(frame.RelayId, out var target) && target.MemberOf?.Host == link)
        {
            RelayMessages.WriteGetData(buffer, ref position, frame.Payload(message), null);
            _sender.Send(target.Id, buffer.AsSpan(0, position), channel);
        }
        else
        {
            return;
        }
        Metrics.Forwarded(position, arrived);
    }

    private void Leave(RelayLink link)
    {
        // One branch is enough, since a link in a room hosts none.
        if (link.MemberOf is not null)
        {
            LeaveMembership(link);
        }
        else
        {
            CloseRooms(link);
        }
    }

    private void Kick(RelayLink host, int memberId)
    {
        // Comparing the hosts keeps a link from removing members of somebody else's room.
        if (!_links.TryGetValue(memberId, out var member) || member.MemberOf?.Host != host)
        {
            return;
        }
        _log.LogDebug("Link {Link} removed member {Member}.", host.Id, memberId);
        // This also sends the host PlayerDisconnected, so a kick is confirmed like any other
        // departure. The removed device keeps its link.
        LeaveMembership(member);
        SendSignal(member.Id, OpCodes.ServerLeft);
    }

    private void LeaveMembership(RelayLink member)
    {
        // Does nothing for a link in no room, so LinkDisconnected can call it without checking.
        if (member.MemberOf is not { } room)
        {
            return;
        }
        room.Members.Remove(member);
        _roomsVersion++;
        member.MemberOf = null;
        SendIdMessage(room.Host.Id, OpCodes.PlayerDisconnected, member.Id);
    }

    private void CloseRooms(RelayLink host)
    {
        foreach (var room in host.HostedRooms)
        {
            _rooms.Remove(room.Code);
            _roomsVersion++;
            // Members are released here rather than through LeaveMembership, which would change
            // Members during the loop and send the host a message for each one.
            foreach (var member in room.Members)
            {
                member.MemberOf = null;
                SendSignal(member.Id, OpCodes.ServerLeft);
            }
            room.Members.Clear();
            room.Viewer.Close();
            _log.LogDebug("Room {Code} closed.", room.Code);
        }
        // Cleared only after the loop, because the loop is still walking this collection.
        host.HostedRooms.Clear();
    }
}
