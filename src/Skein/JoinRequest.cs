namespace Skein;

/// <summary>The fields of a <see cref="OpCodes.JoinServer"/> message.</summary>
/// <param name="LocalAddress">Null in the short form sent when a direct attempt falls back to the relay.</param>
public readonly record struct JoinRequest(string? ServerCode, bool DirectConnectPossible, string? LocalAddress);
