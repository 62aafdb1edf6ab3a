namespace Kova.Sharing;

/// <summary>What the PIN limiter decided about one PIN.</summary>
/// <param name="Accepted">The PIN was right and its source was not locked out.</param>
/// <param name="RetryAfter">How long the source must wait before its next PIN is looked at; zero when it may try now.</param>
/// <param name="CloseConnection">The connection sent too many wrong PINs and is to be closed.</param>
/// <param name="NewLockout">This PIN started a lockout (log it once).</param>
public readonly record struct PinVerdict(bool Accepted, TimeSpan RetryAfter, bool CloseConnection, bool NewLockout);
