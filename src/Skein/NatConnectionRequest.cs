namespace Skein;

/// <summary>The fields of a <see cref="OpCodes.RequestNATConnection"/> message.</summary>
public readonly record struct NatConnectionRequest(string? Token, int PunchPort);
