using System.Diagnostics;
using System.Net.Sockets;

namespace Kova.Bench.Relay;

/// <summary>One thread's share of the simulated devices: connects them gradually, sets up their rooms and serves them.</summary>
/// <remarks>The thread sleeps in one poll over all its devices' sockets until one has data or a send or upkeep is due,
/// then serves only the devices whose sockets are readable: its cost follows the traffic, not the number of devices.</remarks>
internal sealed class LoadDriver
{
    private const int ConnectsPerPass = 20;
    private static readonly long HeartbeatTicks = Stopwatch.Frequency * 3;

    private readonly LoadState _state;
    private readonly List<(LoadDevice Host, List<LoadDevice> Members, long Period)> _rooms = new();
    private readonly List<LoadDevice> _all = new();
    private readonly HashSet<LoadDevice> _asked = new();
    private static readonly long UpkeepTicks = Stopwatch.Frequency / 50;

    private readonly Dictionary<Socket, LoadDevice> _bySocket = new();
    private readonly List<Socket> _readable = new();
    private int _upkeepCursor;
    private long _passes;
    private double _passMs;
    private double _busyMs;

    private readonly System.Net.IPAddress _local;

    /// <summary>A driver whose devices link from the given loopback address (127.0.0.0/8).</summary>
    public LoadDriver(LoadState state, System.Net.IPAddress local)
    {
        _state = state;
        _local = local;
    }

    public LatencyHistogram Latencies { get; } = new();

    public int JoinedCount { get; private set; }

    public bool AllJoined { get; private set; }

    public int MovedCount => _all.Count(d => d.Moved);

    public double MeanPassMs => _passes == 0 ? 0 : _passMs / _passes;

    public void AddRoom(string key, int members, int rate)
    {
        var host = new LoadDevice(true, key, Latencies, _state);
        var list = Enumerable.Range(0, members).Select(_ => new LoadDevice(false, key, Latencies, _state)).ToList();
        _rooms.Add((host, list, Stopwatch.Frequency / Math.Max(1, rate)));
        _all.Add(host);
        _all.AddRange(list);
    }

    /// <summary>Time the thread spent serving rather than waiting, in milliseconds, while measuring.</summary>
    public double BusyMs => _busyMs;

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
            WaitForTraffic();
            var now = Stopwatch.GetTimestamp();
            for (var i = 0; i < ConnectsPerPass && connected < _all.Count; i++)
            {
                var device = _all[connected++];
                device.Connect(port, _local);
                _bySocket[device.Socket!] = device;
            }
            foreach (var socket in _readable)
            {
                _bySocket[socket].Poll(0);
            }
            // Pings, resends and heartbeats of every device every UpkeepTicks, a slice each pass: no pass walks them all,
            // so no record waits behind the upkeep of thousands of devices.
            var due = connected == 0 ? 0 : (int)Math.Min(connected, (connected * (now - last) / UpkeepTicks) + 1);
            last = now;
            for (var i = 0; i < due; i++)
            {
                _upkeepCursor = (_upkeepCursor + 1) % connected;
                Upkeep(_all[_upkeepCursor], now);
            }
            SetUpRooms();
            if (_state.Sending)
            {
                SendDue(now, random);
            }
            if (_state.Measuring)
            {
                _passes++;
                var ms = (Stopwatch.GetTimestamp() - now) * 1000.0 / Stopwatch.Frequency;
                _passMs += ms;
                _busyMs += ms;
            }
        }
    }

    private static void Upkeep(LoadDevice device, long now)
    {
        var elapsedMs = device.LastUpkeepTicks == 0 ? 0f : (float)((now - device.LastUpkeepTicks) * 1000.0 / Stopwatch.Frequency);
        device.LastUpkeepTicks = now;
        device.Poll(elapsedMs);
        if (now >= device.NextHeartbeatTicks && device.Connected)
        {
            device.Heartbeat();
            device.NextHeartbeatTicks = now + HeartbeatTicks;
        }
    }

    // Sleeps until a socket has data, or at most until the next upkeep or send a few milliseconds away.
    private void WaitForTraffic()
    {
        _readable.Clear();
        _readable.AddRange(_bySocket.Keys);
        if (_readable.Count == 0)
        {
            Thread.Sleep(1);
            return;
        }
        try
        {
            Socket.Select(_readable, null, null, AllJoined ? 1000 : 200);
        }
        catch (SocketException)
        {
            _readable.Clear();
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
