namespace Skein;

/// <summary>The fields of a <see cref="OpCodes.DirectConnectIP"/> message.</summary>
public readonly record struct DirectConnectTarget(string? Address, int Port, bool AttemptPunch);
