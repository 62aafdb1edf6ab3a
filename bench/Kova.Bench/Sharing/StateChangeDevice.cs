using System.Diagnostics;
using System.Globalization;
using Kova.Engine.Core;

namespace Kova.Bench.Sharing;

/// <summary>
/// "state-change-device PORT WAKE": one device of the state-change figure in a process of its own. It
/// joins the clock served on 127.0.0.1:PORT and runs the real frame loop at 30 frames a second from a
/// random moment, with waking on network data on (WAKE 1) or off (0). It prints "JOINED" once it shows
/// the clock; when its standard input closes it prints when its clock took each change of play state
/// ("APPLIED ticks"), its CPU time ("CPU ms seconds") and exits.
/// </summary>
internal static class StateChangeDevice
{
    public static void Run(string[] args)
    {
        OwnSession.Enter();
        var port = int.Parse(args[0], CultureInfo.InvariantCulture);
        using var device = new BenchDevice(port, TimeProvider.System);
        device.App.WakeBetweenFrames = args[1] == "1";
        var applied = new List<long>();
        var shown = new List<long>();
        var inputClosed = false;
        var joined = false;
        new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
            Volatile.Write(ref inputClosed, true);
        })
        { IsBackground = true }.Start();
        device.JoinFromSelection("127.0.0.1");
        // A random phase against the server's frames and the other devices'.
        Thread.Sleep(Random.Shared.Next(0, 1000 / device.App.TargetFrameRate));
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        FrameLoop.Run(device.App, afterFrame: _ =>
        {
            if (!joined && device.ClockScreen is { ClockData.IsOnline: true } screen && device.Manager.IsClient)
            {
                joined = true;
                Listen(screen.Clock, applied);
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                watch.Restart();
                Console.WriteLine("JOINED");
            }
            if (shown.Count < applied.Count)
            {
                shown.Add(Stopwatch.GetTimestamp());
            }
            if (Volatile.Read(ref inputClosed))
            {
                device.App.RequestQuit();
            }
        });
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        foreach (var ticks in applied)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"APPLIED {ticks}"));
        }
        foreach (var ticks in shown)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"SHOWN {ticks}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"CPU {cpuMs:F1} {watch.Elapsed.TotalSeconds:F3}"));
    }

    // Applied means the device's clock model holds the new play state: what its screen shows from then on.
    private static void Listen(Kova.Clock.TournamentClock clock, List<long> applied)
    {
        var playing = clock.IsPlaying;
        clock.Changed += () =>
        {
            if (clock.IsPlaying != playing)
            {
                playing = clock.IsPlaying;
                applied.Add(Stopwatch.GetTimestamp());
            }
        };
    }
}
