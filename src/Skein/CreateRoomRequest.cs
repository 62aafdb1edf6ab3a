namespace Skein;

/// <summary>The fields of a <see cref="OpCodes.CreateRoom"/> message, in their order on the wire.</summary>
public readonly record struct CreateRoomRequest(
    int MaxPlayers,
    string? Name,
    bool IsPublic,
    string? ExtraData,
    bool DirectConnectPossible,
    string? LocalAddress,
    bool UseNatPunch,
    int DirectPort);
