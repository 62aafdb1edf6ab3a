namespace Skein;

/// <summary>Messages from the relay to a device: writers for the relay, readers for the device.</summary>
/// <remarks>Each writer starts with the opcode; each reader starts just after it and ignores what follows its fields.</remarks>
public static class RelayMessages
{
    /// <summary>Writes a message that is only its opcode (authentication request, authenticated, server left).</summary>
    public static void WriteSignal(Span<byte> buffer, ref int position, OpCodes op) =>
        SkeinTools.WriteByte(buffer, ref position, (byte)op);

    /// <summary>Writes the news of a join: to the host, the new member's relay id; to the member, its own.</summary>
    public static void WriteServerJoined(Span<byte> buffer, ref int position, int relayId) =>
        WriteOpAndInt(buffer, ref position, OpCodes.ServerJoined, relayId);

    /// <summary>Writes forwarded game data; to a host, the sender's relay id follows the payload.</summary>
    public static void WriteGetData(Span<byte> buffer, ref int position, ReadOnlySpan<byte> payload, int? senderRelayId)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.GetData);
        SkeinTools.WriteBytes(buffer, ref position, payload);
        if (senderRelayId is { } sender)
        {
            SkeinTools.WriteInt(buffer, ref position, sender);
        }
    }

    /// <summary>Writes the news that a member left the host's room.</summary>
    public static void WritePlayerDisconnected(Span<byte> buffer, ref int position, int relayId) =>
        WriteOpAndInt(buffer, ref position, OpCodes.PlayerDisconnected, relayId);

    /// <summary>Writes the server code of the host's new room.</summary>
    public static void WriteRoomCreated(Span<byte> buffer, ref int position, string code)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.RoomCreated);
        SkeinTools.WriteString(buffer, ref position, code);
    }

    /// <summary>Writes the request for a punch-through handshake.</summary>
    public static void WriteRequestNatConnection(Span<byte> buffer, ref int position, in NatConnectionRequest request)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.RequestNATConnection);
        SkeinTools.WriteString(buffer, ref position, request.Token);
        SkeinTools.WriteInt(buffer, ref position, request.PunchPort);
    }

    /// <summary>Reads the request for a punch-through handshake.</summary>
    public static NatConnectionRequest ReadRequestNatConnection(ReadOnlySpan<byte> buffer, ref int position) =>
        new(SkeinTools.ReadString(buffer, ref position), SkeinTools.ReadInt(buffer, ref position));

    /// <summary>Writes a peer's address for a direct connection.</summary>
    public static void WriteDirectConnectIp(Span<byte> buffer, ref int position, in DirectConnectTarget target)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.DirectConnectIP);
        SkeinTools.WriteString(buffer, ref position, target.Address);
        SkeinTools.WriteInt(buffer, ref position, target.Port);
        SkeinTools.WriteBool(buffer, ref position, target.AttemptPunch);
    }

    /// <summary>Reads a peer's address for a direct connection.</summary>
    public static DirectConnectTarget ReadDirectConnectIp(ReadOnlySpan<byte> buffer, ref int position) => new(
        SkeinTools.ReadString(buffer, ref position),
        SkeinTools.ReadInt(buffer, ref position),
        SkeinTools.ReadBool(buffer, ref position));

    /// <summary>Writes where a request must be made again: the UDP port of the room's link manager and the room's code.</summary>
    /// <remarks>Sent only to devices that said they follow it; the device links to that port and asks again with the code.</remarks>
    public static void WriteLinkElsewhere(Span<byte> buffer, ref int position, in LinkElsewhere target)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.LinkElsewhere);
        SkeinTools.WriteInt(buffer, ref position, target.Port);
        SkeinTools.WriteString(buffer, ref position, target.Code);
    }

    /// <summary>Reads where a request must be made again.</summary>
    public static LinkElsewhere ReadLinkElsewhere(ReadOnlySpan<byte> buffer, ref int position) =>
        new(SkeinTools.ReadInt(buffer, ref position), SkeinTools.ReadString(buffer, ref position));

    private static void WriteOpAndInt(Span<byte> buffer, ref int position, OpCodes op, int value)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)op);
        SkeinTools.WriteInt(buffer, ref position, value);
    }
}
