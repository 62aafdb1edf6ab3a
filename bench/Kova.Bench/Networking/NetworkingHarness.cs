namespace Kova.Bench.Networking;

/// <summary>
/// Loopback figures of the networking layer: "networking" runs them all; "networking echo-server" is the
/// child process of the two-process round trip.
/// </summary>
public static class NetworkingHarness
{
    public static void Run(string[] args)
    {
        if (args is ["echo-server"])
        {
            EchoServerProcess.Run();
            return;
        }
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        Console.WriteLine("Round trip of a 64-byte message over reliable UDP on 127.0.0.1:");
        Console.WriteLine("  one process, frames back to back:   " + RoundTrip.InProcess(10000));
        Console.WriteLine("  two processes, frames back to back: " + RoundTrip.TwoProcesses(10000));
        Console.WriteLine("  one process, 30 frames a second:    " + RoundTrip.InProcess(300, frameRate: 30));
        Console.WriteLine($"A 200-byte record once per second to N clients, 30 frames a second, {seconds} s per phase:");
        foreach (var n in new[] { 1, 10, 100 })
        {
            Console.WriteLine("  " + Broadcast.Run(n, seconds));
        }
    }
}
