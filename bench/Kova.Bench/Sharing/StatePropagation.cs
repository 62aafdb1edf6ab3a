/*
 * Builds one serving device and the joining clients in this process, waits until they show its
 * clock, then times one record after another. For each sample the server publishes and all devices
 * are stepped until the clients' listeners have raised a shared counter to the client count. The
 * listeners also stamp a shared time, which ends the measurement.
 */
using System.Diagnostics;
using Kova.Bench.Networking;
using Kova.Tournaments;

namespace Kova.Bench.Sharing;

/// <summary>
/// Time from the server publishing a clock record to the last of N clients applying it on its clock
/// screen, every program a whole headless application on loopback, frames stepped back to back in turn
/// on one thread.
/// </summary>
internal static class StatePropagation
{
    public static string Run(int clients, int samples)
    {
        var devices = new List<BenchDevice>();
        try
        {
            var server = new BenchDevice(0);
            // Listed at once, so the finally block disposes it even when a later join or wait
            // throws.
            devices.Add(server);
            server.Do(() =>
            {
                TournamentManager.Instance.CreateNewTournament().Name = "Bench";
                server.Manager.StartServer();
            });
            var joined = new List<BenchDevice>();
            for (var i = 0; i < clients; i++)
            {
                // The server was built with port 0, so its bound port can be read only after
                // StartServer.
                var client = new BenchDevice(server.LanPort);
                devices.Add(client);
                joined.Add(client);
                client.JoinFromSelection("127.0.0.1");
            }
            Stepping.Together(devices).StepUntil(() => joined.All(c => c.Manager.IsClient && c.ShowsClock) && server.Manager.Server.connections.Count == clients, "every client shows the clock", StepBudget.Seconds(30, sleep: false));
            Settle(devices, 30);

            var applied = 0;
            long last = 0;
            foreach (var client in joined)
            {
                client.Do(() => SharingRecord.Listen(() =>
                {
                    applied++;
                    // Each callback overwrites the stamp: with 10 clients the tenth one's remains,
                    // leaving out the rest of that stepping round.
                    last = Stopwatch.GetTimestamp();
                }));
            }
            var times = new List<double>();
            for (var s = 0; s < samples; s++)
            {
                // Must be reset before publishing, or the previous sample's count would end the
                // wait at once.
                applied = 0;
                var start = Stopwatch.GetTimestamp();
                server.Do(() => SharingRecord.Publish(s));
                Stepping.Together(devices).StepUntil(() => applied == clients, "every client applies the record", StepBudget.Seconds(30, sleep: false));
                times.Add(Stopwatch.GetElapsedTime(start, last).TotalMilliseconds);
            }
            return $"{clients,3} clients: {Stats.Of(times)}";
        }
        finally
        {
            foreach (var device in devices)
            {
                device.Dispose();
            }
        }
    }

    /// <summary>
    /// With 30 frames each device gets one second of frame time, while the sleeps let at least
    /// about 150 ms really pass.
    /// </summary>
    private static void Settle(List<BenchDevice> devices, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var device in devices)
            {
                device.App.Step(1f / 30);
            }
            Thread.Sleep(5);
        }
    }
}
