namespace Skein;

/// <summary>A host's answer to a browser's request, passed back by the relay.</summary>
/// <param name="Id">The request's id.</param>
/// <param name="Status">The HTTP status for the browser.</param>
/// <param name="Token">A new session token for the browser's cookie, or null.</param>
/// <param name="RetryAfterSeconds">Seconds the browser must wait before another PIN; 0 for none.</param>
public readonly record struct ViewerAnswer(int Id, int Status, string? Token, int RetryAfterSeconds);
