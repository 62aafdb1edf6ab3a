namespace Skein;

/// <summary>Messages from a device to the relay: writers for the device, readers for the relay.</summary>
/// <remarks>Each writer starts with the opcode; each reader starts just after it.</remarks>
public static class DeviceMessages
{
    /// <summary>The single byte of the heartbeat; not an opcode.</summary>
    public const byte Heartbeat = 200;

    /// <summary>Writes the heartbeat byte.</summary>
    public static void WriteHeartbeat(Span<byte> buffer, ref int position) =>
        SkeinTools.WriteByte(buffer, ref position, Heartbeat);

    /// <summary>Writes the answer to an authentication request; a device that follows <see cref="OpCodes.LinkElsewhere"/> says so after the key.</summary>
    /// <remarks>Relays that predate the flag read the key and ignore the byte after it.</remarks>
    public static void WriteAuthenticationResponse(Span<byte> buffer, ref int position, string? key, bool followsMoves = false)
    {
        WriteOp(buffer, ref position, OpCodes.AuthenticationResponse);
        SkeinTools.WriteString(buffer, ref position, key);
        if (followsMoves)
        {
            SkeinTools.WriteBool(buffer, ref position, true);
        }
    }

    /// <summary>Reads the key of an authentication response and whether the device follows a move to another port.</summary>
    public static string? ReadAuthenticationResponse(ReadOnlySpan<byte> buffer, ref int position, out bool followsMoves)
    {
        var key = SkeinTools.ReadString(buffer, ref position);
        followsMoves = position < buffer.Length && SkeinTools.ReadBool(buffer, ref position);
        return key;
    }

    /// <summary>Writes a host's request for a room.</summary>
    public static void WriteCreateRoom(Span<byte> buffer, ref int position, in CreateRoomRequest room)
    {
        WriteOp(buffer, ref position, OpCodes.CreateRoom);
        SkeinTools.WriteInt(buffer, ref position, room.MaxPlayers);
        SkeinTools.WriteString(buffer, ref position, room.Name);
        SkeinTools.WriteBool(buffer, ref position, room.IsPublic);
        SkeinTools.WriteString(buffer, ref position, room.ExtraData);
        SkeinTools.WriteBool(buffer, ref position, room.DirectConnectPossible);
        SkeinTools.WriteString(buffer, ref position, room.LocalAddress);
        SkeinTools.WriteBool(buffer, ref position, room.UseNatPunch);
        SkeinTools.WriteInt(buffer, ref position, room.DirectPort);
        if (room.RequestedCode is not null)
        {
            SkeinTools.WriteString(buffer, ref position, room.RequestedCode);
        }
    }

    /// <summary>Reads a host's request for a room, with or without the code it asks to keep.</summary>
    public static CreateRoomRequest ReadCreateRoom(ReadOnlySpan<byte> buffer, ref int position)
    {
        var room = new CreateRoomRequest(
            SkeinTools.ReadInt(buffer, ref position),
            SkeinTools.ReadString(buffer, ref position),
            SkeinTools.ReadBool(buffer, ref position),
            SkeinTools.ReadString(buffer, ref position),
            SkeinTools.ReadBool(buffer, ref position),
            SkeinTools.ReadString(buffer, ref position),
            SkeinTools.ReadBool(buffer, ref position),
            SkeinTools.ReadInt(buffer, ref position));
        return position < buffer.Length ? room with { RequestedCode = SkeinTools.ReadString(buffer, ref position) } : room;
    }

    /// <summary>Writes a join request; a null local address writes the short form without the address field.</summary>
    public static void WriteJoinServer(Span<byte> buffer, ref int position, in JoinRequest join)
    {
        WriteOp(buffer, ref position, OpCodes.JoinServer);
        SkeinTools.WriteString(buffer, ref position, join.ServerCode);
        SkeinTools.WriteBool(buffer, ref position, join.DirectConnectPossible);
        if (join.LocalAddress is not null)
        {
            SkeinTools.WriteString(buffer, ref position, join.LocalAddress);
        }
    }

    /// <summary>Reads a join request of either form.</summary>
    public static JoinRequest ReadJoinServer(ReadOnlySpan<byte> buffer, ref int position)
    {
        var code = SkeinTools.ReadString(buffer, ref position);
        var direct = SkeinTools.ReadBool(buffer, ref position);
        var address = position < buffer.Length ? SkeinTools.ReadString(buffer, ref position) : null;
        return new JoinRequest(code, direct, address);
    }

    /// <summary>Writes game data to be forwarded; a member's target is 0.</summary>
    public static void WriteSendData(Span<byte> buffer, ref int position, ReadOnlySpan<byte> payload, int target)
    {
        WriteOp(buffer, ref position, OpCodes.SendData);
        SkeinTools.WriteBytes(buffer, ref position, payload);
        SkeinTools.WriteInt(buffer, ref position, target);
    }

    /// <summary>Reads game data to be forwarded, without copying the payload.</summary>
    public static DataFrame ReadSendData(ReadOnlySpan<byte> buffer, ref int position)
    {
        var payload = SkeinTools.ReadBytesSpan(buffer, ref position);
        var offset = position - payload.Length;
        return new DataFrame(offset, payload.Length, SkeinTools.ReadInt(buffer, ref position));
    }

    /// <summary>Writes the request to leave (member) or close (host) the room.</summary>
    public static void WriteLeaveRoom(Span<byte> buffer, ref int position) => WriteOp(buffer, ref position, OpCodes.LeaveRoom);

    /// <summary>Writes a host's removal of a member.</summary>
    public static void WriteKickPlayer(Span<byte> buffer, ref int position, int relayId)
    {
        WriteOp(buffer, ref position, OpCodes.KickPlayer);
        SkeinTools.WriteInt(buffer, ref position, relayId);
    }

    /// <summary>Writes a change of room properties, always with all four flags.</summary>
    public static void WriteUpdateRoomData(Span<byte> buffer, ref int position, in RoomUpdate update)
    {
        WriteOp(buffer, ref position, OpCodes.UpdateRoomData);
        SkeinTools.WriteBool(buffer, ref position, update.NameFollows);
        if (update.NameFollows)
        {
            SkeinTools.WriteString(buffer, ref position, update.Name);
        }
        SkeinTools.WriteBool(buffer, ref position, update.DataFollows);
        if (update.DataFollows)
        {
            SkeinTools.WriteString(buffer, ref position, update.ExtraData);
        }
        SkeinTools.WriteBool(buffer, ref position, update.VisibilityFollows);
        if (update.VisibilityFollows)
        {
            SkeinTools.WriteBool(buffer, ref position, update.IsPublic);
        }
        SkeinTools.WriteBool(buffer, ref position, update.PlayerCountFollows);
        if (update.PlayerCountFollows)
        {
            SkeinTools.WriteInt(buffer, ref position, update.MaxPlayers);
        }
    }

    /// <summary>Reads a change of room properties.</summary>
    public static RoomUpdate ReadUpdateRoomData(ReadOnlySpan<byte> buffer, ref int position)
    {
        var nameFollows = SkeinTools.ReadBool(buffer, ref position);
        var name = nameFollows ? SkeinTools.ReadString(buffer, ref position) : null;
        var dataFollows = SkeinTools.ReadBool(buffer, ref position);
        var data = dataFollows ? SkeinTools.ReadString(buffer, ref position) : null;
        var visibilityFollows = SkeinTools.ReadBool(buffer, ref position);
        var isPublic = visibilityFollows && SkeinTools.ReadBool(buffer, ref position);
        var countFollows = SkeinTools.ReadBool(buffer, ref position);
        var max = countFollows ? SkeinTools.ReadInt(buffer, ref position) : 0;
        return new RoomUpdate(nameFollows, name, dataFollows, data, visibilityFollows, isPublic, countFollows, max);
    }

    private static void WriteOp(Span<byte> buffer, ref int position, OpCodes op) =>
        SkeinTools.WriteByte(buffer, ref position, (byte)op);
}
