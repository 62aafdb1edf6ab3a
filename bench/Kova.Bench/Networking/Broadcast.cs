/*
 * Compares processor use of connected but idle clients with the same clients receiving a periodic
 * record. Run starts a server and its clients, steps them in turn on one thread through RunFrames,
 * and wraps two phases of equal length in MeasureCpu. Both phases include the cost of stepping the
 * nodes, so only their difference speaks for the sending.
 */
using System.Diagnostics;

namespace Kova.Bench.Networking;

/// <summary>
/// One server sends a 200-byte record once per second to N clients, all in this process at 30 frames a
/// second. CPU is measured for the whole process (server, clients and LiteNetLib's threads), first with
/// the clients connected and idle, then while the records go out; the difference is the cost of sending.
/// </summary>
public static class Broadcast
{
    private const int WireSize = 200;
    private const double FrameSeconds = 1.0 / 30;

    public sealed record Result(int Clients, double IdleCpuMsPerClientSecond, double SendingCpuMsPerClientSecond, double SendToAllMicroseconds, int Delivered, int Expected)
    {
        public override string ToString() =>
            $"N={Clients,3}  idle {IdleCpuMsPerClientSecond:F3} ms CPU/client/s  sending {SendingCpuMsPerClientSecond:F3} ms CPU/client/s  " +
            $"(+{SendingCpuMsPerClientSecond - IdleCpuMsPerClientSecond:F3})  SendToAll median {SendToAllMicroseconds:F1} µs  delivered {Delivered}/{Expected}";
    }

    public static Result Run(int clients, double seconds)
    {
        using var server = new BenchNode();
        var port = server.StartServer();
        var nodes = Enumerable.Range(0, clients).Select(_ => new BenchNode()).ToList();
        var delivered = 0;
        try
        {
            foreach (var node in nodes)
            {
                node.Manager.Client.RegisterHandler<PayloadMessage>(_ => delivered++);
                node.StartClient(port);
            }
            var all = nodes.Prepend(server).ToList();
            // Ends as soon as both sides report the connections, or after 10 seconds without an
            // error; missing clients then show up as delivered below expected.
            RunFrames(all, 10, () => server.Manager.Server.connections.Count == clients && nodes.All(n => n.Manager.Client.isConnected), null);
            // Warm up (just-in-time compilation, first pings) before anything is measured.
            RunFrames(all, 2, null, null);
            var idle = MeasureCpu(() => RunFrames(all, seconds, null, null));
            var record = new PayloadMessage(WireSize);
            var sendTimes = new List<double>();
            var nextSend = 0.0;
            var clock = Stopwatch.StartNew();
            var sending = MeasureCpu(() => RunFrames(all, seconds, null, () =>
            {
                // Sends are due at 0, 1, 2 seconds and so on, checked once a frame. Adding 1 to
                // the due time, not to the current time, keeps a late frame from shifting the
                // later sends.
                if (clock.Elapsed.TotalSeconds < nextSend)
                {
                    return;
                }
                nextSend += 1;
                var start = Stopwatch.GetTimestamp();
                server.App.RunAsCurrent(() => server.Manager.Server.SendToAll(record));
                sendTimes.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }));
            // Gives records still under way up to 2 seconds to arrive, outside the measured phase.
            RunFrames(all, 2, () => delivered == sendTimes.Count * clients, null);
            // Processor milliseconds are divided by seconds and by clients: 600 ms over 10 s with
            // 10 clients gives 6. For an even count the median is the upper middle value, so 10
            // sends take the sixth smallest. At least one send is needed, or ElementAt throws.
            return new Result(clients, idle / seconds / clients, sending / seconds / clients, sendTimes.Order().ElementAt(sendTimes.Count / 2), delivered, sendTimes.Count * clients);
        }
        finally
        {
            nodes.ForEach(n => n.Dispose());
        }
    }

    private static double MeasureCpu(Action run)
    {
        var process = Process.GetCurrentProcess();
        var before = process.TotalProcessorTime;
        run();
        // Process caches its figures, so without a refresh the second reading could repeat the
        // first.
        process.Refresh();
        return (process.TotalProcessorTime - before).TotalMilliseconds;
    }

    private static void RunFrames(List<BenchNode> nodes, double seconds, Func<bool>? until, Action? eachFrame)
    {
        var watch = Stopwatch.StartNew();
        var frame = 0;
        // A null condition never equals true, so the loop then runs for the full time.
        while (watch.Elapsed.TotalSeconds < seconds && until?.Invoke() != true)
        {
            eachFrame?.Invoke();
            foreach (var node in nodes)
            {
                node.Step();
            }
            frame++;
            // The wait is counted from the start of the loop, so sleep errors don't add up: frame
            // 3 is due to end at 0.1 s, and if done at 0.08 s it sleeps 0.02 s. Late frames skip
            // the sleep until the schedule is caught up.
            var wait = frame * FrameSeconds - watch.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }
}
