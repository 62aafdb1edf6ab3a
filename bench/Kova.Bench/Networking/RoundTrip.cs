using System.Diagnostics;
using Kova.Engine.Storage;

namespace Kova.Bench.Networking;

/// <summary>Round trips of a 64-byte message: the client sends, the server echoes from its handler, the client receives.</summary>
public static class RoundTrip
{
    private const int WireSize = 64;

    /// <summary>Server and client in this process, stepped in turn on this thread.</summary>
    /// <param name="frameRate">Frames per second of both, or 0 for frames back to back.</param>
    public static Stats InProcess(int samples, int frameRate = 0)
    {
        using var server = new BenchNode();
        var port = server.StartServer();
        server.Manager.Server.RegisterHandler<PayloadMessage>((conn, m) => conn.Send(m));
        using var client = new BenchNode();
        client.StartClient(port);
        var frame = Stopwatch.StartNew();
        return Measure(client, samples, () =>
        {
            if (frameRate > 0)
            {
                var wait = 1.0 / frameRate - frame.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
                frame.Restart();
            }
            server.Step();
        });
    }

    /// <summary>The server runs in a child process; the client finds it by LAN discovery on 127.0.0.1.</summary>
    public static Stats TwoProcesses(int samples)
    {
        using var child = EchoServerProcess.Start();
        using var client = new BenchNode(new Dictionary<string, string?>
        {
            [DeploymentSettings.LanBroadcastAddress] = "127.0.0.1:" + child.DiscoveryPort,
            ["LAN_DISCOVERY_INTERVAL"] = "0.1",
        });
        var discovery = client.Object.AddComponent(new BenchDiscovery());
        client.App.RunAsCurrent(discovery.StartDiscovery);
        Spin(client, () => discovery.Found is not null, "discovery");
        client.App.RunAsCurrent(discovery.StopDiscovery);
        client.StartClient(discovery.Found!.Port);
        return Measure(client, samples, static () => { });
    }

    private static Stats Measure(BenchNode client, int samples, Action stepOthers)
    {
        var echoes = 0;
        client.Manager.Client.RegisterHandler<PayloadMessage>(_ => echoes++);
        Spin(client, () => client.Manager.Client.isConnected, "connection", stepOthers);
        var ping = new PayloadMessage(WireSize);
        var times = new List<double>(samples);
        for (var i = -samples / 10; i < samples; i++)
        {
            var before = echoes;
            var start = Stopwatch.GetTimestamp();
            client.Manager.Client.Send(ping);
            Spin(client, () => echoes > before, "echo", stepOthers);
            if (i >= 0)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        return Stats.Of(times);
    }

    private static void Spin(BenchNode client, Func<bool> done, string what, Action? stepOthers = null) =>
        Stepping.Of(() =>
        {
            stepOthers?.Invoke();
            client.Step();
        }).StepUntil(done, what, StepBudget.Seconds(10, sleep: false));
}
