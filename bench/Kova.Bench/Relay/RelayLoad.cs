using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Security.Cryptography;

namespace Kova.Bench.Relay;

/// <summary>
/// Load run of the relay service: hosts send a 200-byte record to each of their members at a fixed rate
/// through a relay process on loopback; reports the relay's CPU and memory and the forwarding delay.
/// </summary>
/// <remarks>
/// Run: dotnet run -c Release --project bench/Kova.Bench -- relay-load [--hosts 1000] [--members 10]
/// [--rate 1] [--seconds 30] [--threads 8] [--send 0 to measure idle links] [--probes 20]. The delay is measured from the host's send to the member's
/// receipt, so it includes the simulated devices' own polling, an upper bound of the relay's share.
/// </remarks>
public static class RelayLoad
{
    public static void Run(string[] args)
    {
        var hosts = Option(args, "--hosts", 1000);
        var members = Option(args, "--members", 10);
        var rate = Option(args, "--rate", 1);
        var seconds = Option(args, "--seconds", 30);
        var threads = Option(args, "--threads", 8);
        var send = Option(args, "--send", 1) != 0;
        var probes = Math.Min(hosts, Option(args, "--probes", 20));
        var managers = Option(args, "--managers", 0);
        var key = RandomNumberGenerator.GetHexString(16);
        // The simulated devices must not pause together for a collection in the middle of a delay.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Console.WriteLine($"Relay load: {hosts} hosts x {members} members, {rate} record(s)/s per host, {seconds} s, {threads} driver threads.");

        // Several load processes share one relay when one process cannot open a socket for every device (its file limit):
        // the first starts the relay and prints its port and process; the others attach with --relay PORT:PID and the key.
        var attach = OptionText(args, "--relay");
        key = OptionText(args, "--key") ?? key;
        using var relay = attach is null ? RelayProcess.Start(key, members, managers: managers) : RelayProcess.Attach(attach);
        Console.WriteLine($"Relay on UDP port {relay.Port}, process {relay.ProcessId}, key {key}; its log: {RelayProcess.LogPath(relay.ProcessId)}.");
        var state = new LoadState();
        // A few rooms on a thread of their own are polled often, so their delays show the relay's share.
        // Each load process links from loopback addresses of its own (--address-group), each driver from one of them.
        var group = Option(args, "--address-group", 0);
        System.Net.IPAddress Local(int driver) => new([127, 0, (byte)(10 + group), (byte)(1 + driver)]);
        var probe = new LoadDriver(state, Local(threads));
        var drivers = Enumerable.Range(0, threads).Select(i => new LoadDriver(state, Local(i))).Append(probe).ToList();
        for (var h = 0; h < hosts; h++)
        {
            (h < probes ? probe : drivers[h % threads]).AddRoom(key, members, rate);
        }
        var running = drivers.Select(d => new Thread(() => d.Run(relay.Port)) { IsBackground = true, Name = "load driver" }).ToList();
        running.ForEach(t => t.Start());

        var setup = Stopwatch.StartNew();
        WaitFor(() => drivers.All(d => d.AllJoined), TimeSpan.FromMinutes(5), () =>
            $"set-up: {drivers.Sum(d => d.JoinedCount)} of {hosts * members} members joined, {setup.Elapsed.TotalSeconds:F0} s; links lost and linked again: {(state.LostLinks is { Length: > 0 } lost ? lost : "none")}");
        var (afterSetup, _) = relay.MemoryMiB();
        Console.WriteLine($"All {hosts * (members + 1)} devices linked and {hosts * members} members joined in {setup.Elapsed.TotalSeconds:F1} s; relay RSS {afterSetup:F0} MiB.");

        state.Sending = send;
        Thread.Sleep(3000);
        // Processes sharing a relay measure in one window, from a wall-clock second they were all given.
        if (Option(args, "--measure-at", 0) is var at and > 0)
        {
            var wait = DateTimeOffset.FromUnixTimeSeconds(at) - DateTimeOffset.UtcNow;
            Thread.Sleep(wait > TimeSpan.Zero ? wait : TimeSpan.Zero);
        }
        state.Measuring = true;
        var cpuStart = relay.CpuSeconds();
        var ownCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var cpu = relay.CpuSeconds() - cpuStart;
        var ownCpu = (Process.GetCurrentProcess().TotalProcessorTime - ownCpuStart).TotalSeconds;
        var elapsed = wall.Elapsed.TotalSeconds;
        state.Measuring = false;
        state.Stopped = true;
        running.ForEach(t => t.Join());

        var total = new LatencyHistogram();
        drivers.ForEach(d => total.Merge(d.Latencies));
        var probed = probe.Latencies;
        var (rss, peak) = relay.MemoryMiB();
        var expected = (double)hosts * members * rate * elapsed;
        Console.WriteLine($"Forwarded {total.Count} records in {elapsed:F1} s ({total.Count / elapsed:F0}/s; {100 * total.Count / expected:F1}% of those sent in the window).");
        Console.WriteLine($"Relay CPU: {cpu / elapsed:F3} cores. Relay memory: {rss:F0} MiB resident, {peak:F0} MiB peak.");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Delay host -> member: p50 {total.PercentileMs(0.50):F2} ms, p99 {total.PercentileMs(0.99):F2} ms, p99.9 {total.PercentileMs(0.999):F2} ms, max {total.MaxMs:F2} ms."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Delay in the {probes} probe rooms: p50 {probed.PercentileMs(0.50):F2} ms, p99 {probed.PercentileMs(0.99):F2} ms, p99.9 {probed.PercentileMs(0.999):F2} ms, max {probed.MaxMs:F2} ms ({probed.Count} records)."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Load tool itself: {ownCpu / elapsed:F3} cores; its driver threads served for {drivers.Sum(d => d.BusyMs) / 10 / elapsed / drivers.Count:F1}% of the time, {drivers.SkipLast(1).Average(d => d.MeanPassMs):F3} ms a pass (probe rooms {probe.MeanPassMs:F3} ms); {drivers.Sum(d => d.MovedCount)} of {hosts * (members + 1)} devices were sent to another link manager; links lost and linked again: {(state.LostLinks is { Length: > 0 } lost ? lost : "none")}."));
        drivers.ForEach(d => d.Stop());
        if (attach is null && Option(args, "--measure-at", 0) > 0)
        {
            // The other processes end their window at about the same moment; the relay stays up for them a little longer.
            Thread.Sleep(TimeSpan.FromSeconds(10));
        }
    }

    private static void WaitFor(Func<bool> condition, TimeSpan limit, Func<string> progress)
    {
        var watch = Stopwatch.StartNew();
        var lastReport = 0.0;
        while (!condition())
        {
            if (watch.Elapsed > limit)
            {
                throw new TimeoutException(progress());
            }
            if (watch.Elapsed.TotalSeconds - lastReport >= 5)
            {
                lastReport = watch.Elapsed.TotalSeconds;
                Console.WriteLine(progress());
            }
            Thread.Sleep(50);
        }
    }

    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
