namespace Skein;

/// <summary>The first byte of every relay message.</summary>
public enum OpCodes : byte
{
    /// <summary>Unused; holds the zero byte so no message starts with it.</summary>
    Default = 0,
    /// <summary>Unused; its number stays reserved.</summary>
    RequestID = 1,
    /// <summary>Device to relay: join the room of a server code.</summary>
    JoinServer = 2,
    /// <summary>Device to relay: a payload for the host or for one member.</summary>
    SendData = 3,
    /// <summary>Unused; its number stays reserved.</summary>
    GetID = 4,
    /// <summary>Relay to device: a member joined the room (to the host and to the member itself).</summary>
    ServerJoined = 5,
    /// <summary>Relay to device: a payload forwarded from the host or a member.</summary>
    GetData = 6,
    /// <summary>Device to relay: host a new room.</summary>
    CreateRoom = 7,
    /// <summary>Relay to member: the room is gone, its code is unknown, or the member was removed.</summary>
    ServerLeft = 8,
    /// <summary>Relay to host: a member left the room.</summary>
    PlayerDisconnected = 9,
    /// <summary>Relay to host: the room exists, with its server code.</summary>
    RoomCreated = 10,
    /// <summary>Device to relay: leave the hosted or joined room.</summary>
    LeaveRoom = 11,
    /// <summary>Host to relay: remove a member from the room.</summary>
    KickPlayer = 12,
    /// <summary>Relay to device: send the shared key.</summary>
    AuthenticationRequest = 13,
    /// <summary>Device to relay: the shared key.</summary>
    AuthenticationResponse = 14,
    /// <summary>Relay to device: the key was accepted.</summary>
    Authenticated = 17,
    /// <summary>Host to relay: new room name, data, player limit or public flag.</summary>
    UpdateRoomData = 18,
    /// <summary>Unused; its number stays reserved.</summary>
    ServerConnectionData = 19,
    /// <summary>Relay to device: start a punch-through handshake with this token at this punch port.</summary>
    RequestNATConnection = 20,
    /// <summary>Relay to device: a peer's address to connect to directly, and whether to punch first.</summary>
    DirectConnectIP = 21,
    /// <summary>Host to relay: the latest clock state for the room's browser viewer.</summary>
    ViewerState = 22,
    /// <summary>Relay to host: a browser viewer's request.</summary>
    ViewerRequest = 23,
    /// <summary>Host to relay: the answer to a browser viewer's request.</summary>
    ViewerAnswer = 24,
}
