/*
 * Times how fast a play or pause reaches many open HTTP streams. Run hosts the viewer's server
 * inside a test application, starts one Read task per stream, then toggles the clock round after
 * round while stepping the frames itself. The two sides meet in two arrays with one slot per
 * stream: Read stores a timestamp and a play state, and Run waits on the states and turns the
 * timestamps into latencies. The rounds begin only once every stream has reported a first state,
 * and ServingAlone makes the application act as a server with no relay.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Kova.Bench.Networking;
using Kova.Clock;
using Kova.Core;
using Kova.Engine.Scenes;
using Kova.Engine.Storage;
using Kova.Tournaments;
using Kova.UI;
using Kova.Viewer;

namespace Kova.Bench.Viewer;

/// <summary>
/// End to end on loopback: the serving device pauses or starts its clock, and the time until each of N
/// browsers' Server-Sent Events streams carries the new state is measured.
/// </summary>
/// <remarks>Run: <c>dotnet run -c Release --project bench/Kova.Bench -- viewer-fanout [viewers] [rounds]</c> (100 and 40 by default).</remarks>
public static class ViewerFanOut
{
    public static void Run(string[] args)
    {
        var viewers = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
        // Port 0 lets the system pick a free port, so the real one is read back from the server
        // below.
        using var test = new TestApplication(new Dictionary<string, string?>
        {
            [DeploymentSettings.ViewerBind] = "127.0.0.1",
            [DeploymentSettings.ViewerPort] = "0",
        })
        { MovesRealClock = true };
        UIRoot.Install(test.App);
        GameController.Main();
        TournamentManager.Instance.CreateNewTournament();
        test.App.SetService<IClockSharing>(new ServingAlone());
        var host = new SceneObject("Viewer").AddComponent<ViewerHost>();
        var panel = ClockScene.OpenStandalone(test.App);
        var frames = Stepping.Together([test]);
        frames.StepUntil(() => host.Server?.Hub.Latest is not null, "the viewer", StepBudget.Seconds(10));

        // Each stream holds its connection open for the whole run, so a limit below the number of
        // viewers would leave some of them waiting for a connection.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = viewers + 8 }) { BaseAddress = new Uri($"http://127.0.0.1:{host.Server!.Port}/") };
        var seen = new long[viewers];
        // Null means that stream has sent no state yet, which tells a silent stream from a paused
        // one.
        var playing = new bool?[viewers];
        using var stop = new CancellationTokenSource();
        var readers = Enumerable.Range(0, viewers).Select(i => Task.Run(() => Read(http, i, seen, playing, stop.Token))).ToArray();
        frames.StepUntil(() => playing.All(p => p is not null), "every stream's first state", StepBudget.Seconds(30));

        var latencies = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var start = Stopwatch.GetTimestamp();
            panel.OnStartButtonClicked();
            // The click toggles the clock, so the state to wait for is read after it.
            var expected = panel.Clock.IsPlaying;
            frames.StepUntil(() => playing.All(p => p == expected), "every stream to show the change", StepBudget.Seconds(10));
            // These are the times the readers noted, so the wait's own frame steps do not round
            // them up. Each round adds one value per stream: 100 viewers and 40 rounds give 4000.
            latencies.AddRange(seen.Select(t => Stopwatch.GetElapsedTime(start, t).TotalMilliseconds));
            frames.StepFor(StepBudget.Seconds(0.05));
        }
        // Cancelling makes the pending reads throw, which Read takes as its normal end.
        stop.Cancel();
        Console.WriteLine($"viewer fan-out, {viewers} SSE browsers on loopback, {rounds} play/pause changes: {Stats.Of(latencies)}");
    }

    /// <summary>Follows one browser's stream and notes when its play state last changed; the relay's fan-out reads the same way.</summary>
    internal static async Task Read(HttpClient http, int i, long[] seen, bool?[] playing, CancellationToken stop)
    {
        try
        {
            using var stream = await http.GetStreamAsync("events", stop);
            using var reader = new StreamReader(stream);
            while (await reader.ReadLineAsync(stop) is { } line)
            {
                // Skips the stream's other lines, such as the blank ones that end an event.
                if (!line.StartsWith("data: {", StringComparison.Ordinal))
                {
                    continue;
                }
                // The match is on exact text, so a data line without it counts as paused.
                var now = line.Contains("\"playing\":true", StringComparison.Ordinal);
                // A repeated state keeps the earlier timestamp; the first state differs from null
                // and is noted too.
                if (playing[i] != now)
                {
                    // The time is stored before the state, because Run takes the new state as its
                    // signal to read the time.
                    Volatile.Write(ref seen[i], Stopwatch.GetTimestamp());
                    playing[i] = now;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    // The device serves its clock with no one else connected.
    private sealed class ServingAlone : IClockSharing
    {
        public bool IsServer => true;
        public bool IsClient => false;
        public bool IsNetworkActive => true;
        public bool IsServingLan => true;
        public string ConnectionPath => "";
        public string? ServerId => "BENCH";
        public bool IsConnectedToRelay => false;
        public void ClientTogglePlay() { }
        public void ClientIncreasedLevel() { }
        public void ClientDecreasedLevel() { }
        public void ClientChangeTimeTo(float time) { }
        public void BroadcastIncreasedLevel() { }
        public void BroadcastDecreasedLevel() { }
        public void CommunicateChanges() { }
        /// <summary>
        /// Ends at its first step without calling onChecked.
        /// </summary>
        public IEnumerator CheckInternetConnection(Action<bool> onChecked) { yield break; }
        public void ConnectToRelay() { }
        public void StartServer() { }
        public void Disconnect() { }
    }
}
