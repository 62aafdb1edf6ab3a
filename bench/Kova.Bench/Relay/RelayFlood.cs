/*
 * Measures how a relay process bears a burst of connection attempts on loopback. One genuine
 * connect datagram is recorded from a LiteNetLib client, then sent unchanged from a new socket for
 * each attempt, so that each comes from its own address and port. Memory is read before the burst,
 * one second after it and again after the idle time, and CPU use covers the burst with that
 * second.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using LiteNetLib;

namespace Kova.Bench.Relay;

/// <summary>
/// Flood run of the relay service with its default limits: one captured connect request replayed from fresh
/// ports of many loopback addresses; reports the relay's links, CPU and memory during the flood and after idling.
/// </summary>
/// <remarks>Run: dotnet run -c Release --project bench/Kova.Bench -- relay-flood [--addresses 100] [--per-address 200] [--idle 30].</remarks>
public static class RelayFlood
{
    public static void Run(string[] args)
    {
        var addresses = Option(args, "--addresses", 100);
        var perAddress = Option(args, "--per-address", 200);
        var idle = Option(args, "--idle", 30);
        using var relay = RelayProcess.Start(RandomNumberGenerator.GetHexString(16), 10, liftLinkLimits: false);
        var (before, _) = relay.MemoryMiB();
        Console.WriteLine($"Relay started: RSS {before:F0} MiB. Flooding {addresses * perAddress} connect requests from {addresses} addresses.");

        var request = CapturedConnectRequest();
        var target = new IPEndPoint(IPAddress.Loopback, relay.Port);
        var sockets = new List<Socket>();
        var cpuStart = relay.CpuSeconds();
        var wall = Stopwatch.StartNew();
        for (var a = 0; a < addresses; a++)
        {
            var from = new IPAddress([127, 0, (byte)(2 + (a / 250)), (byte)(1 + (a % 250))]);
            for (var i = 0; i < perAddress; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                socket.Bind(new IPEndPoint(from, 0));
                socket.SendTo(request, target);
                sockets.Add(socket);
            }
            // Sockets are closed as they go, so the flood never runs out of descriptors itself.
            if (sockets.Count > 5000)
            {
                // The count is checked once per address, so it can pass 5000 by nearly a whole
                // address's share: with 200 each, 25 addresses make exactly 5000 and the sockets
                // are closed after the 26th, at 5200.
                sockets.ForEach(s => s.Dispose());
                sockets.Clear();
            }
        }
        // Read before the pause, so the printed sending time leaves it out. The CPU figure divides
        // by the watch while it still runs, because the relay's CPU time also includes the pause.
        var floodSeconds = wall.Elapsed.TotalSeconds;
        Thread.Sleep(1000);
        var (during, peak) = relay.MemoryMiB();
        Console.WriteLine($"Flood sent in {floodSeconds:F1} s; relay CPU {(relay.CpuSeconds() - cpuStart) / wall.Elapsed.TotalSeconds:F2} cores, RSS {during:F0} MiB (peak {peak:F0} MiB).");
        sockets.ForEach(s => s.Dispose());

        Thread.Sleep(TimeSpan.FromSeconds(idle));
        var (after, peakAfter) = relay.MemoryMiB();
        Console.WriteLine($"After {idle} s idle: RSS {after:F0} MiB (peak {peakAfter:F0} MiB).");
    }

    /// <summary>
    /// Lets a real client connect to a plain UDP socket that never answers and returns the first
    /// datagram it sends. If none comes within five seconds, Receive throws and the run ends, with
    /// the client still stopped.
    /// </summary>
    private static byte[] CapturedConnectRequest()
    {
        using var fake = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        fake.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        fake.ReceiveTimeout = 5000;
        var client = new NetManager(new EventBasedNetListener()) { ChannelsCount = 4 };
        try
        {
            client.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            client.Connect((IPEndPoint)fake.LocalEndPoint!, "Kova");
            var buffer = new byte[2048];
            // Cut to the received length, or the replayed datagram would carry the buffer's unused
            // zeros.
            return buffer[..fake.Receive(buffer)];
        }
        finally
        {
            client.Stop();
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // The fallback also applies when the name is the last argument and has no value; a value
        // that is not a whole number throws.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
