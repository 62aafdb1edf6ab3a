namespace Skein;

/// <summary>The first byte of every relay message.</summary>
public enum OpCodes : byte
{
    Default = 0,
    RequestID = 1,
    JoinServer = 2,
    SendData = 3,
    GetID = 4,
    ServerJoined = 5,
    GetData = 6,
    CreateRoom = 7,
    ServerLeft = 8,
    PlayerDisconnected = 9,
    RoomCreated = 10,
    LeaveRoom = 11,
    KickPlayer = 12,
    AuthenticationRequest = 13,
    AuthenticationResponse = 14,
    Authenticated = 17,
    UpdateRoomData = 18,
    ServerConnectionData = 19,
    RequestNATConnection = 20,
    DirectConnectIP = 21,
    ViewerState = 22,
    ViewerRequest = 23,
    ViewerAnswer = 24,
    LinkElsewhere = 25,
}
