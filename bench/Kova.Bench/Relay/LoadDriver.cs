using System.Diagnostics;

namespace Kova.Bench.Relay;

/// <summary>One thread's share of the simulated devices: connects them gradually, sets up their rooms and polls them.</summary>
internal sealed class LoadDriver
{
    private const int ConnectsPerPass = 20;
    private static readonly long HeartbeatTicks = Stopwatch.Frequency * 3;

    private readonly LoadState _state;
    private readonly List<(LoadDevice Host, List<LoadDevice> Members, long Period)> _rooms = new();
    private readonly List<LoadDevice> _all = new();
    private readonly HashSet<LoadDevice> _asked = new();
    private static readonly long UpkeepTicks = Stopwatch.Frequency / 200;

    private long _nextUpkeep;
    private long _passes;
    private double _passMs;

    public LoadDriver(LoadState state) => _state = state;

    public LatencyHistogram Latencies { get; } = new();

    public int JoinedCount { get; private set; }

    public bool AllJoined { get; private set; }

    public double MeanPassMs => _passes == 0 ? 0 : _passMs / _passes;

    public void AddRoom(string key, int members, int rate)
    {
        var host = new LoadDevice(true, key, Latencies, _state);
        var list = Enumerable.Range(0, members).Select(_ => new LoadDevice(false, key, Latencies, _state)).ToList();
        _rooms.Add((host, list, Stopwatch.Frequency / Math.Max(1, rate)));
        _all.Add(host);
        _all.AddRange(list);
    }

    public void Run(int port)
    {
        var connected = 0;
        var last = Stopwatch.GetTimestamp();
        var random = new Random(_all.Count);
        foreach (var device in _all)
        {
            device.NextHeartbeatTicks = last + random.NextInt64(HeartbeatTicks);
        }
        while (!_state.Stopped)
        {
            var now = Stopwatch.GetTimestamp();
            var elapsedMs = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            for (var i = 0; i < ConnectsPerPass && connected < _all.Count; i++)
            {
                _all[connected++].Connect(port);
            }
            var upkeep = now >= _nextUpkeep;
            if (upkeep)
            {
                _nextUpkeep = now + UpkeepTicks;
            }
            for (var d = 0; d < connected; d++)
            {
                var device = _all[d];
                device.Poll(elapsedMs, upkeep);
                if (now >= device.NextHeartbeatTicks && device.Connected)
                {
                    device.Heartbeat();
                    device.NextHeartbeatTicks = now + HeartbeatTicks;
                }
            }
            SetUpRooms();
            if (_state.Sending)
            {
                SendDue(now, random);
            }
            if (_state.Measuring)
            {
                _passes++;
                _passMs += (Stopwatch.GetTimestamp() - now) * 1000.0 / Stopwatch.Frequency;
            }
        }
    }

    public void Stop() => _all.ForEach(d => d.Stop());

    private void SetUpRooms()
    {
        if (AllJoined)
        {
            return;
        }
        var joined = 0;
        var complete = true;
        foreach (var (host, members, _) in _rooms)
        {
            if (host.Authenticated && _asked.Add(host))
            {
                host.CreateRoom();
            }
            foreach (var member in members)
            {
                if (host.RoomCode is { } code && member.Authenticated && _asked.Add(member))
                {
                    member.Join(code);
                }
                joined += member.Joined ? 1 : 0;
            }
            complete &= host.Members.Count == members.Count && members.All(m => m.Joined);
        }
        JoinedCount = joined;
        AllJoined = complete;
    }

    private void SendDue(long now, Random random)
    {
        foreach (var (host, _, period) in _rooms)
        {
            if (host.NextSendTicks == 0)
            {
                // Spread the hosts over the period, as independent games would be.
                host.NextSendTicks = now + random.NextInt64(period);
            }
            else if (now >= host.NextSendTicks)
            {
                host.SendRecords();
                host.NextSendTicks += period;
            }
        }
    }
}
