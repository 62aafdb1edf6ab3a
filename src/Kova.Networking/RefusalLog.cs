using Kova.Engine.Logging;

namespace Kova.Networking;

/// <summary>Logs refusals (connections, datagrams) as one line per interval instead of one each, so a flood cannot fill the log.</summary>
internal sealed class RefusalLog(string prefix, string what)
{
    /// <summary>Seconds one summary line covers.</summary>
    public const double IntervalSeconds = 10;

    private double _intervalStart = double.NegativeInfinity;
    private int _count;
    private string _lastReason = "";

    /// <summary>Counts a refusal; the first of an interval is logged at once with its reason.</summary>
    public void Refused(double now, string reason)
    {
        if (now - _intervalStart >= IntervalSeconds)
        {
            Flush(now);
            _intervalStart = now;
            Log.Warning($"{prefix}: {reason}");
            return;
        }
        _count++;
        _lastReason = reason;
    }

    /// <summary>Writes the summary of an interval that has ended.</summary>
    public void Flush(double now)
    {
        if (_count == 0 || now - _intervalStart < IntervalSeconds)
        {
            return;
        }
        Log.Warning($"{prefix}: {_count} more {what} in {IntervalSeconds:0} s; the last: {_lastReason}");
        _count = 0;
    }
}
