/*
 * Checks that a load balancer killed and started again learns its relays anew. The relays start
 * first with a fixed balancer address, then one balancer process is killed and a second takes the
 * same port. All waiting goes through Health, which reads the relay count over HTTP and gives null
 * while nobody answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Skein.Server.Tests.Support;

namespace Skein.Server.Tests.Balancer;

/// <summary>The load balancer and two relays as separate programs: the balancer keeps no state on disk, yet knows the relays again after a restart.</summary>
public class BalancerRestartTests
{
    /// <summary>
    /// The short timeout bounds each probe; Get turns it into null, so a waiting loop simply tries
    /// again.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(2) };

    [Fact]
    public void A_restarted_load_balancer_knows_every_relay_again_from_their_next_reports()
    {
        var port = FreePort();
        // A report every 300 ms makes the new balancer hear from both relays well within the 30 s
        // budget.
        var report = $"--Balancer:Url=http://127.0.0.1:{port}/ --Balancer:ReportIntervalMilliseconds=300";
        using var first = new RelayProcess(report);
        using var second = new RelayProcess(report);
        int[] relays = [first.ServerPort, second.ServerPort];
        using (var balancer = RelayProcess.Balancer(port))
        {
            WaitForRelays(port, 2);
            balancer.Process.Kill();
            // The port has to be released before the next check and before the second balancer can
            // bind it.
            balancer.Process.WaitForExit(5000);
        }
        // Shows that the old process is gone; otherwise it could satisfy the second wait itself.
        Assert.Null(Health(port));

        using var restarted = RelayProcess.Balancer(port);
        WaitForRelays(port, 2);
        using var join = Get(port, Server.Balancer.BalancerHost.JoinPath)!;
        // Either relay may be chosen, so the port only has to belong to one of the two.
        Assert.Contains(join.RootElement.GetProperty("port").GetInt32(), relays);
    }

    private static void WaitForRelays(int port, int count) =>
        Stepping.Idle.StepUntil(() => Health(port) is { } health && health.GetProperty("relays").GetInt32() == count,
            $"{count} relays on the load balancer's health", StepBudget.Seconds(30));

    private static JsonElement? Health(int port)
    {
        using var health = Get(port, RelayHost.HealthPath);
        // An element is valid only as long as its document, which is disposed on return, so a copy
        // is handed out.
        return health?.RootElement.Clone();
    }

    // Null while nothing answers on the port.
    private static JsonDocument? Get(int port, string path)
    {
        try
        {
            using var answer = Http.Send(new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}{path}"));
            answer.EnsureSuccessStatusCode();
            return JsonDocument.Parse(answer.Content.ReadAsStream());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    private static int FreePort()
    {
        // The system picks a free port, and the listener closes on return so that the balancer can
        // bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
