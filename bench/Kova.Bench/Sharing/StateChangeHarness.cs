using System.Diagnostics;
using System.Globalization;
using Kova.Bench.Networking;
using Kova.Engine.Core;
using Kova.Engine.Scenes;

namespace Kova.Bench.Sharing;

/// <summary>
/// "state-change [devices] [changes]": a serving clock in this process starts and pauses its clock from a
/// frame's update; every device, a whole program in a process of its own at 30 frames a second with a
/// random frame phase, reports when its clock took each change. Run once with the frame loop sleeping
/// through its spare time (network data waits for the next frame) and once waking on network data.
/// Goal: p99 under 5 ms from the change on the server to the change applied on each of 50 devices.
/// </summary>
public static class StateChangeHarness
{
    // Changes made first and not counted: the code of the change path is compiled during these.
    private const int WarmUpChanges = 5;

    // After the last device joined: the just-in-time compiler settles before the first change.
    private const double SettleSeconds = 3;

    public static void Run(string[] args)
    {
        var devices = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
        var changes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        // "sleep" or "wake" runs one of the two loops only.
        var modes = args.Length > 2 ? [args[2] == "wake"] : new[] { false, true };
        Console.WriteLine($"State change on the server → applied on each device: {devices} devices in their own processes, 30 frames a second, random phase, {changes} changes (goal: p99 < 5 ms):");
        foreach (var wake in modes)
        {
            Console.WriteLine($"  {(wake ? "waking on network data" : "sleeping to the next frame")}:");
            foreach (var line in Measure(devices, changes, wake))
            {
                Console.WriteLine("    " + line);
            }
        }
    }

    private static IEnumerable<string> Measure(int count, int changes, bool wake)
    {
        using var server = new BenchDevice(0, TimeProvider.System);
        server.App.WakeBetweenFrames = wake;
        server.OpenSharedClock();
        Stepping.Of(server.StepFrame).StepUntil(() => server.Manager.IsServer && server.LanPort != 0, "the clock serves", StepBudget.Seconds(10));
        PlayToggler changer = null!;
        server.Do(() => changer = new SceneObject("bench toggler").AddComponent(new PlayToggler()));
        var children = Enumerable.Range(0, count).Select(_ => DeviceProcess.Start(server.LanPort, wake)).ToList();
        try
        {
            var started = Stopwatch.StartNew();
            var allJoined = 0L;
            var finished = 0L;
            FrameLoop.Run(server.App, afterFrame: _ =>
            {
                if (allJoined == 0 && children.All(c => c.Joined))
                {
                    allJoined = Stopwatch.GetTimestamp();
                }
                if (allJoined != 0 && changer.Changes.Count == 0 && Stopwatch.GetElapsedTime(allJoined).TotalSeconds > SettleSeconds && server.ClockScreen is { } screen)
                {
                    changer.Begin(screen, WarmUpChanges + changes);
                }
                if (changer.Done && finished == 0)
                {
                    finished = Stopwatch.GetTimestamp();
                }
                // A second for the last change to arrive everywhere.
                if ((finished != 0 && Stopwatch.GetElapsedTime(finished).TotalSeconds > 1) || (allJoined == 0 && started.Elapsed.TotalSeconds > 60))
                {
                    server.App.RequestQuit();
                }
            });
            if (!changer.Done)
            {
                return [$"only {children.Count(c => c.Joined)} of {count} devices joined within 60 s"];
            }
            children.ForEach(c => c.Finish());
            return Summary(changer, children);
        }
        finally
        {
            children.ForEach(c => c.Dispose());
        }
    }

    private static IEnumerable<string> Summary(PlayToggler changer, List<DeviceProcess> children)
    {
        var applied = new List<double>();
        var shown = new List<double>();
        var missed = 0;
        foreach (var child in children)
        {
            missed += Math.Abs(changer.Changes.Count - child.Applied.Count);
            for (var i = WarmUpChanges; i < Math.Min(changer.Changes.Count, child.Applied.Count); i++)
            {
                applied.Add(Stopwatch.GetElapsedTime(changer.Changes[i], child.Applied[i]).TotalMilliseconds);
            }
            for (var i = WarmUpChanges; i < Math.Min(changer.Changes.Count, child.Shown.Count); i++)
            {
                shown.Add(Stopwatch.GetElapsedTime(changer.Changes[i], child.Shown[i]).TotalMilliseconds);
            }
        }
        var onServer = Enumerable.Range(WarmUpChanges, changer.Changes.Count - WarmUpChanges)
            .Select(i => Stopwatch.GetElapsedTime(changer.Changes[i], changer.Sent[i]).TotalMilliseconds).ToList();
        return
        [
            $"change → applied on a device:            {Stats.Of(applied)}  (changes missed: {missed})",
            $"change → shown on a device:              {Stats.Of(shown)}  (the frame that draws it has ended)",
            $"part of it on the server, change → sent: {Stats.Of(onServer)}  (handed to every device's socket)",
            $"device CPU while following: {children.Average(c => c.CpuPercent):F2} % of a core (mean of {children.Count})",
        ];
    }
}
