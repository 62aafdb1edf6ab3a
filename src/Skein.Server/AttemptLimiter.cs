namespace Skein.Server;

/// <summary>
/// Counts failed attempts (unknown room codes, wrong keys) per source address: past a number of failures the
/// source is refused for a time that doubles with every further failure, so secrets cannot be walked.
/// </summary>
public sealed class AttemptLimiter
{
    // Well past the longest lockout, so a source that waits one out is not given a fresh count.
    private const long QuietMsBeforeForgetting = 24 * 60 * 60 * 1000;

    private readonly int _allowedFailures;
    private readonly long _firstLockoutMs;
    private readonly long _longestLockoutMs;
    private readonly int _maxSources;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>A limiter that refuses a source after this many failures, first for this long, doubling up to the longest.</summary>
    public AttemptLimiter(int allowedFailures, TimeSpan firstLockout, TimeSpan longestLockout, int maxSources, TimeProvider time)
    {
        _allowedFailures = allowedFailures;
        _firstLockoutMs = (long)firstLockout.TotalMilliseconds;
        _longestLockoutMs = (long)longestLockout.TotalMilliseconds;
        _maxSources = maxSources;
        _time = time;
    }

    /// <summary>Milliseconds a source must still wait; 0 when it may try now.</summary>
    public long LockedForMs(string source)
    {
        lock (_gate)
        {
            return _sources.TryGetValue(source, out var s) ? Math.Max(0, s.LockedUntil - NowMs) : 0;
        }
    }

    /// <summary>Counts one failure of a source; true when it starts a lockout (log that once).</summary>
    public bool Fail(string source)
    {
        lock (_gate)
        {
            var now = NowMs;
            if (!_sources.TryGetValue(source, out var s) || (now - s.LastFailure > QuietMsBeforeForgetting && s.LockedUntil <= now))
            {
                if (_sources.Count >= _maxSources && !_sources.ContainsKey(source))
                {
                    ForgetOne(now);
                }
                s = new Source();
                _sources[source] = s;
            }
            s.Failures++;
            s.LastFailure = now;
            if (s.Failures < _allowedFailures)
            {
                return false;
            }
            var doublings = Math.Min(s.Failures - _allowedFailures, 30);
            s.LockedUntil = now + Math.Min(_longestLockoutMs, _firstLockoutMs << doublings);
            return true;
        }
    }

    private void ForgetOne(long now)
    {
        // A locked source goes last, so a flood of new sources cannot free it.
        var quiet = _sources.Where(s => s.Value.LockedUntil <= now).MinBy(s => s.Value.LastFailure);
        _sources.Remove(quiet.Key ?? _sources.MinBy(s => s.Value.LockedUntil).Key);
    }

    private long NowMs => (long)_time.GetElapsedTime(0).TotalMilliseconds;

    /// <summary>The address part of an "address:port" endpoint text; the text itself when it has no port.</summary>
    public static string AddressOf(string endpoint) =>
        System.Net.IPEndPoint.TryParse(endpoint, out var ep) ? ep.Address.ToString() : endpoint;

    private sealed class Source
    {
        public int Failures;
        public long LastFailure;
        public long LockedUntil;
    }
}
