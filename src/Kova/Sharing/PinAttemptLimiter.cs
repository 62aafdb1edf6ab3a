using System.Security.Cryptography;
using System.Text;

namespace Kova.Sharing;

/// <summary>
/// Counts wrong PINs so that the six digits cannot be tried one after another: a connection is closed after a
/// few wrong tries, and a source address that keeps guessing across reconnections is locked out for a time
/// that doubles with every further wrong try.
/// </summary>
public sealed class PinAttemptLimiter
{
    /// <summary>Wrong PINs one connection may send before it is closed.</summary>
    public const int WrongPerConnection = 5;

    /// <summary>Wrong PINs one source may send, over all its connections, before it is locked out.</summary>
    public const int WrongPerSourceBeforeLockout = 10;

    /// <summary>Sources remembered at most; the oldest quiet ones are forgotten first.</summary>
    public const int MaxSources = 4096;

    /// <summary>The first lockout of a source; each further wrong try doubles it.</summary>
    public static readonly TimeSpan FirstLockout = TimeSpan.FromMinutes(1);

    /// <summary>The longest lockout.</summary>
    public static readonly TimeSpan LongestLockout = TimeSpan.FromHours(1);

    // A source's count is forgotten this long after its last wrong try when it is not locked: well past the
    // longest lockout, so a guesser who waits one out is not given a fresh count.
    private static readonly TimeSpan Memory = TimeSpan.FromDays(1);

    private readonly TimeProvider _time;
    private readonly Dictionary<string, SourceState> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _wrongByConnection = new();

    /// <summary>A limiter on this clock.</summary>
    public PinAttemptLimiter(TimeProvider time) => _time = time;

    /// <summary>Exact, ordinal comparison in fixed time; an absent PIN matches no text.</summary>
    public static bool Matches(string? expected, string? typed)
    {
        if (expected is null || typed is null)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(typed));
    }

    /// <summary>How long a source must still wait before its PIN is looked at; zero when it may try now.</summary>
    public TimeSpan LockedFor(string source)
    {
        if (!_sources.TryGetValue(source, out var state))
        {
            return TimeSpan.Zero;
        }
        var left = state.LockedUntil - _time.GetUtcNow();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>Checks a PIN sent on a connection from a source and counts a wrong one.</summary>
    public PinVerdict Check(string source, int connectionId, string? expected, string? typed)
    {
        var locked = LockedFor(source);
        if (locked > TimeSpan.Zero)
        {
            return new PinVerdict(false, locked, CloseConnection: false, NewLockout: false);
        }
        if (Matches(expected, typed))
        {
            _wrongByConnection.Remove(connectionId);
            _sources.Remove(source);
            return new PinVerdict(true, TimeSpan.Zero, CloseConnection: false, NewLockout: false);
        }
        var onConnection = _wrongByConnection.GetValueOrDefault(connectionId) + 1;
        _wrongByConnection[connectionId] = onConnection;
        var state = CountWrong(source);
        var lockout = LockoutAfter(state.Wrong);
        if (lockout > TimeSpan.Zero)
        {
            state.LockedUntil = _time.GetUtcNow() + lockout;
        }
        return new PinVerdict(false, lockout, onConnection >= WrongPerConnection, lockout > TimeSpan.Zero);
    }

    /// <summary>A connection closed: its own count goes; its source's count stays.</summary>
    public void Forget(int connectionId) => _wrongByConnection.Remove(connectionId);

    /// <summary>Forgets every connection's count (the server stopped); sources stay locked.</summary>
    public void ForgetConnections() => _wrongByConnection.Clear();

    /// <summary>The lockout that follows a source's n-th wrong try: none before the limit, then doubling.</summary>
    public static TimeSpan LockoutAfter(int wrongTries)
    {
        if (wrongTries < WrongPerSourceBeforeLockout)
        {
            return TimeSpan.Zero;
        }
        var doublings = Math.Min(wrongTries - WrongPerSourceBeforeLockout, 16);
        var lockout = FirstLockout * Math.Pow(2, doublings);
        return lockout < LongestLockout ? lockout : LongestLockout;
    }

    private SourceState CountWrong(string source)
    {
        var now = _time.GetUtcNow();
        if (!_sources.TryGetValue(source, out var state) || now - state.LastWrong > Memory && state.LockedUntil <= now)
        {
            if (_sources.Count >= MaxSources && !_sources.ContainsKey(source))
            {
                ForgetQuietestSource(now);
            }
            state = new SourceState();
            _sources[source] = state;
        }
        state.Wrong++;
        state.LastWrong = now;
        return state;
    }

    private void ForgetQuietestSource(DateTimeOffset now)
    {
        // A locked source is kept as long as any other can go, so flooding new sources cannot free it.
        var candidate = _sources.Where(s => s.Value.LockedUntil <= now).MinBy(s => s.Value.LastWrong);
        var victim = candidate.Key ?? _sources.MinBy(s => s.Value.LockedUntil).Key;
        _sources.Remove(victim);
    }

    private sealed class SourceState
    {
        public int Wrong;
        public DateTimeOffset LastWrong;
        public DateTimeOffset LockedUntil;
    }
}
