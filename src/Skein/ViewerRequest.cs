namespace Skein;

/// <summary>A browser's request to a room's host, passed on by the relay, which the host answers with the same id.</summary>
/// <param name="Id">The relay's number for the request, repeated in the answer.</param>
/// <param name="Kind">What the browser asks for.</param>
/// <param name="Source">The browser's address as the relay sees it.</param>
/// <param name="Argument">The PIN typed (operate) or the command's name.</param>
/// <param name="Token">The session token of the browser's cookie, or null.</param>
public readonly record struct ViewerRequest(int Id, ViewerRequestKind Kind, string? Source, string? Argument, string? Token);
