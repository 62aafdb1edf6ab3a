namespace Skein;

/// <summary>The fields of a <see cref="OpCodes.CreateRoom"/> message, in their order on the wire.</summary>
/// <remarks>The code a host asks to keep (after the relay restarted) is a trailing field that older hosts leave out.</remarks>
public readonly record struct CreateRoomRequest(
    int MaxPlayers,
    string? Name,
    bool IsPublic,
    string? ExtraData,
    bool DirectConnectPossible,
    string? LocalAddress,
    bool UseNatPunch,
    int DirectPort,
    string? RequestedCode = null);
