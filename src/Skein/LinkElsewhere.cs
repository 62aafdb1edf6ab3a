namespace Skein;

/// <summary>The fields of a <see cref="OpCodes.LinkElsewhere"/> message: the port of the room's link manager and the room's code.</summary>
public readonly record struct LinkElsewhere(int Port, string? Code);
